/*
 * Drives the start-up, menu, settings and set-up components in small worlds and checks the scene
 * position, stored keys, log lines and engine state they leave behind. Tests on the Shell helper
 * add components to a world whose scenes are empty, step it for a stretch of game time and then
 * read the result. StoredKeys and Content run the game's own content instead, through one lazily
 * loaded library that they share. Waits are tested from both sides: a run that ends just short of
 * the delay, then a short one that passes it.
 */
using System.Numerics;
using Tapjutsu.Engine.Animation;
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Interface;
using Tapjutsu.Engine.Settings;
using Tapjutsu.Game.Shell;

namespace Tapjutsu.Game.Tests;

/// <summary>The start-up chain, the menu and the application set-up.</summary>
public static class StartupTests
{
    /// <summary>A world on the game's scene list (every scene empty) stepped one fixed step per frame.</summary>
    sealed class Shell
    {
        public const float Step = TimeState.FixedStepLength;
        /// <summary>
        /// Position of the scene whose name is "1". Name and position differ: position 1 is the
        /// menu.
        /// </summary>
        public const int NamedOne = 6;

        public readonly World World;

        /// <summary>
        /// Two shells given the same store see each other's writes, which is how a second start is
        /// played. Scene 0 is loaded here, so ScenePosition is 0 until a test or component loads
        /// another.
        /// </summary>
        public Shell(StoredSettings? store = null)
        {
            World = new World(settings: store) { Scenes = new EmptyScenes() };
            World.LoadNow(0);
        }

        /// <summary>
        /// The component is attached before its object enters the world, so the fields set by the
        /// caller are in place when it wakes up.
        /// </summary>
        public T Add<T>(T component, string name = "Host") where T : Component
        {
            var o = new SceneObject(name);
            o.AddComponent(component);
            World.Add(o);
            return component;
        }

        public void Run(float seconds)
        {
            // Rounding keeps a quotient such as 4.9999 from losing a step to float error: it gives
            // 5 frames, where a plain cast would give 4.
            int frames = (int)MathF.Round(seconds / Step);
            for (int n = 0; n < frames; n++) World.Step(Step);
        }

        /// <summary>
        /// Faults are recognised by the text " ended by " in a log message, so this filter has to
        /// follow the wording of the log.
        /// </summary>
        public string[] Faults => World.Log.Lines.Select(l => l.Message).Where(m => m.Contains(" ended by ")).ToArray();

        /// <summary>
        /// Has the same first seven names in the same order as the game's scene list, which the
        /// Content tests check. Build returns no objects, so a load brings in nothing that could
        /// disturb the component under test.
        /// </summary>
        sealed class EmptyScenes : ISceneSource
        {
            static readonly string[] Names = ["intro", "menu", "select", "stage", "training", "loading", "1"];
            public int Count => Names.Length;
            public string NameAt(int position) => Names[position];
            public IReadOnlyList<SceneObject> Build(int position) => [];
        }
    }

    public class FirstRunDefaults
    {
        /// <summary>
        /// Twelve keys: hero 2, heroes 11 to 19, and heroes 21 and 22. Hero 20 is not among them.
        /// </summary>
        static readonly string[] StartKeys =
            [.. new[] { 2, 11, 12, 13, 14, 15, 16, 17, 18, 19, 21, 22 }.Select(h => "PersonagemAberto" + h)];

        [Fact]
        public void A_first_start_selects_hero_2_and_opens_exactly_the_starting_heroes_and_a_second_start_changes_nothing()
        {
            // The store has no file path and lives in memory for the test; passing it to both
            // shells carries the first start's keys into the second.
            var store = new StoredSettings(null, new EngineLog());
            var first = new Shell(store);
            var defaults = first.Add(new i());
            first.Run(0.1f);

            // slc still shows the 0 of the empty store although the store itself now holds 2; the
            // second start below sees the 2.
            Assert.Equal(0, defaults.slc);
            Assert.Equal(2, store.GetInt("PersonagemSelecionado"));
            foreach (var key in StartKeys) Assert.Equal(1, store.GetInt(key));
            // Twelve unlock keys and the selection make 13, so a key written beyond these fails
            // here.
            Assert.Equal(StartKeys.Length + 1, store.Count);

            // A lost unlock key stays lost: only the unlock panel restores it.
            store.Remove("PersonagemAberto15");
            var second = new Shell(store);
            var again = second.Add(new i());
            second.Run(0.1f);

            Assert.Equal(2, again.slc);
            Assert.False(store.Contains("PersonagemAberto15"));
            // Eleven remaining unlock keys and the selection make 12, which happens to equal
            // StartKeys.Length; a restored key would make it 13.
            Assert.Equal(StartKeys.Length, store.Count);
        }

        [Theory]
        [InlineData(3)]
        [InlineData(-1)]
        [InlineData(99)]
        public void Any_stored_selection_but_0_is_left_alone_and_nothing_is_written(int selection)
        {
            // Even -1 and 99, which name no hero, must survive here. Values outside the roster are
            // dealt with earlier, by the key rules applied when a settings file loads, and this
            // store is built without such rules.
            var store = new StoredSettings(null, new EngineLog());
            store.SetInt("PersonagemSelecionado", selection);
            var shell = new Shell(store);
            shell.Add(new i());
            shell.Run(0.1f);

            Assert.Equal(selection, store.GetInt("PersonagemSelecionado"));
            Assert.Equal(1, store.Count);
        }
    }

    public class TimedLoaders
    {
        /// <summary>
        /// Positions 0 to 6 exist in the shell. LoadingGet therefore follows a stored 3 or 4, while
        /// an absent key, 7 and -2 all end at scene 0.
        /// </summary>
        public static TheoryData<string, int?, int> Cases() => new()
        {
            // loader, stored "GotoLevel" (null: absent), the position it loads
            { nameof(Loading), null, Shell.NamedOne },
            { nameof(Loading1), null, 3 },
            { nameof(LoadingGet), 3, 3 },
            { nameof(LoadingGet), 4, 4 },
            { nameof(LoadingGet), null, 0 },
            { nameof(LoadingGet), 7, 0 },
            { nameof(LoadingGet), -2, 0 },
        };

        /// <summary>
        /// Cases carry type names rather than instances, so each run gets a fresh loader. A name
        /// other than the first two falls through to LoadingGet.
        /// </summary>
        static TimedLoad Make(string kind) => kind switch
        {
            nameof(Loading) => new Loading { tim = 1.5f },
            nameof(Loading1) => new Loading1 { tim = 1.5f, level = 3 },
            // Its content level is overwritten from the store.
            _ => new LoadingGet { tim = 1.5f, level = 2 },
        };

        [Theory]
        [MemberData(nameof(Cases))]
        public void Each_loader_loads_its_scene_once_its_time_is_up(string kind, int? stored, int expected)
        {
            var shell = new Shell();
            // Starting at scene 1 makes a load of scene 0 visible; from scene 0 the cases that
            // expect 0 would pass without a load.
            shell.World.LoadNow(1);
            if (stored is int s) shell.World.Settings.SetInt("GotoLevel", s);
            shell.Add(Make(kind));

            // 1.4 s is just short of the 1.5 s wait and the further 0.2 s goes past it, so the
            // load has to fall in between.
            shell.Run(1.4f);
            Assert.Equal(1, shell.World.ScenePosition);
            shell.Run(0.2f);
            Assert.Equal(expected, shell.World.ScenePosition);
            Assert.DoesNotContain(shell.World.Log.Lines, l => l.Message.Contains("load ignored"));
        }

        [Theory]
        [InlineData(42, 0)]
        [InlineData(7, 0)]
        [InlineData(-1, 0)]
        [InlineData(int.MinValue, 0)]
        [InlineData(5, 0)]      // the loading scene itself would load again every second for ever
        [InlineData(6, 6)]
        [InlineData(0, 0)]
        public void The_loading_scene_keeps_the_value_it_read_but_goes_to_the_first_scene_for_one_it_cannot_load_and_says_so(int stored, int goes)
        {
            var shell = new Shell();
            // Position 5 is where the content keeps this loader, so the case with 5 stored is
            // tried from the very scene that would reload itself.
            shell.World.LoadNow(5);
            shell.World.Settings.SetInt("GotoLevel", stored);
            var loader = shell.Add(new LoadingGet { tim = 0.5f });
            shell.Run(0.1f);

            // The raw value stays in getlevel and only level is corrected: 42 stored gives
            // getlevel 42, level 0 and one warning that names the key.
            Assert.Equal(stored, loader.getlevel);
            Assert.Equal(goes, loader.level);
            var warnings = shell.World.Log.Lines.Where(l => l.Level >= LogLevel.Warning).ToArray();
            // 6 and 0 can be loaded and must pass silently. A replaced value must give exactly one
            // warning, so the check also fails if it is repeated on later steps.
            if (goes == stored) Assert.Empty(warnings);
            else Assert.Contains("\"GotoLevel\"", Assert.Single(warnings).Message);

            shell.Run(0.5f);
            Assert.Equal(goes, shell.World.ScenePosition);
        }

        /// <summary>
        /// One line of YAML per scene, with positions 0 to 5 only. Argument 6 is therefore out of
        /// range here, although position 6 exists in the shell's list.
        /// </summary>
        static readonly string SixScenes = "scenes:\n" + string.Concat(
            new[] { "intro", "menu", "select", "stage", "training", "loading" }.Select((n, p) => $"  - {{ position: {p}, name: {n}, file: scenes/{n}.yaml }}\n"));

        /// <summary>
        /// The rule depends on the operation: 5 is accepted for Play but refused for GameOver's
        /// Refresh, because it is the loading scene. The case with two bindings has its bad
        /// argument in the second, so the check must go through the whole list.
        /// </summary>
        public static TheoryData<string, string?> ScenePositions => new()
        {
            // what scene 0 holds besides the targets of its buttons, the fault expected
            { "{ type: UiButton, onClick: { target: /T, component: MenuButtons, operation: Play, argument: 6 } }", "argument: 6 names no scene" },
            { "{ type: UiButton, onClick: { target: /T, component: MenuButtons, operation: Play, argument: 5 } }", null },
            { "{ type: UiButton, onClick: { target: /T, component: MenuButtons, operation: SelectCharacters, argument: -1 } }", "argument: -1 names no scene" },
            { "{ type: UiButton, onClick: { target: /T, component: SlelctCharctersButtons, operation: Back, argument: 9 } }", "argument: 9 names no scene" },
            { "{ type: UiButton, onClick: { target: /T, component: SlelctCharctersButtons, operation: Play, argument: 3 } }", null },
            { "{ type: UiButton, onClick: { target: /T, component: GameOver, operation: Refresh, argument: 5 } }", "argument: 5 is scene \"loading\"" },
            { "{ type: UiButton, onClick: { target: /T, component: GameOver, operation: Menu, argument: 7 } }", "argument: 7 names no scene" },
            { "{ type: UiButton, onClick: { target: /T, component: GameOver, operation: Menu, argument: 1 } }", null },
            { "{ type: UiButton, onClick: [{ target: /T, component: GameOver, operation: Menu, argument: 1 }, { target: /T, component: MenuButtons, operation: Play, argument: 12 }] }", "argument: 12 names no scene" },
            { "{ type: Loading1, tim: 1, level: 8 }", "level: 8 names no scene" },
            { "{ type: Loading1, tim: 1, level: 5 }", null },
        };

        [Theory]
        [MemberData(nameof(ScenePositions))]
        public void A_scene_position_in_content_that_names_no_scene_is_a_content_fault_where_it_is_written(string component, string? fault)
        {
            // Object T carries the three components that the buttons aim at, so targets and
            // operations resolve and the scene position is the only thing left to report. The
            // other five scenes exist as empty files because the scene list refers to them.
            using var content = new TempContent(
                [("scenes.yaml", SixScenes),
                 ("scenes/intro.yaml", $"objects:\n  - name: T\n    components:\n      - {{ type: MenuButtons }}\n      - {{ type: SlelctCharctersButtons }}\n      - {{ type: GameOver }}\n  - name: B\n    components:\n      - {component}\n"),
                 .. new[] { "menu", "select", "stage", "training", "loading" }.Select(n => ($"scenes/{n}.yaml", "objects: []\n"))]);
            var faults = content.Faults();
            if (fault is null)
            {
                Assert.Empty(faults);
                return;
            }
            var error = Assert.Single(faults);
            Assert.Equal(("scenes/intro.yaml", 9, "/B"), (error.File, error.Line, error.Path));
            Assert.Contains(fault, error.Message);
        }

        [Fact]
        public void The_wait_counts_game_time_so_a_stopped_clock_holds_the_load()
        {
            var shell = new Shell();
            // At scale 0 the steps still run but game time stands still, so 2 s of steps do not
            // use up a 0.5 s wait. A loader that counted frames or real time would fail here.
            shell.World.Time.Scale = 0f;
            shell.Add(new Loading1 { tim = 0.5f, level = 4 });
            shell.Run(2f);
            Assert.Equal(0, shell.World.ScenePosition);

            shell.World.Time.Scale = 1f;
            // The whole wait is still to come, so 0.6 s is needed even after the 2 s spent
            // stopped.
            shell.Run(0.6f);
            Assert.Equal(4, shell.World.ScenePosition);
        }
    }

    public class Intro
    {
        [Fact]
        public void The_logo_is_hidden_from_the_first_frame_until_its_time_and_the_effect_is_spawned_once_at_the_target()
        {
            var shell = new Shell();
            var logo = shell.World.Add(new SceneObject("Logo"));
            var target = shell.World.Add(new SceneObject("Target") { LocalPosition = new Vector3(1, 2, 3) });
            // The template's own object is never added to the world, so a Burst found there later
            // has to be a spawned one.
            var effect = new ObjectTemplate("intro/Burst", new SceneObject("Burst"));
            shell.Add(new ApperLogo { effect = effect, target = target, logo = logo, tim = 1f });

            // A single step must already hide the logo and spawn the effect; otherwise the logo
            // would flash up at the start.
            shell.World.Step(Shell.Step);
            Assert.False(logo.ActiveSelf);
            var bursts = shell.World.Objects.Where(o => o.Name.StartsWith("Burst") && o.IsAlive).ToArray();
            Assert.Equal(new Vector3(1, 2, 3), Assert.Single(bursts).Position);

            // One step plus 0.9 s is still under the 1 s delay, and the next 0.14 s carries it
            // over.
            shell.Run(0.9f);
            Assert.False(logo.ActiveSelf);
            shell.Run(0.14f);
            Assert.True(logo.ActiveSelf);
            // Counted again after the logo has appeared, to show that neither the wait nor its end
            // spawns a second effect.
            Assert.Single(shell.World.Objects, o => o.Name.StartsWith("Burst") && o.IsAlive);
        }
    }

    public class DelayedActivation
    {
        [Fact]
        public void Objects_come_on_in_delay_order_and_stay_on()
        {
            var shell = new Shell();
            var a = shell.World.Add(new SceneObject("A"));
            var b = shell.World.Add(new SceneObject("B"));
            var c = shell.World.Add(new SceneObject("C"));
            // The two arrays run in parallel. The null entry keeps its place, so B still pairs
            // with 1 s; if nulls were dropped, B would take the second 0 and come on in the first
            // step.
            shell.Add(new StartDelay { obj = [a, null, b, c], time = [0f, 0f, 1f, 2f] });

            shell.World.Step(Shell.Step);
            Assert.True(a.ActiveSelf);
            Assert.False(b.ActiveSelf);
            Assert.False(c.ActiveSelf);

            // With the step already made this ends just short of B's 1 s delay, and the next 0.04
            // s passes it.
            shell.Run(0.96f);
            Assert.False(b.ActiveSelf);
            shell.Run(0.04f);
            Assert.True(b.ActiveSelf);
            Assert.False(c.ActiveSelf);

            // Switched off by someone else, it is back on the next fixed step.
            a.SetActive(false);
            shell.World.Step(Shell.Step);
            Assert.True(a.ActiveSelf);

            shell.Run(1f);
            Assert.True(c.ActiveSelf);
            Assert.Empty(shell.Faults);
        }

        [Fact]
        public void Fewer_delays_than_objects_is_a_content_fault_and_does_not_crash_the_step()
        {
            var faults = new List<string>();
            // Two objects share one delay, so index 1 has no time. CheckContent reports that once
            // by adding to the list it is given.
            var delay = new StartDelay { obj = [new SceneObject("A"), new SceneObject("B")], time = [1f] };
            delay.CheckContent(faults);
            Assert.Single(faults);

            // The data just reported is now run, since a content fault must not stop the world.
            var shell = new Shell();
            shell.World.Add(delay.obj[0]!);
            shell.World.Add(delay.obj[1]!);
            shell.Add(delay);
            shell.Run(0.1f);
            // B, which has no delay of its own, is active after 0.1 s, long before the 1 s given
            // for A.
            Assert.True(delay.obj[1]!.ActiveSelf);
            Assert.Empty(shell.Faults);
        }
    }

    public class Menu
    {
        /// <summary>
        /// Fade starts inactive so that a press can be seen to switch it on. The 0.1 s run lets the
        /// components start before a test presses a button, and scene 1 as the starting point makes
        /// each later load visible.
        /// </summary>
        static (Shell Shell, MenuButtons Buttons, SceneObject Fade, StateAnimator Anim) Build()
        {
            var shell = new Shell();
            shell.World.LoadNow(1);
            var fade = shell.World.Add(new SceneObject("Fade"));
            fade.SetActive(false);
            var anim = shell.Add(new StateAnimator { states = ["idle", "fadeInMove"] }, "Anim");
            var buttons = shell.Add(new MenuButtons { fadeobj = fade, anim = anim });
            shell.Run(0.1f);
            return (shell, buttons, fade, anim);
        }

        [Fact]
        public void Two_select_presses_within_a_second_load_the_later_target_when_the_first_call_fires()
        {
            var (shell, buttons, fade, anim) = Build();
            buttons.SelectCharacters(2);
            Assert.True(fade.ActiveSelf);
            Assert.Equal("fadeInMove", anim.CurrentState);

            shell.Run(0.5f);
            // The second press replaces the target but not the running wait: the load comes 1 s
            // after the first press and goes to 4. A restarted wait would load only at 1.5 s, and
            // a fixed target would give 2.
            buttons.SelectCharacters(4);
            // State time back at 0 shows that the second press plays the fade from its beginning.
            Assert.Equal(0f, anim.StateTime);

            // 0.5 + 0.46 = 0.96 s after the first press, still in the menu; the next 0.06 s
            // reaches 1.02 s.
            shell.Run(0.46f);
            Assert.Equal(1, shell.World.ScenePosition);
            shell.Run(0.06f);
            Assert.Equal(4, shell.World.ScenePosition);
        }

        [Fact]
        public void Play_loads_at_once_and_quit_asks_the_host_to_close()
        {
            var (shell, buttons, _, _) = Build();
            // Quit only raises a flag for the host to act on, so the world lives on and Play can
            // be tried in the same shell.
            buttons.Quit();
            Assert.True(shell.World.App.QuitRequested);
            buttons.Play(3);
            // Play gets a single step, which leaves no room for the one-second wait that
            // SelectCharacters has.
            shell.World.Step(Shell.Step);
            Assert.Equal(3, shell.World.ScenePosition);
        }
    }

    public class Settings
    {
        static (Shell Shell, SettingsControll Panel, TextLabel Name, TextLabel Flag, SceneObject Arrows) Build(int engineLevel, bool arrowsInContent)
        {
            var shell = new Shell();
            // The engine level has to be set before the panel is added, because the panel takes
            // its starting level from the engine. The step at the end lets it do so and fill the
            // labels.
            shell.World.Quality.Level = engineLevel;
            var name = shell.Add(new TextLabel(), "Name");
            var flag = shell.Add(new TextLabel(), "Flag");
            var arrows = shell.World.Add(new SceneObject("ArrowUI"));
            var panel = shell.Add(new SettingsControll { Qualitytext = name, arrortext = flag, ArrowUI = arrows, arrows = arrowsInContent });
            shell.World.Step(Shell.Step);
            return (shell, panel, name, flag, arrows);
        }

        [Theory]
        [InlineData(5, +1, 5)]
        [InlineData(4, +1, 5)]
        [InlineData(0, -1, 0)]
        [InlineData(1, -1, 0)]
        [InlineData(2, +1, 3)]
        public void The_buttons_move_the_level_within_0_to_5_and_set_the_engine_every_time(int start, int press, int expected)
        {
            var (shell, panel, name, _, _) = Build(start, false);
            Assert.Equal(start, panel.grafficslevel);
            // Something else moved the engine: the press sets it again even at the edge.
            shell.World.Quality.Level = expected == 0 ? 1 : 0;

            // The engine now holds a level other than the expected one, so the check below passes
            // only if the press writes it. For start 5 and +1, the panel stays at 5 while the
            // engine goes from 0 back to 5.
            if (press > 0) panel.GrafficsIncreaseButton();
            else panel.GrafficsDecreaseButton();
            shell.World.Step(Shell.Step);

            Assert.Equal(expected, panel.grafficslevel);
            Assert.Equal(expected, shell.World.Quality.Level);
            Assert.Equal(Quality.Names[expected], name.text);
        }

        [Theory]
        [InlineData(9, 5)]
        [InlineData(-3, 0)]
        public void A_level_out_of_range_is_clamped_before_it_names_a_level(int bad, int shown)
        {
            var (shell, panel, name, _, _) = Build(2, false);
            // The field is set directly, past the buttons and their limits. The step must clamp 9
            // to 5 before using it as an index into Quality.Names, or the lookup would fail and
            // show up in Faults.
            panel.grafficslevel = bad;
            shell.World.Step(Shell.Step);

            Assert.Equal(shown, panel.grafficslevel);
            Assert.Equal(Quality.Names[shown], name.text);
            Assert.Empty(shell.Faults);
        }

        [Theory]
        [InlineData(false, true, "ON")]
        [InlineData(true, false, "OFF")]
        public void The_arrows_flag_starts_opposite_to_its_content_value_and_each_press_flips_flag_text_and_arrows(
            bool inContent, bool startsOn, string startText)
        {
            // The value from content is flipped once at the start, so false in content gives true,
            // "ON" and visible arrows. The press then gives false, "OFF" and hidden arrows.
            var (shell, panel, _, flag, arrows) = Build(3, inContent);
            Assert.Equal(startsOn, panel.arrows);
            Assert.Equal(startText, flag.text);
            Assert.Equal(startsOn, arrows.ActiveSelf);

            panel.Arrows();
            shell.World.Step(Shell.Step);
            Assert.Equal(!startsOn, panel.arrows);
            Assert.Equal(startsOn ? "OFF" : "ON", flag.text);
            Assert.Equal(!startsOn, arrows.ActiveSelf);
        }
    }

    public class AppSetup
    {
        const string Site = "https://tapjutsu.example/";

        /// <summary>
        /// Opener is replaced by opened.Add, so a press records the address instead of starting a
        /// browser. Only the chat address can be varied, which leaves the other links valid for
        /// comparison.
        /// </summary>
        static Social Links(Shell shell, List<string> opened, string chat = Site + "chat") =>
            shell.Add(new Social
            {
                videosLink = Site + "videos",
                socialLink = Site + "social",
                chatLink = chat,
                storeLink = Site + "store",
                privacyLink = Site + "privacy",
                Opener = opened.Add,
            });

        [Fact]
        public void Each_link_button_opens_its_configured_address()
        {
            var shell = new Shell();
            var opened = new List<string>();
            var social = Links(shell, opened);

            // The buttons are pressed in the order of the link fields, and the list is compared in
            // order, so two buttons with swapped links would be noticed.
            social.youT();
            social.Face();
            social.Twit();
            social.PlayS();
            social.PP();

            Assert.Equal([Site + "videos", Site + "social", Site + "chat", Site + "store", Site + "privacy"], opened);
        }

        [Theory]
        [InlineData("http://tapjutsu.example/chat")]
        [InlineData("file:///etc/passwd")]
        [InlineData("")]
        public void An_address_that_is_not_https_is_never_handed_to_the_opener(string chat)
        {
            var shell = new Shell();
            var opened = new List<string>();
            var social = Links(shell, opened, chat);

            social.Twit();
            // A valid link is pressed after the refused one to show that the refusal stops only
            // that address. The list then holds the store link alone.
            social.PlayS();

            Assert.Equal([Site + "store"], opened);
            Assert.Contains(shell.World.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("chatLink"));
        }

        [Fact]
        public void The_background_stops_game_time_and_the_foreground_restarts_it_whatever_set_it_before()
        {
            var shell = new Shell();
            var social = shell.Add(new Social());
            // The sleep setting is read after one step, so the component has had its start by
            // then.
            shell.World.Step(Shell.Step);
            Assert.Equal(Social.NeverSleep, shell.World.App.SleepTimeout);

            shell.World.SetApplicationPaused(true);
            Assert.True(social.paused);
            Assert.Equal(0f, shell.World.Time.Scale);

            shell.World.Time.Scale = 0f; // a pause panel
            // Coming back sets the scale to 1 and not to a remembered value: it was 0 immediately
            // before, and a restored 0 would leave the game stopped.
            shell.World.SetApplicationPaused(false);
            Assert.False(social.paused);
            Assert.Equal(1f, shell.World.Time.Scale);
        }

        [Fact]
        public void Wake_up_sets_the_frame_rate_and_initialises_the_advertising_stand_in_once()
        {
            var shell = new Shell();
            // Starts from a value other than 60, so the check below proves that wake-up wrote the
            // rate.
            shell.World.App.FrameRateTarget = 30;
            // Built by hand because Shell.Add takes one component per object, and Prices and Ads
            // have to share this one. Both are attached before the object enters the world, which
            // is what wakes them.
            var host = new SceneObject("AppSetup");
            host.AddComponent(new Prices());
            var ads = (Ads)host.AddComponent(new Ads());
            shell.World.Add(host);

            // At wake-up, before any frame.
            Assert.Equal(60, shell.World.App.FrameRateTarget);
            Assert.NotNull(ads.Service);
            Assert.Equal(1, ads.Service.InitializeCount);
            // Half a second of frames must not initialise the service again.
            shell.Run(0.5f);
            Assert.Equal(1, ads.Service.InitializeCount);
        }

        [Fact]
        public void The_time_scale_readout_follows_the_engine()
        {
            var shell = new Shell();
            var readout = shell.Add(new timescaleget());
            // Changed after the component has entered the world, so a value read only at wake-up
            // would fail the check.
            shell.World.Time.Scale = 0.25f;
            shell.World.Step(Shell.Step);
            Assert.Equal(0.25f, readout.tim);
        }
    }

    /// <summary>A real settings file loaded under the game's key rules; the selection walked through every reader.</summary>
    public sealed class StoredKeys : IDisposable
    {
        /// <summary>
        /// xUnit creates a new instance for each test case, and the random name gives each its own
        /// folder, so cases cannot read each other's files. Dispose removes it with its contents.
        /// </summary>
        readonly string _folder = Path.Combine(Path.GetTempPath(), "tj-settings-" + Guid.NewGuid().ToString("N"));

        public StoredKeys() => Directory.CreateDirectory(_folder);

        public void Dispose() => Directory.Delete(_folder, recursive: true);

        /// <summary>
        /// The file is written first because the store reads it while being constructed. The key
        /// rules and the scenes come from the same library, so the roster that bounds a selection
        /// is the one the scenes are built from.
        /// </summary>
        World Open(string json)
        {
            string path = Path.Combine(_folder, StoredSettings.FileName);
            File.WriteAllText(path, json);
            var log = new EngineLog();
            return new World(log, new StoredSettings(path, log, rules: GameAssembly.StoredKeyRules(Content.Library.Value)), seed: 1) { Scenes = Content.Library.Value };
        }

        static void Run(World w, float seconds)
        {
            // The cast drops a part frame; the lengths used here come out whole, 0.1 s as 6 frames
            // and 1.5 s as 90.
            for (int n = 0; n < (int)(seconds * 60); n++) w.Step(1f / 60f);
        }

        /// <summary>
        /// Negative counts read as 0 and unlock flags are held to 0 or 1, so 2 and 9 become 1.
        /// SimpleSelect does not go to the nearest bound: 40 reads as 0.
        /// </summary>
        public static TheoryData<string, int, int> GameKeys => new()
        {
            // key, stored, what it reads as
            { "GoldCoin", -3, 0 },
            { "SilverCoin", int.MinValue, 0 },
            { "SilverCoin", 480, 480 },
            { "inimigosmortos", -1, 0 },
            { "inimigosmortosHigh", -9, 0 },
            { "inimigosmortosBestResult1", -2, 0 },
            { "WaveBestResult1", -1, 0 },
            { "PersonagemAberto15", 2, 1 },
            { "PersonagemAberto3", -1, 0 },
            { "PersonagemAberto3", 1, 1 },
            { "CharAberto2", 9, 1 },
            { "SimpleSelect", 40, 0 },
            { "PersonagemSelecionado", 4, 4 },
            { "GotoLevel", 5, 5 },              // the loading scene decides what it cannot load
        };

        [Theory]
        [MemberData(nameof(GameKeys))]
        public void The_game_bounds_each_stored_key_to_its_range_when_the_file_loads(string key, int stored, int expected)
        {
            // Each file also holds a good key and a text value, to show that one bad entry does
            // not spoil the rest. In the GoldCoin case the name occurs twice and the later -3 is
            // the one read, so the check for 12 is skipped.
            var w = Open($"{{ \"GoldCoin\": 12, \"{key}\": {stored}, \"Bad\": \"x\" }}");
            Assert.Equal(expected, w.Settings.GetInt(key));
            if (key != "GoldCoin") Assert.Equal(12, w.Settings.GetInt("GoldCoin"));
            Assert.False(w.Settings.Contains("Bad"));
            var warnings = w.Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToArray();
            // "Bad" costs one warning and a corrected value a second: 480 for SilverCoin gives 1,
            // -3 for GoldCoin gives 2.
            Assert.Equal(expected == stored ? 1 : 2, warnings.Length);
            Assert.Contains(warnings, m => m.Contains("\"Bad\""));
            if (expected != stored) Assert.Contains(warnings, m => m.Contains($"\"{key}\""));
        }

        [Theory]
        [InlineData(36, 2)]             // past today's roster
        [InlineData(22, 2)]             // a roster row not built yet
        [InlineData(41, 2)]             // a hero of a later roster
        [InlineData(-1, 2)]
        [InlineData(int.MinValue, 2)]
        [InlineData(3, 3)]              // a hero of the roster stays chosen
        public void A_selection_that_names_no_hero_reads_as_none_and_every_reader_then_shows_hero_2(int stored, int hero)
        {
            // Hero 3 is stored as unlocked, because a selection other than 0 keeps the first-run
            // defaults from being written. The 25 silver coins show that replacing the selection
            // leaves other keys alone.
            var w = Open($"{{ \"PersonagemSelecionado\": {stored}, \"PersonagemAberto3\": 1, \"SilverCoin\": 25 }}");
            var warnings = w.Log.Lines.Where(l => l.Level >= LogLevel.Warning).ToArray();
            if (stored == hero) Assert.Empty(warnings);
            else Assert.Contains("\"PersonagemSelecionado\"", Assert.Single(warnings).Message);

            // The intro has to come first: a rejected selection reads as 0, and only this scene
            // turns that into a stored 2 before the menu, the selection screen and the stage read
            // it.
            w.LoadNow(0);                                   // the intro, with the first-run defaults
            Run(w, 0.1f);
            Assert.Equal(hero, w.Settings.GetInt("PersonagemSelecionado"));
            Assert.Equal((1, 25), (w.Settings.GetInt("PersonagemAberto" + hero), w.Settings.GetInt("SilverCoin")));

            w.LoadNow(1);
            Run(w, 0.1f);
            var menuModel = w.FindComponent<SimpleSelectAppear>()!;
            Assert.Equal(hero, menuModel.SimpleSelect);
            Assert.True(menuModel.Character[hero]!.ActiveSelf);

            w.LoadNow(2);
            Run(w, 0.1f);
            Assert.Equal(hero, w.FindComponent<SimpleSelectCharacter>()!.Selecionado);
            var panel = w.FindComponent<UnlockChars>()!;
            // The chosen hero must count as unlocked, with the price block hidden. For hero 2 this
            // rests on the unlock key written in the intro.
            Assert.Equal(1, panel.CharUnlockCheck1);
            Assert.False(panel.pricebloco!.ActiveSelf);

            w.LoadNow(3);
            Run(w, 0.1f);
            var spawned = w.FindWithTag("Player");
            Assert.NotNull(spawned);
            // The object's name shows which hero was really spawned: Tarkel for 2, Kestil for 3.
            Assert.StartsWith(hero == 2 ? "Tarkel" : "Kestil", spawned.Name);

            // Taking the player away and waiting 1.5 s brings in the last reader, the game-over
            // component, which must hold the same hero.
            w.Remove(spawned);
            Run(w, 1.5f);
            Assert.Equal(hero, w.FindComponent<GameOverSpawn>()!.selecionado);
            // Checked once at the end, so an error in any scene of the walk fails the test.
            Assert.DoesNotContain(w.Log.Lines, l => l.Level == LogLevel.Error || l.Message.Contains(" ended by "));
        }
    }

    /// <summary>The game's own scene list and the shell scenes in it.</summary>
    public class Content
    {
        /// <summary>
        /// Loading is put off until first use and then shared. Lazy's default mode runs the loader
        /// once even when test classes running in parallel ask for it together.
        /// </summary>
        internal static readonly Lazy<ContentLibrary> Library = new(RealContent.Load);

        [Fact]
        public void A_launch_walks_the_intro_and_the_short_loader_to_the_menu_and_stores_the_first_run_defaults()
        {
            var world = new World(seed: 1) { Scenes = Library.Value };
            world.LoadNow(0);
            var visited = new List<string> { world.SceneName };
            // 720 frames of 1/60 s, so 12 s of game time for the whole way to the menu.
            for (int n = 0; n < 12 * 60; n++)
            {
                world.Step(1f / 60f);
                // A name is added only when it differs from the last one, so the list is the path
                // taken. A return to an earlier scene would appear as a new entry.
                if (visited[^1] != world.SceneName) visited.Add(world.SceneName);
            }

            Assert.Equal(["intro", "1", "menu"], visited);
            Assert.Equal(2, world.Settings.GetInt("PersonagemSelecionado"));
        }

        [Fact]
        public void The_scene_list_holds_the_loading_scene_at_5_and_the_short_loader_named_1_at_6()
        {
            // Only the first seven positions are compared, so scenes may be added after them.
            // Moving one of the seven breaks stored positions, button arguments and the shell's
            // own list.
            var scenes = Library.Value;
            // The development scenes come after the game's.
            Assert.Equal(["intro", "menu", "select", "stage", "training", "loading", "1"],
                Enumerable.Range(0, 7).Select(scenes.NameAt));
            Assert.Contains(scenes.Build(5), o => o.GetComponent<LoadingGet>() is not null);
            var shortLoader = scenes.Build(6).Select(o => o.GetComponent<Loading1>()).Single(c => c is not null);
            // Level 1 is the menu, the last link of the chain from the intro through the short
            // loader.
            Assert.Equal(1, shortLoader!.level);
        }

        [Theory]
        [InlineData("PlayButton", "Play", 3)]
        [InlineData("SelectButton", "SelectCharacters", 2)]
        [InlineData("TrainingButton", "Play", 4)]
        public void The_menu_buttons_pass_the_agreed_scene_positions(string button, string operation, int position)
        {
            // The binding is read from the built scene without pressing the button, so the
            // operation and the position are checked as the content gives them: 3 is the stage, 2
            // the selection and 4 the training scene. Single also rules out a second binding on
            // the same button.
            var canvas = Library.Value.Build(1).Single(o => o.Name == "Canvas");
            var binding = Assert.Single(canvas.FindChild("Buttons/" + button)!.GetComponent<UiButton>()!.Bindings);
            Assert.IsType<MenuButtons>(binding.Target);
            Assert.Equal(operation, binding.Operation.Name);
            Assert.Equal(position, binding.Argument);
        }
    }
}
