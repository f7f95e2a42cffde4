/*
 * Checks the result panels, the watcher that shows them, the hero display and the pause panels by
 * stepping a world frame by frame and reading back panel states, labels, settings and the time
 * scale. Most tests build their parts by hand on a bench whose world gets near-empty scenes, so
 * that a scene change can be seen without real content. The last group loads the real scenes
 * instead and checks how the same parts are wired there. Settings carry results between
 * components, so a test writes its counts before the component that reads them starts. Time moves
 * only when a test runs frames or steps.
 */
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Interface;
using Tapjutsu.Engine.Rendering;
using Tapjutsu.Game.Shell;

namespace Tapjutsu.Game.Tests;

/// <summary>The stage's result panel, its watcher and the pause panels.</summary>
public static class PanelTests
{
    /// <summary>Seven empty scenes, except the loading scene, which goes on to "GotoLevel" after 0.5 s.</summary>
    sealed class ShellScenes : ISceneSource
    {
        /// <summary>
        /// Tests that follow a load run 0.1 s longer than this before they check which scene they
        /// ended in.
        /// </summary>
        public const float LoadDelay = 0.5f;
        /// <summary>
        /// Valid positions are 0 to 6, which covers the levels the tests go to (0, 1, 3 and 4).
        /// </summary>
        public int Count => 7;
        public string NameAt(int position) => position == 1 ? "menu" : "scene" + position;

        public IReadOnlyList<SceneObject> Build(int position)
        {
            // Each build returns a fresh root, so nothing carries over when a position is loaded
            // again.
            var root = new SceneObject("Root" + position);
            if (position == StartupKeys.LoadingScene) root.AddComponent(new LoadingGet { tim = LoadDelay });
            return [root];
        }
    }

    /// <summary>
    /// Sets the scene source without loading a scene. A test that must start from a certain
    /// position calls LoadNow itself.
    /// </summary>
    static Bench ShellBench()
    {
        var b = new Bench();
        b.World.Scenes = new ShellScenes();
        return b;
    }

    /// <summary>
    /// The panel is switched off before it joins the world, so its components start when the
    /// watcher shows it and not on the first frame. Results written in between are therefore the
    /// ones it reads.
    /// </summary>
    static SceneObject Panel(Bench b, params Component[] parts)
    {
        var panel = Bench.At("GameOverMenu", default, parts);
        panel.SetActive(false);
        return b.Add(panel);
    }

    /// <summary>
    /// The cast holds because the label is the component handed to Add, and so the first one on the
    /// new object.
    /// </summary>
    static TextLabel Label(Bench b, string name) => (TextLabel)b.Add(name, new TextLabel()).Components[0];

    public class Watcher
    {
        /// <summary>
        /// The hero is found during the first half second and then removed, well before the watcher
        /// arms. The loss alone must not show the panel; it has to wait for the arming at one
        /// second.
        /// </summary>
        [Fact]
        public void A_hero_lost_at_half_a_second_shows_the_panel_on_the_first_frame_after_the_one_second_mark_and_only_once()
        {
            var b = ShellBench();
            var hero = b.Add(new SceneObject("Hero") { Tag = Tags.Player });
            var kills = Label(b, "Kills");
            var high = Label(b, "High");
            var panel = Panel(b, new GameOverMenu1 { inimigosmortosUi = kills, bestinimigosmortosUi = high });
            var watcher = (GameOver)b.Add("Watcher", new GameOver { GameOverMenu = panel }).Components[0];

            b.Run(0.5f);
            Assert.Same(hero, watcher.player);
            b.World.Remove(hero);
            // Written while the panel is still off, so its start must find 5 here.
            b.World.Settings.SetInt(StoredKeys.Kills, 5);
            // The routine arms the watcher after its frame's updates: the panel comes on the frame after.
            int armedFrame = -1, shownFrame = -1;
            // Ends as soon as the panel shows; the 60 frames are a cap that keeps a watcher that
            // doesn't arm from looping forever.
            for (int f = 0; f < 60 && shownFrame < 0; f++)
            {
                Assert.False(panel.ActiveSelf);
                b.Frames(1);
                // Both flags are sampled after the same frame, so the two indexes can be compared.
                // Only the first frame of each is kept.
                if (panel.ActiveSelf) shownFrame = f;
                if (watcher.find && armedFrame < 0) armedFrame = f;
            }
            // If neither event came, this compares 0 with -1 and fails, so a silent timeout can't
            // pass.
            Assert.Equal(armedFrame + 1, shownFrame);
            Assert.InRange(b.World.Time.Clock, 1f, 1f + Bench.Step * 4);
            Assert.True(watcher.find);
            Assert.Null(watcher.player);

            // The panel reads its results once, as it starts: later kills do not change it.
            b.Frames(1);
            // The panel has started by now. A label that followed the setting would turn to 9 in
            // the next second.
            b.World.Settings.SetInt(StoredKeys.Kills, 9);
            b.Run(1f);
            Assert.Equal("5", kills.text);
            // No best was stored before, so the 5 kills become the best.
            Assert.Equal(5, b.World.Settings.GetInt(StoredKeys.KillsHigh));
            Assert.Empty(b.Faults);
        }

        /// <summary>
        /// With no hero for the first half second the watcher has nothing to hold, but the hero
        /// arrives before the one second mark. The run then goes on to 2.5 s, well past the arming,
        /// and the panel must stay hidden.
        /// </summary>
        [Fact]
        public void A_living_hero_keeps_the_panel_hidden_and_a_hero_that_comes_late_is_picked_up()
        {
            var b = ShellBench();
            var panel = Panel(b);
            var watcher = (GameOver)b.Add("Watcher", new GameOver { GameOverMenu = panel }).Components[0];
            b.Run(0.5f);
            var hero = b.Add(new SceneObject("Hero") { Tag = Tags.Player });
            b.Run(2f);
            Assert.False(panel.ActiveSelf);
            Assert.Same(hero, watcher.player);
        }

        /// <summary>
        /// There is no hero here, so the arming alone decides when the panel shows. Arming counts
        /// game time: 0.5 s, then 3 s stopped that count for nothing, then 0.4 s makes 0.9 s and
        /// the panel is still hidden, and 0.2 s more makes 1.1 s and it shows.
        /// </summary>
        [Fact]
        public void Pausing_in_the_first_second_holds_back_the_arming()
        {
            var b = ShellBench();
            var panel = Panel(b);
            b.Add("Watcher", new GameOver { GameOverMenu = panel });
            var menu = b.Add(new SceneObject("PauseMenu"));
            var pause = (PauseMenu)menu.AddComponent(new PauseMenu { MenuUI = b.Add(new SceneObject("PausePanel")) });
            b.Run(0.5f);
            pause.OpenMenu();
            b.Run(3f);
            Assert.False(panel.ActiveSelf);
            // The second press closes the pause panel and lets game time run again.
            pause.OpenMenu();
            b.Run(0.4f);
            Assert.False(panel.ActiveSelf);
            b.Run(0.2f);
            Assert.True(panel.ActiveSelf);
        }

        [Theory]
        [InlineData(true, 3)]
        [InlineData(false, 0)]
        [InlineData(true, 4)]
        public void Result_buttons_leave_through_the_loading_scene_with_the_game_running(bool menu, int level)
        {
            var b = ShellBench();
            // Starts from scene 3, so that arriving in the loading scene is a visible change.
            b.World.LoadNow(3);
            var watcher = (GameOver)b.Add("Watcher", new GameOver()).Components[0];
            b.Frames(1);
            b.World.Time.Scale = 0f; // a pause panel open over the results
            if (menu) watcher.Menu(level);
            else watcher.Refresh(level);
            // The button asks for the load; the new scene is in place after the next frame.
            b.Frames(1);
            Assert.Equal(StartupKeys.LoadingScene, b.World.ScenePosition);
            Assert.Equal(level, b.World.Settings.GetInt(StoredKeys.GotoLevel));
            Assert.Equal(1f, b.World.Time.Scale);
            // The loading scene waits in game time, so it could not go on if the button had left
            // the scale at 0.
            b.Run(ShellScenes.LoadDelay + 0.1f);
            Assert.Equal(level, b.World.ScenePosition);
        }
    }

    public class Results
    {
        /// <summary>
        /// The stored best is replaced only by a larger count: 12 against 11 stores 12, while 12
        /// against 13 leaves 13. With nothing stored the best counts as 0, which 0 kills do not
        /// beat, so the key is not even created.
        /// </summary>
        [Theory]
        [InlineData(12, 12, 12, true)]
        [InlineData(12, 11, 12, true)]
        [InlineData(12, 13, 13, true)]
        [InlineData(0, null, 0, false)]
        public void The_best_kill_count_moves_only_when_strictly_beaten(int kills, int? stored, int best, bool keyAfter)
        {
            var b = ShellBench();
            var store = b.World.Settings;
            store.SetInt(StoredKeys.Kills, kills);
            // A null leaves the key absent, which is a different start from a stored 0.
            if (stored is { } s) store.SetInt(StoredKeys.KillsHigh, s);
            var killsUi = Label(b, "Kills");
            var bestUi = Label(b, "Best");
            b.Add("Panel", new GameOverMenu1 { inimigosmortosUi = killsUi, bestinimigosmortosUi = bestUi });
            b.Frames(1);
            Assert.Equal(kills.ToString(), killsUi.text);
            Assert.Equal(best.ToString(), bestUi.text);
            Assert.Equal(keyAfter, store.Contains(StoredKeys.KillsHigh));
            Assert.Equal(best, store.GetInt(StoredKeys.KillsHigh));
        }

        /// <summary>
        /// This panel keeps its best under KillsBest, apart from the KillsHigh key of the other
        /// panel. 30 kills beat the 20 in its own key, and the 99 in the other must neither be
        /// shown nor changed.
        /// </summary>
        [Fact]
        public void The_full_panel_keeps_its_own_bests_and_waves_stay_zero_when_nothing_writes_them()
        {
            var b = ShellBench();
            var store = b.World.Settings;
            store.SetInt(StoredKeys.Kills, 30);
            store.SetInt(StoredKeys.KillsBest, 20);
            store.SetInt(StoredKeys.KillsHigh, 99);
            // The order of the names fixes the indexes used below and the order of the expected
            // texts.
            var ui = new[] { "Kills", "Waves", "BestKills", "BestWaves" }.Select(n => Label(b, n)).ToArray();
            var panel = (GameOverMenu2)b.Add("Panel", new GameOverMenu2
            {
                inimigosmortosUi = ui[0], wavesUi = ui[1], bestinimigosmortosUi = ui[2], bestwavesUi = ui[3],
            }).Components[0];
            var plain = Label(b, "PlainWaves");
            b.Add("Plain", new GameOverMenu { inimigosmortosUi = Label(b, "PlainKills"), wavesUi = plain });
            b.Frames(1);
            Assert.Equal(["30", "0", "30", "0"], ui.Select(l => l.text));
            Assert.Equal("0", plain.text);
            Assert.Equal(30, store.GetInt(StoredKeys.KillsBest));
            Assert.Equal(99, store.GetInt(StoredKeys.KillsHigh));
            // 0 waves do not beat a missing best, so no key is written.
            Assert.False(store.Contains(StoredKeys.WaveBest));
            Assert.Equal(30, panel.bestinimigosmortos);
        }

        /// <summary>
        /// The new best is stored before the label is written. The missing label then ends the
        /// start with one fault, but the 7 is already kept.
        /// </summary>
        [Fact]
        public void A_missing_best_label_ends_the_start_but_the_best_stays_stored()
        {
            var b = ShellBench();
            b.World.Settings.SetInt(StoredKeys.Kills, 7);
            b.Add("Panel", new GameOverMenu1 { inimigosmortosUi = Label(b, "Kills") });
            b.Frames(1);
            Assert.Equal(7, b.World.Settings.GetInt(StoredKeys.KillsHigh));
            Assert.Single(b.Faults);
        }

        /// <summary>
        /// Thresholds are walked in order and each one reached replaces the badge. With 0, 10, 25
        /// and 24 kills, A and then B are set and 25 is not reached, so B stays. With 5 as the
        /// lowest, 4 kills reach nothing and the image keeps the sprite it had.
        /// </summary>
        [Theory]
        [InlineData(new[] { 0, 10, 25 }, 24, "B")]
        [InlineData(new[] { 0, 10, 25 }, 25, "C")]
        [InlineData(new[] { 0, 10, 25 }, 0, "A")]
        [InlineData(new[] { 5, 10, 25 }, 4, "scene")]
        [InlineData(new[] { 25, 10, 0 }, 30, "C")] // out of order: the last reached wins
        [InlineData(new[] { 0, 10 }, 30, "B")]     // too short: stops at the missing threshold
        public void The_rank_badge_is_the_last_one_whose_threshold_is_reached(int[] limits, int kills, string badge)
        {
            var b = ShellBench();
            b.World.Settings.SetInt(StoredKeys.Kills, kills);
            var image = new ImageBox { sprite = "scene" };
            b.Add("Badge", image);
            var rank = new Rank { RankingLimit = limits, Ranking = ["A", "B", "C"], ranktext = image };
            b.Add("Rank", rank);
            b.Frames(1);
            Assert.Equal(badge, image.sprite);
            Assert.Equal(kills, rank.inimigosmortos);
            var faults = new List<string>();
            rank.CheckContent(faults);
            // The content check must report exactly one fault when there are fewer thresholds than
            // the three badges, and must not do so when the lengths match.
            Assert.Equal(limits.Length < 3, faults.Count == 1);
        }
    }

    public class ModelDisplay
    {
        /// <summary>
        /// A hand-built display: one model with three parts for each hero of the test roster, and a
        /// camera and a texture object that both begin switched off. The spawn component is added
        /// last, when what it refers to is already in the world.
        /// </summary>
        sealed class Display
        {
            public readonly Bench B = ShellBench();
            public readonly SceneObject[] Models;
            public readonly Camera Cam = new();
            public readonly SceneObject Tex = new("Tex");
            public readonly RenderTarget Texture = new("hero-display");

            public Display(int selected)
            {
                B.World.Settings.SetInt(StoredKeys.Selected, selected);
                Models = Enumerable.Range(0, TestRoster.Count).Select(i =>
                {
                    var m = new SceneObject("Model" + i);
                    // Layer 5 is neither the pass layer nor the display layer, so the first
                    // sighting of either one is a real move.
                    for (int c = 0; c < 3; c++) m.AddChild(new SceneObject($"Part{i}.{c}") { Layer = 5 });
                    return B.Add(m);
                }).ToArray();
                var camObject = Bench.At("DisplayCam", default, Cam);
                camObject.SetActive(false);
                B.Add(camObject);
                Tex.SetActive(false);
                B.Add(Tex);
                B.Add("Spawn", new GameOverSpawn { animchar = Models, cam = Cam, activeTexture = Texture, tex = Tex });
            }
        }

        /// <summary>
        /// Expected course for three parts: the first passes at 0.1 s, each wait of 0.1 s moves one
        /// part to the display layer and the next onto the pass layer, and at 0.4 s the last part
        /// arrives and the display comes on.
        /// </summary>
        [Fact]
        public void The_selected_models_parts_pass_through_layer_0_one_by_one_and_the_display_comes_on_after_the_last()
        {
            var d = new Display(3);
            var parts = d.Models[3].Children;
            // Zero stands for not seen yet, which works because the clock is above zero after the
            // first frame.
            var onPass = new double[3];
            var onDisplay = new double[3];
            double camOn = -1;
            // The clock limit ends the loop if the display stays off; camOn is then still -1 and
            // the range check below fails.
            while (camOn < 0 && d.B.World.Time.Clock < 2)
            {
                d.B.Frames(1);
                double now = d.B.World.Time.Clock;
                for (int p = 0; p < 3; p++)
                {
                    if (parts[p].Layer == GameOverSpawn.PassLayer && onPass[p] == 0) onPass[p] = now;
                    if (parts[p].Layer == GameOverSpawn.DisplayLayer && onDisplay[p] == 0) onDisplay[p] = now;
                }
                if (d.Tex.ActiveSelf) camOn = now;
            }
            // Waits end on whole fixed steps, so each 0.1 s wait may run up to one step long.
            const double eps = 1e-4, late = Bench.Step + eps;
            Assert.InRange(onPass[0], 0.1 - eps, 0.1 + 2 * late);
            for (int p = 0; p < 3; p++)
            {
                Assert.InRange(onDisplay[p] - onPass[p], 0.1 - eps, 0.1 + late);
                if (p < 2) Assert.Equal(onDisplay[p], onPass[p + 1]); // the next part takes over in the same frame
            }
            Assert.Equal(onDisplay[2], camOn);
            // Four waits of 0.1 s, with room for the steps by which they may run over.
            Assert.InRange(camOn, 0.4 - eps, 0.4 + 5 * late);
            Assert.True(d.Cam.Owner.ActiveSelf);
            Assert.Same(d.Texture, d.Cam.targetTexture);
            for (int i = 0; i < d.Models.Length; i++)
            {
                Assert.Equal(i == 3, d.Models[i].ActiveSelf);
                // The model roots, the selected one included, end on the hidden layer; what is
                // displayed are the parts.
                Assert.Equal(GameOverSpawn.HiddenLayer, d.Models[i].Layer);
            }
            Assert.Empty(d.B.Faults);
        }

        /// <summary>
        /// The selection lies past the last model. One second is more than twice the 0.4 s a valid
        /// selection needs, so a display that was merely late would be caught.
        /// </summary>
        [Fact]
        public void A_selection_without_a_model_never_switches_the_display_on()
        {
            var d = new Display(TestRoster.Count + 2);
            d.B.Run(1f);
            Assert.All(d.Models, m => Assert.False(m.ActiveSelf));
            Assert.False(d.Cam.Owner.ActiveSelf);
            Assert.False(d.Tex.ActiveSelf);
            Assert.Null(d.Cam.targetTexture);
        }
    }

    public class Pause
    {
        /// <summary>
        /// The panel is added switched on; the frame run here lets the pause component start and
        /// hide it, so tests begin from the hidden, running state.
        /// </summary>
        static (Bench B, PausePanel Menu, SceneObject Panel) Make(bool training)
        {
            var b = ShellBench();
            var panel = b.Add(new SceneObject("PausePanel"));
            PausePanel menu = training ? new PauseMenuTraining { MenuUI = panel } : new PauseMenu { MenuUI = panel };
            b.Add("Pause", menu);
            b.Frames(1);
            return (b, menu, panel);
        }

        /// <summary>
        /// OpenMenu and Refresh are mixed on purpose of the check: either one flips the state, so
        /// the second press closes the panel although it goes through the other method.
        /// </summary>
        [Theory]
        [InlineData(1, true)]
        [InlineData(2, false)]
        [InlineData(3, true)]
        public void Each_press_alternates_between_shown_and_stopped_and_hidden_and_running(int presses, bool pausedAfter)
        {
            var (b, menu, panel) = Make(training: false);
            Assert.False(panel.ActiveSelf);
            for (int i = 0; i < presses; i++)
            {
                if (i % 2 == 0) menu.OpenMenu();
                else menu.Refresh();
            }
            Assert.Equal(pausedAfter, menu.paused);
            Assert.Equal(pausedAfter, panel.ActiveSelf);
            Assert.Equal(pausedAfter ? 0f : 1f, b.World.Time.Scale);
        }

        /// <summary>
        /// Coming back sets the time scale to 1 but leaves the panel open and paused true. The next
        /// press follows the paused flag and not the scale, so it closes the panel instead of
        /// stopping the game again.
        /// </summary>
        [Fact]
        public void A_press_after_the_application_came_back_hides_the_panel_and_runs_the_game()
        {
            var (b, menu, panel) = Make(training: false);
            menu.OpenMenu();
            b.World.SetApplicationPaused(true);
            b.World.SetApplicationPaused(false);
            menu.OpenMenu();
            Assert.False(panel.ActiveSelf);
            Assert.False(menu.paused);
            Assert.Equal(1f, b.World.Time.Scale);
        }

        /// <summary>
        /// The missing panel is noticed before the flag or the time scale is touched. Otherwise the
        /// game would stand still with nothing on screen to resume it.
        /// </summary>
        [Fact]
        public void Without_its_panel_a_press_changes_nothing()
        {
            var b = ShellBench();
            var menu = new PauseMenu();
            b.Add("Pause", menu);
            b.Frames(1);
            Assert.Throws<MissingObjectException>(menu.OpenMenu);
            Assert.False(menu.paused);
            Assert.Equal(1f, b.World.Time.Scale);
        }

        /// <summary>
        /// The plain variant goes straight to scene 1 and leaves GotoLevel unset, which reads as 0.
        /// The training variant stores 1 and goes through the loading scene, which reaches scene 1
        /// after its delay.
        /// </summary>
        [Theory]
        [InlineData(false, 1, 0)]
        [InlineData(true, StartupKeys.LoadingScene, 1)]
        public void The_menu_button_leaves_with_the_game_running(bool training, int loaded, int gotoLevel)
        {
            var (b, menu, _) = Make(training);
            // Opening the panel first stops the time, so the scale of 1 checked below must come
            // from leaving.
            menu.OpenMenu();
            menu.Menu();
            b.Frames(1);
            Assert.Equal(loaded, b.World.ScenePosition);
            Assert.Equal(1f, b.World.Time.Scale);
            Assert.Equal(gotoLevel, b.World.Settings.GetInt(StoredKeys.GotoLevel));
            if (!training) return;
            b.Run(ShellScenes.LoadDelay + 0.1f);
            Assert.Equal(1, b.World.ScenePosition);
        }
    }

    public class InTheStages
    {
        /// <summary>
        /// The content is loaded on first use and shared by the tests of this class; each test
        /// builds its own world on top of it.
        /// </summary>
        static readonly Lazy<ContentLibrary> Content = new(() =>
            RealContent.Load());

        /// <summary>Every scene of the list runs game time (loaders, fades, stages), so each must stop it in the background.</summary>
        [Theory]
        [MemberData(nameof(GameContentTests.Scenes), MemberType = typeof(GameContentTests))]
        public void Leaving_the_application_stops_game_time_and_coming_back_runs_it(int scene)
        {
            var w = new World(seed: 1) { Scenes = Content.Value };
            w.LoadNow(scene);
            w.Step(0.02f);
            double clock = w.Time.Clock;
            w.SetApplicationPaused(true);
            Assert.Equal(0f, w.Time.Scale);
            // A step of real time passes while the scale is 0, and the game clock must not move.
            w.Step(0.1f);
            Assert.Equal(clock, w.Time.Clock);
            w.SetApplicationPaused(false);
            Assert.Equal(1f, w.Time.Scale);
            Assert.Equal(scene, w.ScenePosition);
        }

        [Theory]
        [InlineData(3)]
        [InlineData(4)]
        public void Coming_back_runs_the_game_under_an_open_pause_panel_which_stays_paused(int scene)
        {
            var w = new World(seed: 1) { Scenes = Content.Value };
            w.LoadNow(scene);
            w.Step(0.02f);
            // Single also checks the wiring: it throws unless exactly one pause variant is enabled
            // on the object.
            var pause = w.Find("StagePanels")!.FindChild("PauseControl")!.GetComponents<PausePanel>().Single(p => p.Enabled);
            pause.OpenMenu();
            w.SetApplicationPaused(true);
            Assert.Equal(0f, w.Time.Scale);
            w.SetApplicationPaused(false);
            // The return restores the scale without looking at the panel, so the game runs
            // although the panel is still open; the press further down brings the two together
            // again.
            Assert.Equal(1f, w.Time.Scale);
            Assert.True(pause.paused);
            Assert.True(pause.MenuUI!.ActiveSelf);
            pause.OpenMenu();
            Assert.Equal((false, 1f), (pause.paused, w.Time.Scale));
        }

        /// <summary>
        /// Paths are relative to the panel canvas. A path that finds nothing makes the test fail
        /// with a null reference.
        /// </summary>
        static UiButton Button(World w, string path) => w.Find("StagePanels")!.FindChild("PanelCanvas/" + path)!.GetComponent<UiButton>()!;

        [Theory]
        [InlineData(3, typeof(PauseMenu), 3)]
        [InlineData(4, typeof(PauseMenuTraining), 4)]
        public void Each_stage_binds_its_pause_variant_and_retries_itself(int scene, Type pause, int retry)
        {
            var w = new World(seed: 1) { Scenes = Content.Value };
            w.LoadNow(scene);
            w.Step(0.02f);
            foreach (var path in new[] { "PauseButton", "PausePanel/ResumeButton", "PausePanel/MenuButton" })
            {
                var target = Button(w, path).GetBinding(0).Target;
                // IsType wants the exact type, so a button bound to the other variant fails even
                // if the two are related by inheritance.
                Assert.IsType(pause, target);
                Assert.True(target.Enabled);
            }
            Assert.Single(w.Find("StagePanels")!.FindChild("PauseControl")!.GetComponents<PausePanel>(), p => p.Enabled);
            // The retry button carries its own stage's position as argument, so a stage copied
            // from another must have it changed.
            Assert.Equal(retry, Button(w, "GameOverMenu/Card/RetryButton").GetBinding(0).Argument);
            Assert.Equal(1, Button(w, "GameOverMenu/Card/MenuButton").GetBinding(0).Argument);
        }

        [Fact]
        public void Losing_the_hero_shows_the_results_with_the_heros_model()
        {
            var w = new World(seed: 1) { Scenes = Content.Value };
            w.Settings.SetInt(StoredKeys.Selected, 3);
            w.LoadNow(3);
            // 60 steps of 0.02 s are 1.2 s, enough to pass the one second mark at which the
            // watcher arms. The same span after the hero's removal covers the 0.4 s the display
            // needs to come on.
            for (int i = 0; i < 60; i++) w.Step(0.02f);
            w.Remove(w.FindWithTag(Tags.Player)!);
            for (int i = 0; i < 60; i++) w.Step(0.02f);
            var panels = w.Find("StagePanels")!;
            Assert.True(panels.FindChild("PanelCanvas/GameOverMenu")!.ActiveSelf);
            Assert.True(panels.FindChild("PanelCanvas/GameOverMenu/Card/HeroView")!.ActiveSelf);
            // Selection 3 must switch on this model and leave the other one off.
            Assert.True(panels.FindChild("HeroDisplay/KestilModel")!.ActiveSelf);
            Assert.False(panels.FindChild("HeroDisplay/TarkelModel")!.ActiveSelf);
            Assert.NotNull(panels.FindChild("HeroDisplay/DisplayCam")!.GetComponent<Camera>()!.targetTexture);
            Assert.DoesNotContain(w.Log.Lines, l => l.Message.Contains(" ended by "));
        }
    }
}
