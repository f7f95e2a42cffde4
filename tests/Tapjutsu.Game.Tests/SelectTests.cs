/*
 * Tests the hero select screen, first as parts built in code and then as the game's own scene
 * loaded from a copy of its content. In the code-built tests Screen sets up a preview and, on
 * request, an unlock panel; stored settings link the two, so a test writes coins and flags first,
 * runs frames so that the components start, then selects and buys. Two key sets exist, and preview
 * and panel must be given the same one. The scene tests press buttons by name, and the strip tests
 * page through cards on the normal content and on a copy with 41 heroes.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Interface;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Rendering;
using Tapjutsu.Engine.Settings;
using Tapjutsu.Game.Shell;

namespace Tapjutsu.Game.Tests;

/// <summary>How many indices the lists of a screen built in code hold (the real roster is content's).</summary>
static class TestRoster
{
    /// <summary>
    /// Valid indices are 0 to 4, where 0 is the no-choice model. The arrays built in this code must
    /// have this length, as a hero number indexes them directly.
    /// </summary>
    public const int Count = 5;
}

/// <summary>The select screen: the preview, the turntable, the unlock panel and the coin writes around it.</summary>
public static class SelectTests
{
    /// <summary>
    /// Selection key of the first key set; key set B stores its choice under "SimpleSelect" and
    /// leaves this one alone.
    /// </summary>
    const string A = StoredKeys.Selected;

    /// <summary>
    /// The root object carries the bare name while the template has a prefix, so copies are looked
    /// up as "Hero2" and not "figures/Hero2".
    /// </summary>
    static ObjectTemplate Model(string name) => new("figures/" + name, new SceneObject(name));

    /// <summary>A select screen in code: a preview with one model per roster index, and optionally the unlock panel.</summary>
    sealed class Screen
    {
        public readonly Bench B = new();
        public readonly SceneObject Target;
        public readonly SceneObject PreviewObject;
        public readonly SelectPreview Preview;

        public Screen(bool keySetB = false, Action<World>? before = null)
        {
            // Runs before any component is added, so what it stores is already there when preview
            // and panel read the settings at their start.
            before?.Invoke(B.World);
            // An off-centre, turned target, so that a model placed at the origin by mistake would
            // not pass the position check.
            Target = B.Add(new SceneObject("Target") { LocalPosition = new Vector3(1, 0, 2), LocalRotation = MathX.FromYaw(30) });
            Preview = keySetB ? new SimpleSelectCharacter1() : new SimpleSelectCharacter();
            Preview.target = Target;
            Preview.SelectChar = [.. Enumerable.Range(0, TestRoster.Count).Select(i => Model("Hero" + i))];
            // Starts as all zeros; the preview fills it from the stored unlock flags, and a sale
            // updates it.
            Preview.CharUnlockCheck = new int[TestRoster.Count];
            Preview.effect = Model("Puff");
            PreviewObject = B.Add("Bloco", Preview);
        }

        public SceneObject[] Live(string name) => B.Copies(name);
        public int Stored(string key) => B.World.Settings.GetInt(key);
        public void Store(string key, int v) => B.World.Settings.SetInt(key, v);

        /// <summary>
        /// Use the same keySetB as for the Screen, or the two would work on different keys. Without
        /// explicit prices hero 3 costs 30 and hero 4 costs 500, the figures behind the sums in the
        /// sale tests.
        /// </summary>
        public UnlockPanel Panel(bool keySetB = false, int mode = 0, params int[] prices)
        {
            UnlockPanel panel = keySetB ? new UnlockChars1() : new UnlockChars();
            panel.BlocodeSelecObj = PreviewObject;
            panel.PriceToUnlock = prices.Length > 0 ? prices : [0, 0, 0, 30, 500];
            panel.CharUnlockCheck = new int[TestRoster.Count];
            panel.goldOrSilverCheck = mode;
            panel.pricebloco = B.Add(new SceneObject("PriceBlock"));
            panel.priceText = new TextLabel();
            B.Add("Price", panel.priceText);
            // Both panel classes are added under the same object name, which is how the currency
            // setter finds either of them.
            B.Add(UnlockChars.ObjectName, panel);
            return panel;
        }
    }

    public class Preview
    {
        [Theory]
        [InlineData(false, "PersonagemSelecionado", "PersonagemAberto")]
        [InlineData(true, "SimpleSelect", "CharAberto")]
        public void Shows_every_hero_but_stores_only_unlocked_ones(bool keySetB, string selectedKey, string unlockPrefix)
        {
            // Hero 2 is stored as selected but not as unlocked, and hero 3 the other way round, so
            // showing and storing can be told apart.
            var s = new Screen(keySetB, w => { w.Settings.SetInt(selectedKey, 2); w.Settings.SetInt(unlockPrefix + 3, 1); });
            s.B.Frames(2);
            Assert.Equal(2, s.Preview.Selecionado);
            Assert.Single(s.Live("Hero2"));
            Assert.Equal(s.Target.Position, s.Live("Hero2")[0].Position);
            // Only index 3 had a stored flag, so the start must have copied exactly that one.
            Assert.Equal([0, 0, 0, 1, 0], s.Preview.CharUnlockCheck);

            s.Preview.Select(4); // locked: shown, not stored
            s.B.Frames(1);
            Assert.Equal(4, s.Preview.Selecionado);
            Assert.Empty(s.Live("Hero2"));
            Assert.Single(s.Live("Hero4"));
            Assert.Equal(2, s.Stored(selectedKey));

            s.Preview.Select(3); // unlocked: stored, and the last change effect replaced
            s.B.Frames(1);
            Assert.Equal(3, s.Stored(selectedKey));
            // Start and two changes made three effects; two remain because the second change
            // removed that of the first.
            Assert.Equal(2, s.Live("Puff").Length); // the untracked start effect and the latest one
            Assert.Equal(0, s.Stored(keySetB ? A : "SimpleSelect")); // the other key set is untouched
        }

        [Fact]
        public void Selecting_the_shown_hero_changes_nothing()
        {
            // Hero 2 is unlocked here, so if selecting it again did any work it would also write
            // the key.
            var s = new Screen(before: w => { w.Settings.SetInt(A, 2); w.Settings.SetInt("PersonagemAberto2", 1); });
            s.B.Frames(2);
            var model = s.Preview.SpawnedChar;
            // Overwrites the key with 0 as a marker: had Select stored anything, the key would be
            // 2 again.
            s.Store(A, 0);
            s.Preview.Select(2);
            s.B.Frames(1);
            Assert.Same(model, s.Preview.SpawnedChar);
            Assert.Single(s.Live("Puff"));
            Assert.Equal(0, s.Stored(A));
        }

        /// <summary>
        /// Far past the end, below zero, and 5, the first index past a list of five.
        /// </summary>
        [Theory]
        [InlineData(99)]
        [InlineData(-3)]
        [InlineData(5)]
        public void A_stored_selection_outside_the_roster_shows_the_no_choice_model(int stored)
        {
            var s = new Screen(before: w => w.Settings.SetInt(A, stored));
            s.B.Frames(2);
            Assert.Equal(0, s.Preview.Selecionado);
            Assert.Single(s.Live("Hero0"));
            Assert.Empty(s.B.Faults);
        }

        [Fact]
        public void A_select_argument_outside_the_roster_is_reported_not_thrown()
        {
            var s = new Screen();
            s.B.Frames(1);
            s.Preview.Select(40);
            s.B.Frames(1);
            // The number is taken over even though no model exists for it; the missing entry shows
            // up as an error in the log that names the index.
            Assert.Equal(40, s.Preview.Selecionado);
            Assert.Contains(s.B.World.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("SelectChar[40]"));
            Assert.Empty(s.B.Faults);
        }
    }

    public class Turntable
    {
        /// <summary>
        /// The pointer position that counts as over the hero with the camera placed as in Stage.
        /// </summary>
        static readonly Vector2 Centre = new(AppFacts.DefaultScreenWidth / 2f, AppFacts.DefaultScreenHeight / 2f);

        sealed class Stage
        {
            public readonly Bench B = new();
            public readonly rotate1 Table;
            public readonly SceneObject Holder;

            /// <summary>
            /// Speeds of 0 stand for unset: after the start the table holds 100 for speed and
            /// DefaultReturnSpeed for speed1.
            /// </summary>
            public Stage(float speed = 0, float speed1 = 0)
            {
                B.Add(new SceneObject("Cam") { Tag = CameraSystem.MainCameraTag, LocalPosition = new Vector3(0, 1.5f, -6) }.With(new Camera()));
                Holder = B.Add(new SceneObject("Holder"));
                Table = new rotate1 { obj = Holder, speed = speed, speed1 = speed1 };
                B.Add(new SceneObject("Table") { Tag = Tags.Player }.With(Table));
                // The pointer is put in place before the first frame, so a later move counts from
                // the centre and not from wherever the pointer began.
                Point(Centre);
                B.Frames(1);
            }

            public void Point(Vector2 at) => B.World.Input.SetPointer(at);
            public void Hold(bool held) => B.World.Input.SetPrimary(held);
            /// <summary>
            /// Brings the angle into -180..180, so 300 reads as -60. The pattern variable counts as
            /// assigned only in the true branch, so the other branch has to compute the angle
            /// again.
            /// </summary>
            public float Yaw => MathX.ToEuler(Holder.Rotation).Y is var y && y > 180 ? y - 360 : MathX.ToEuler(Holder.Rotation).Y;
        }

        [Theory]
        [InlineData(0f, 100f)]
        [InlineData(40f, 40f)]
        public void A_drag_on_the_hero_turns_by_Mouse_X_times_speed(float speed, float used)
        {
            var t = new Stage(speed);
            t.Hold(true);
            // A frame with the button down and the pointer still, so the table is grabbed before
            // any movement is measured.
            t.B.Frames(1);
            Assert.True(t.Table.selecionado);
            t.Point(Centre + new Vector2(50, 0)); // 5 units of "Mouse X"
            t.B.Frames(1);
            // Moving right turns the hero the negative way: 5 units times 0.02 s times 100 gives
            // -10 degrees, and with speed 40 it gives -4.
            Assert.Equal(-5 * Bench.Step * used, t.Yaw, 2);
            Assert.Equal(used, t.Table.speed);
            Assert.Equal(rotate1.DefaultReturnSpeed, t.Table.speed1);
        }

        [Fact]
        public void Let_go_it_swings_back_a_fixed_share_of_the_way_per_second()
        {
            var t = new Stage(speed: 1000);
            t.Hold(true);
            t.B.Frames(1);
            t.Point(Centre + new Vector2(30, 0));
            t.B.Frames(1);
            float turned = t.Yaw;
            // 30 pixels are 3 units, and 3 times 0.02 times 1000 is 60 degrees, a turn big enough
            // to measure the way back.
            Assert.Equal(-60f, turned, 1);
            t.Hold(false);
            t.B.Frames(1);
            Assert.False(t.Table.selecionado);
            // One frame takes off the share Step times DefaultReturnSpeed of the present angle, so
            // the swing slows as it nears 0 and the last check only needs to be close.
            Assert.Equal(turned * (1 - Bench.Step * rotate1.DefaultReturnSpeed), t.Yaw, 1);
            t.B.Run(3);
            Assert.Equal(0f, t.Yaw, 1);
        }

        [Fact]
        public void A_press_off_the_hero_turns_nothing_until_the_pointer_comes_over_it()
        {
            var t = new Stage();
            // A point near the window's corner, away from the hero; the press and the 40 pixel
            // move that follow both happen there.
            t.Point(new Vector2(20, 20));
            t.B.Frames(1);
            t.Hold(true);
            t.B.Frames(1);
            t.Point(new Vector2(60, 20));
            t.B.Frames(1);
            Assert.False(t.Table.selecionado);
            Assert.Equal(0f, t.Yaw, 3);
            // The button is still down from before, so arriving over the hero is enough to grab it
            // without a new press.
            t.Point(Centre);
            t.B.Frames(1);
            Assert.True(t.Table.selecionado);
            t.Point(new Vector2(20, 20)); // the drag lasts wherever the pointer goes
            t.B.Frames(1);
            Assert.True(t.Table.selecionado);
            Assert.NotEqual(0f, t.Yaw, 1);
        }
    }

    public class Unlock
    {
        const string Silver = StoredKeys.SilverCoins, Gold = StoredKeys.GoldCoins;

        /// <summary>
        /// Coins are stored before anything starts, two frames let preview and panel start, and one
        /// more after Select lets the panel take up the chosen hero. Callers can then buy at once.
        /// </summary>
        static (Screen S, UnlockPanel P) Shown(int hero, int silver, int gold = 0, int mode = 0, bool keySetB = false)
        {
            var s = new Screen(keySetB, w => { w.Settings.SetInt(Silver, silver); w.Settings.SetInt(Gold, gold); });
            var p = s.Panel(keySetB, mode);
            s.B.Frames(2);
            s.Preview.Select(hero);
            s.B.Frames(1);
            return (s, p);
        }

        /// <summary>
        /// Hero 3 costs 30, so 29 is one short in each currency. Mode 7 refuses the sale although
        /// both purses would cover it.
        /// </summary>
        [Theory]
        [InlineData(0, 29, 100)]
        [InlineData(1, 100, 29)]
        [InlineData(7, 1000, 1000)] // no such currency mode
        public void Too_few_coins_sell_nothing(int mode, int silver, int gold)
        {
            var (s, p) = Shown(3, silver, gold, mode);
            p.Comprar();
            s.B.Frames(1);
            // Nothing may change: both purses, the unlock flag and the stored selection are
            // compared in one go, so a half-done sale shows as well.
            Assert.Equal((silver, gold, 0, 0), (s.Stored(Silver), s.Stored(Gold), s.Stored("PersonagemAberto3"), s.Stored(A)));
            Assert.True(p.pricebloco!.ActiveSelf);
        }

        /// <summary>
        /// Modes 0 and 2 both take silver and mode 1 takes gold, so 100 silver becomes 70 and 50
        /// gold becomes 20.
        /// </summary>
        [Theory]
        [InlineData(0, 100, 0, 70, 0)]
        [InlineData(2, 30, 0, 0, 0)]   // the price exactly: affordable, leaves 0
        [InlineData(1, 100, 50, 100, 20)] // gold leaves the silver alone
        public void A_sale_unlocks_selects_and_pays_once(int mode, int silver, int gold, int silverAfter, int goldAfter)
        {
            var (s, p) = Shown(3, silver, gold, mode);
            Assert.True(p.pricebloco!.ActiveSelf);
            Assert.Equal("30", p.priceText!.text);
            p.Comprar();
            // The second call comes before any frame has passed. Paying twice would leave 40
            // silver in the first row instead of 70.
            p.Comprar();
            s.B.Frames(1);
            Assert.Equal((silverAfter, goldAfter), (s.Stored(Silver), s.Stored(Gold)));
            Assert.Equal((1, 3), (s.Stored("PersonagemAberto3"), s.Stored(A)));
            Assert.False(p.pricebloco.ActiveSelf);
            Assert.Equal(1, s.Preview.CharUnlockCheck[3]);
        }

        /// <summary>
        /// The price 0 must count as covered by an empty purse. Hero 4 is not among the heroes
        /// freed at the start, so the flag can only come from the sale.
        /// </summary>
        [Fact]
        public void A_free_price_sells_with_no_coins()
        {
            var s = new Screen();
            var p = s.Panel(prices: [0, 0, 0, 0, 0]);
            s.B.Frames(2);
            s.Preview.Select(4);
            s.B.Frames(1);
            p.Comprar();
            Assert.Equal((1, 4, 0), (s.Stored("PersonagemAberto4"), s.Stored(A), s.Stored(Silver)));
        }

        /// <summary>
        /// Reward and sale both change the same stored number, and either order must end at 95. If
        /// one of them wrote back an amount it had read earlier, the other's change would be lost.
        /// </summary>
        [Theory]
        [InlineData(true)]
        [InlineData(false)]
        public void A_reward_and_a_sale_in_one_scene_keep_both(bool rewardFirst)
        {
            var (s, p) = Shown(3, silver: 100);
            var reward = new GetReward { getcoinreward = 25 };
            s.B.Add("Reward", reward);
            s.B.Frames(1);
            if (rewardFirst) reward.getcoin();
            p.Comprar();
            if (!rewardFirst) reward.getcoin();
            Assert.Equal(100 - 30 + 25, s.Stored(Silver));
            Assert.Equal(1, s.Stored("PersonagemAberto3"));
        }

        [Fact]
        public void A_sale_needs_the_coins_the_store_holds_now_not_those_read_at_start()
        {
            var (s, p) = Shown(3, silver: 100);
            // No frame runs between this write and the purchase, so the sale itself has to read
            // the store; a copy of the coins taken at the start would still say 100.
            s.Store(Silver, 10); // spent elsewhere since the panel started
            p.Comprar();
            Assert.Equal((10, 0), (s.Stored(Silver), s.Stored("PersonagemAberto3")));
        }

        [Fact]
        public void The_free_heroes_are_stored_at_every_start()
        {
            // An explicit 0 for a free hero shows that the start overwrites a stored value and
            // does not only fill in missing ones.
            var s = new Screen(before: w => w.Settings.SetInt("PersonagemAberto15", 0));
            s.Panel();
            s.B.Frames(1);
            int[] free = [2, 11, 12, 13, 14, 15, 16, 17, 18, 19, 21, 22];
            // The check goes both ways: listed heroes must have the flag and all others up to 24
            // must not. The numbers go past the five test indices, so the freeing does not depend
            // on the length of the panel's lists.
            foreach (int n in Enumerable.Range(1, 24))
                Assert.True(free.Contains(n) == (s.Stored("PersonagemAberto" + n) == 1), $"hero {n}");
            Assert.False(s.B.World.Settings.Contains("CharAberto2"));
        }

        [Fact]
        public void Key_set_B_frees_hero_2_only_and_writes_its_own_keys()
        {
            // Both preview and panel use key set B here. Coins are shared between the sets, while
            // unlock flags and selection have keys of their own, as the last tuple shows.
            var (s, p) = Shown(3, silver: 100, keySetB: true);
            Assert.Equal(1, s.Stored("CharAberto2"));
            Assert.False(s.B.World.Settings.Contains("PersonagemAberto11"));
            p.Comprar();
            Assert.Equal((70, 1, 3, 0), (s.Stored(Silver), s.Stored("CharAberto3"), s.Stored("SimpleSelect"), s.Stored(A)));
        }

        [Fact]
        public void Portraits_and_a_buttons_price_block_follow_the_flags_at_once()
        {
            var s = new Screen(before: w => w.Settings.SetInt(Silver, 100));
            var p = s.Panel();
            p.CharTexture = [.. Enumerable.Range(0, TestRoster.Count).Select(_ => new ImageBox())];
            for (int i = 0; i < p.CharTexture.Length; i++) s.B.Add("Portrait" + i, p.CharTexture[i]!);
            // The g names mark the locked portraits and the c names the unlocked ones, with the
            // hero index as the digit, so a wrong index shows as plainly as a wrong state.
            p.CharPbTexture = ["g0", "g1", "g2", "g3", "g4"];
            p.CharColorTexture = ["c0", "c1", "c2", "c3", "c4"];
            var block = s.B.Add(new SceneObject("Block3"));
            s.B.Add("Button3", new PriceBlocoButtons { charnum = 3, pricebloco = block });
            s.B.Frames(2);
            // Hero 2 is already in colour because the panel frees it at the start; indices 0 and 1
            // are skipped as they are not part of this check.
            Assert.Equal(["c2", "g3", "g4"], p.CharTexture.Skip(2).Select(i => i!.sprite));
            Assert.True(block.ActiveSelf);
            s.Preview.Select(3);
            s.B.Frames(1);
            // The sale changes the flag, and one frame later both the portrait and the separate
            // button component must have followed it.
            p.Comprar();
            s.B.Frames(1);
            Assert.Equal("c3", p.CharTexture[3]!.sprite);
            Assert.False(block.ActiveSelf);
        }

        [Theory]
        [InlineData(false, "PersonagemAberto3")]
        [InlineData(true, "CharAberto3")]
        public void The_currency_setter_hands_its_mode_to_the_named_panel(bool keySetB, string unlockKey)
        {
            // The panel starts in mode 0 with no silver, so the sale can go through only if the
            // setter has switched it to gold. The 30 gold is exactly the price.
            var (s, p) = Shown(3, silver: 0, gold: 30, keySetB: keySetB);
            s.B.Add("Setter", new GoldSilverDef { goldOrSilverCheck = 1 });
            s.B.Frames(1);
            p.Comprar();
            Assert.Equal((0, 1), (s.Stored(Gold), s.Stored(unlockKey)));
        }

        /// <summary>A panel that sells hero 3 for 30 silver and hero 4 for 500 gold, with its buy button.</summary>
        static (Screen S, UnlockPanel P, UiButton Buy) ByCurrencyList(int silver, int gold)
        {
            var s = new Screen(before: w => { w.Settings.SetInt(Silver, silver); w.Settings.SetInt(Gold, gold); });
            // The panel-wide mode is gold while the list says silver for hero 3, so the rows also
            // prove that the hero's own entry wins over the mode.
            var p = s.Panel(mode: UnlockPanel.Gold);
            p.CurrencyToUnlock = [0, 0, 0, UnlockPanel.Silver, UnlockPanel.Gold];
            var buy = new UiButton();
            p.buyButton = buy;
            s.B.Add("BuyButton", buy);
            s.B.Frames(2);
            return (s, p, buy);
        }

        /// <summary>
        /// The rows sit around each price: 29, 30 and 31 silver for hero 3, and 499 and 500 gold
        /// for hero 4, with plenty of the wrong coin in two of the refused cases.
        /// </summary>
        [Theory]
        [InlineData(3, 29, 1000, false)] // gold does not pay for a silver hero
        [InlineData(3, 30, 0, true)]
        [InlineData(3, 31, 0, true)]
        [InlineData(4, 1000, 499, false)]
        [InlineData(4, 0, 500, true)]
        [InlineData(4, 0, 0, false)]
        public void Buy_is_interactable_exactly_while_the_stored_coins_of_the_heros_currency_cover_its_price(int hero, int silver, int gold, bool interactable)
        {
            var (s, p, buy) = ByCurrencyList(silver, gold);
            s.Preview.Select(hero);
            s.B.Frames(1);
            Assert.True(p.pricebloco!.ActiveSelf);
            Assert.Equal(interactable, buy.interactable);
            // Called whatever the button's state, so the purchase itself must agree with what the
            // button shows.
            p.Comprar();
            Assert.Equal(interactable, s.Stored("PersonagemAberto" + hero) == 1);
        }

        [Fact]
        public void Buy_follows_the_coins_stored_while_the_screen_is_open()
        {
            var (s, p, buy) = ByCurrencyList(silver: 20, gold: 0);
            s.Preview.Select(3);
            s.B.Frames(1);
            Assert.False(buy.interactable);
            var reward = new GetReward { getcoinreward = 10 };
            s.B.Add("Reward", reward);
            // 20 silver plus 10 is exactly the price of 30, so this one reward must turn the
            // button on without the hero being selected again.
            reward.getcoin();
            s.B.Frames(1);
            Assert.True(buy.interactable);
            p.Comprar();
            // The sale has left 0 silver and there was no gold, so hero 4 at 500 gold must switch
            // the button off again.
            s.Preview.Select(4); // the other currency, and nothing left of this one
            s.B.Frames(1);
            Assert.Equal((0, 1), (s.Stored(Silver), s.Stored("PersonagemAberto3")));
            Assert.False(buy.interactable);
        }
    }

    public class SmallParts
    {
        /// <summary>
        /// With three models the valid indices are 0 to 2: 7 becomes 2 and stays there on increase,
        /// while -4 becomes 0 and then 1.
        /// </summary>
        [Theory]
        [InlineData(7, 2, 2)]   // past the end: clamped, increase keeps the last
        [InlineData(-4, 0, 1)]
        [InlineData(1, 1, 2)]
        public void The_test_screen_keeps_its_index_in_the_list_and_stores_it(int stored, int shown, int afterIncrease)
        {
            var b = new Bench();
            b.World.Settings.SetInt(StoredKeys.NewCharSelect, stored);
            var screen = new NewCharacterSelectsteste { newChars = [Model("N0"), Model("N1"), Model("N2")], numberUI = new TextLabel() };
            b.Add("Label", screen.numberUI);
            b.Add("Test", screen);
            b.Frames(1);
            Assert.Equal(shown, screen.testcharnumber);
            Assert.Single(b.Copies("N" + shown));
            Assert.Equal(MathX.Text(shown), screen.numberUI.text);
            screen.increase();
            // Read without running a frame, so increase has to store the new index itself.
            Assert.Equal(afterIncrease, b.World.Settings.GetInt(StoredKeys.NewCharSelect));
            // Three steps down from 2 or 1 go at least one beyond 0, so each row also tests the
            // lower end.
            screen.decrease();
            screen.decrease();
            screen.decrease();
            Assert.Equal(0, b.World.Settings.GetInt(StoredKeys.NewCharSelect));
        }

        [Theory]
        [InlineData(3, 3)]
        [InlineData(12, 0)] // a stored index past the list falls back to the no-choice model
        public void The_menu_model_and_the_name_follow_the_selection(int stored, int model)
        {
            var s = new Screen(before: w => w.Settings.SetInt(A, stored));
            var models = Enumerable.Range(0, TestRoster.Count).Select(i => new SceneObject("M" + i)).ToArray();
            // The models are hidden before the menu component starts, so exactly one active model
            // means that the component turned it on.
            foreach (var m in models) { s.B.Add(m); m.SetActive(false); }
            s.B.Add("Menu", new SimpleSelectAppear { Character = models });
            // The label gets its hero from the preview object and not from the store, which is why
            // it can later show hero 4, which is locked and so never stored.
            var name = new ChangeCharSelectName { Uitext = new TextLabel(), names = ["none", "-", "TARKEL", "KESTIL", "KESTIL II"], getnameobj = s.PreviewObject };
            s.B.Add("NameLabel", name.Uitext);
            s.B.Add("Name", name);
            s.B.Frames(2);
            // The index is read back from the digits after the M in the object's name.
            Assert.Equal([model], models.Where(m => m.ActiveSelf).Select(m => int.Parse(m.Name[1..])));
            Assert.Equal(name.names[model], name.Uitext.text);
            s.Preview.Select(4);
            s.B.Frames(1);
            Assert.Equal("KESTIL II", name.Uitext.text);
        }
    }

    /// <summary>The game's own select screen, at position 2 of a copy of content/ whatever the list there says now.</summary>
    public class SelectScene
    {
        internal static string GameContent => RealContent.Root;

        /// <summary>
        /// Copies the content to a temporary folder, puts the select scene at position 2 there,
        /// checks the whole library and loads that position. The callback runs before the load so
        /// that the scene's components start with its settings. The copy is disposed on return, and
        /// the source content is left as it was.
        /// </summary>
        internal static World Load(Action<World> before, string? content = null)
        {
            var root = content ?? GameContent;
            using var copy = new TempContent();
            CopyTree(root, copy.Root);
            string list = Path.Combine(copy.Root, "scenes.yaml");
            // Matches from "position: 2," to the next closing brace, so the entry must stay a
            // one-level flow mapping. If nothing matched, the list would be left unchanged.
            File.WriteAllText(list, Regex.Replace(File.ReadAllText(list), @"\{ position: 2,[^}]*\}", "{ position: 2, name: select, file: scenes/select.yaml }"));
            var library = RealContent.Load(copy.Root);
            library.CheckAll();
            var world = new World(seed: 1) { Scenes = library };
            before(world);
            world.LoadNow(2);
            return world;
        }

        static void CopyTree(string from, string to)
        {
            // Directories are made first because File.Copy does not create them; the target path
            // comes from swapping the root within the full source path.
            foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to));
            foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, file.Replace(from, to), overwrite: true);
        }

        internal static void Press(World w, string path)
        {
            // Only the last part of a path is used, as the object is looked up by name. The button
            // is invoked directly, without pointer or layout.
            var button = w.Find(path.Split('/')[^1])!.GetComponent<UiButton>()!;
            button.Invoke();
        }

        [Fact]
        public void Its_buttons_select_sell_and_play()
        {
            var w = Load(w => { w.Settings.SetInt(StoredKeys.SilverCoins, 200); w.Settings.SetInt(A, 2); });
            for (int i = 0; i < 10; i++) w.Step(1f / 60f);
            var panel = w.Find(UnlockChars.ObjectName)!.GetComponent<UnlockChars>()!;
            // Hero 2 is free and selected, so there is nothing to sell when the scene opens.
            Assert.False(panel.pricebloco!.ActiveSelf);
            Press(w, "HeroButton3");
            for (int i = 0; i < 3; i++) w.Step(1f / 60f);
            Assert.True(panel.pricebloco.ActiveSelf);
            int price = panel.PriceToUnlock[3];
            // Reads the price from content, so prices may change there, as long as hero 3 costs
            // something and 200 silver pays for it with some left over.
            Assert.InRange(price, 1, 199);
            Assert.Equal(price.ToString(), panel.priceText!.text);
            Assert.True(panel.buyButton!.interactable);
            Press(w, "BuyButton");
            for (int i = 0; i < 3; i++) w.Step(1f / 60f);
            Assert.Equal((200 - price, 1, 3), (w.Settings.GetInt(StoredKeys.SilverCoins), w.Settings.GetInt("PersonagemAberto3"), w.Settings.GetInt(A)));
            Assert.False(panel.pricebloco.ActiveSelf);
            Press(w, "PlayButton");
            w.Step(1f / 60f);
            // Position 3 is reached after a single step, so Play changes the scene without the
            // one-second delay of Back.
            Assert.Equal(3, w.ScenePosition);
            Assert.DoesNotContain(w.Log.Lines, l => l.Message.Contains(" ended by ") || l.Level == LogLevel.Error);
        }

        /// <summary>The hero buttons write their price and coin in content; they must say what the panel charges.</summary>
        [Fact]
        public void Each_hero_buttons_price_block_shows_the_panels_price_and_coin()
        {
            var w = Load(_ => { });
            w.Step(1f / 60f);
            var panel = w.Find(UnlockChars.ObjectName)!.GetComponent<UnlockChars>()!;
            var buttons = w.Objects.Select(o => o.GetComponent<PriceBlocoButtons>()).OfType<PriceBlocoButtons>().ToArray();
            // Without this the loop could run over nothing and the test would pass without
            // comparing a price.
            Assert.NotEmpty(buttons);
            foreach (var b in buttons)
            {
                int n = b.charnum;
                Assert.Equal(panel.PriceToUnlock[n].ToString(), b.pricebloco!.FindChild("Price")!.GetComponent<TextLabel>()!.text);
                // The panel's currency for the hero is used as an index into its coin images, so
                // both lists have to agree with the sprite written on the card.
                Assert.Equal(panel.cointypeimg[panel.CurrencyToUnlock[n]], b.pricebloco.FindChild("Coin")!.GetComponent<ImageBox>()!.sprite);
            }
        }

        [Fact]
        public void Buy_is_greyed_while_the_stored_coins_fall_short()
        {
            // One silver coin is short as long as hero 3 costs more than that in the content.
            var w = Load(w => w.Settings.SetInt(StoredKeys.SilverCoins, 1));
            w.Step(1f / 60f);
            var panel = w.Find(UnlockChars.ObjectName)!.GetComponent<UnlockChars>()!;
            Press(w, "HeroButton3");
            for (int i = 0; i < 3; i++) w.Step(1f / 60f);
            Assert.False(panel.buyButton!.interactable);
            // The flag alone would not show whether the player sees it, so the visual state is
            // checked too.
            Assert.Equal(ButtonVisualState.Disabled, panel.buyButton.State);
        }

        [Fact]
        public void Back_fades_and_goes_to_the_menu_a_second_later()
        {
            var w = Load(_ => { });
            w.Step(1f / 60f);
            Press(w, "BackButton");
            // 50 frames are about 0.83 s, so the select scene must still be up and fading; the 15
            // after that bring the total to about 1.08 s, past the second.
            for (int i = 0; i < 50; i++) w.Step(1f / 60f);
            Assert.Equal(2, w.ScenePosition);
            Assert.True(w.Find("SelectButtons")!.GetComponent<Tapjutsu.Engine.Animation.StateAnimator>()!.IsInState(SlelctCharctersButtons.FadeState));
            for (int i = 0; i < 15; i++) w.Step(1f / 60f);
            Assert.Equal(1, w.ScenePosition);
        }
    }
}

/// <summary>The select screen's hero strip, on today's roster and on a content copy holding all 41 heroes.</summary>
public sealed class HeroStripTests(HeroStripTests.Full full) : IClassFixture<HeroStripTests.Full>
{
    /// <summary>The 41-hero copy, made once for these tests.</summary>
    public sealed class Full : IDisposable
    {
        /// <summary>
        /// Shared by the tests of the class; Load makes its own copy of this folder each time, so a
        /// test cannot change it for the next one.
        /// </summary>
        public readonly FullRosterContent Content = new(SelectTests.SelectScene.GameContent);

        public void Dispose() => Content.Dispose();
    }

    const float Frame = 1f / 60f;

    /// <summary>
    /// A selected value of 0 stores no selection at all, as on a first start. Three frames then let
    /// the strip lay out its cards and the panel store the free heroes.
    /// </summary>
    static World Open(string? content = null, int selected = 0, int silver = 0, int gold = 0)
    {
        var w = SelectTests.SelectScene.Load(w =>
        {
            if (selected > 0) w.Settings.SetInt(StoredKeys.Selected, selected);
            w.Settings.SetInt(StoredKeys.SilverCoins, silver);
            w.Settings.SetInt(StoredKeys.GoldCoins, gold);
        }, content);
        Steps(w, 3);
        return w;
    }

    static void Steps(World w, int frames)
    {
        for (int i = 0; i < frames; i++) w.Step(Frame);
    }

    static HeroStrip StripOf(World w) => w.FindComponent<HeroStrip>()!;

    static UiRect Rect(SceneObject o) => o.GetComponent<UiRect>()!;

    [Fact]
    public void Today_each_built_hero_has_one_card_that_selects_it_and_the_arrows_page_through_them_all()
    {
        var w = Open();
        var strip = StripOf(w);
        var roster = ((ContentLibrary)w.Scenes!).FindAsset<HeroRoster>(HeroRoster.AssetName)!;
        // Sorted, because the strip is expected to show heroes by index whatever the order of the
        // roster's rows.
        int[] heroes = [.. roster.heroes.Select(h => h.index).Order()];
        var preview = w.FindComponent<SimpleSelectCharacter>()!;
        var names = w.FindComponent<ChangeCharSelectName>()!;
        var seen = new List<int>();
        for (int page = 0; page < strip.PageCount; page++)
        {
            // The first page is already open, so the arrow is pressed only for the pages after it.
            if (page > 0)
            {
                SelectTests.SelectScene.Press(w, "NextPage");
                Steps(w, 1);
            }
            seen.AddRange(strip.Shown);
        }
        Assert.Equal(heroes, seen);
        // Rounds up to whole pages of six: 6 heroes give 1 page, 7 give 2 and 41 give 7.
        Assert.Equal((heroes.Length + 5) / 6, strip.PageCount);
        foreach (int hero in heroes)
        {
            var card = strip.CardOf(hero)!;
            Assert.Equal(HeroStrip.CardPrefix + hero, card.Name);
            var binding = Assert.Single(card.GetComponent<UiButton>()!.Bindings);
            // A card must call Select on the preview with its own hero number, and Assert.Single
            // rules out a second binding that would act on the same press.
            Assert.Equal((preview, nameof(SelectPreview.Select), hero), ((SimpleSelectCharacter)binding.Target, binding.Operation.Name, binding.Argument!.Value));
            Assert.Equal(names.names[hero], card.FindChild("Name")!.GetComponent<TextLabel>()!.text);
        }
        bool paged = strip.PageCount > 1;
        // With a single page the arrows and the page text must be hidden, so this holds whether or
        // not the roster outgrows six.
        Assert.All(new[] { strip.previous!.Owner, strip.next!.Owner, strip.pageText!.Owner }, o => Assert.Equal(paged, o.ActiveSelf));
        // Indices up to the last possible one that have no roster row must not get a card, so no
        // empty place can be bought or chosen.
        foreach (int unbuilt in Enumerable.Range(1, FullRosterContent.Last).Except(heroes)) Assert.Null(strip.CardOf(unbuilt));
    }

    /// <summary>Presses of the arrows ("N" next, "P" previous) from the page of the stored selection.</summary>
    public static TheoryData<int, string, int, int, int, bool, bool> Paging => new()
    {
        // selected, presses, page, first and last hero shown, previous and next interactable
        { 0, "", 0, 1, 6, false, true },
        { 0, "P", 0, 1, 6, false, true },      // nothing before the first page
        { 0, "N", 1, 7, 12, true, true },
        { 0, "NNNNNP", 4, 25, 30, true, true },
        { 0, "NNNNNN", 6, 37, 41, true, false }, // the last page holds the five left
        { 0, "NNNNNNNN", 6, 37, 41, true, false },
        { 20, "", 3, 19, 24, true, true },    // the screen opens on the selected hero's page
        { 41, "P", 5, 31, 36, true, true },
    };

    /// <summary>
    /// Heroes count from 1, so the opening page is (hero - 1) / 6 rounded down: hero 20 gives 3
    /// with heroes 19 to 24, and hero 41 gives 6, from which one press back shows 31 to 36.
    /// </summary>
    [Theory]
    [MemberData(nameof(Paging))]
    public void The_arrows_page_six_heroes_at_a_time_within_the_roster(int selected, string presses, int page, int first, int last, bool previous, bool next)
    {
        var w = Open(full.Content.Root, selected);
        foreach (char c in presses)
        {
            SelectTests.SelectScene.Press(w, c == 'N' ? "NextPage" : "PreviousPage");
            // A frame after each press lets the strip redraw before the next one.
            Steps(w, 1);
        }
        var strip = StripOf(w);
        Assert.Equal((page, 7), (strip.Page, strip.PageCount));
        Assert.Equal(Enumerable.Range(first, last - first + 1), strip.Shown);
        Assert.Equal((previous, next), (strip.previous!.interactable, strip.next!.interactable));
        Assert.Equal($"{page + 1} / 7", strip.pageText!.text);
    }

    /// <summary>Every page at 1280x720: the cards, their names and price tags, the arrows and the page inside the window and clear of each other and of the panel and play button.</summary>
    [Fact]
    public void Every_page_lays_its_cards_inside_the_window_clear_of_each_other_and_the_panels()
    {
        var w = Open(full.Content.Root);
        var strip = StripOf(w);
        var screen = new RectF(0, 0, AppFacts.DefaultScreenWidth, AppFacts.DefaultScreenHeight);
        // Taken once before paging, since these elements stay where they are while the cards
        // change.
        var others = new[] { "PlayButton", UnlockChars.ObjectName, "HeroName", "BackButton", "Coins" }
            .Select(n => (n, Rect(w.Find(n)!).GetScreenRect())).ToList();
        // The loop header turns the page after each round, also after the last one, where the
        // press has no effect because the strip stops at its final page.
        for (int page = 0; page < strip.PageCount; page++, SelectTests.SelectScene.Press(w, "NextPage"), Steps(w, 1))
        {
            var placed = strip.Shown.Select(h => ($"card {h}", Rect(strip.CardOf(h)!).GetScreenRect())).ToList();
            Assert.Equal(page < 6 ? 6 : 5, placed.Count);
            placed.Add(("previous", Rect(strip.previous!.Owner).GetScreenRect()));
            placed.Add(("next", Rect(strip.next!.Owner).GetScreenRect()));
            placed.Add(("page", Rect(strip.pageText!.Owner).GetScreenRect()));
            foreach (var (name, r) in placed)
            {
                Assert.True(Inside(r, screen), $"page {page + 1}: {name} at {r} leaves the window");
                // Skips only the entry of the same name, as the list contains the element itself;
                // labels therefore have to be unique within a page.
                foreach (var (other, o) in placed.Concat(others))
                    Assert.True(other == name || !Overlap(r, o), $"page {page + 1}: {name} at {r} overlaps {other} at {o}");
            }
            foreach (int hero in strip.Shown)
            {
                var card = strip.CardOf(hero)!;
                var box = Rect(card).GetScreenRect();
                // Checked against the card and not the window, because a part could leave its card
                // and still be on screen over a neighbour.
                foreach (var part in new[] { "Portrait", "Name", "PriceBlock" })
                    Assert.True(Inside(Rect(card.FindChild(part)!).GetScreenRect(), box), $"hero {hero}: {part} leaves the card");
                Assert.True(card.FindChild("Name")!.GetComponent<TextLabel>()!.fontSize >= 18, "names too small to read");
            }
        }
    }

    /// <summary>
    /// Edges may coincide, so an element flush with the border counts as inside.
    /// </summary>
    static bool Inside(RectF r, RectF outer) => r.Left >= outer.Left && r.Top >= outer.Top && r.Right <= outer.Right && r.Bottom <= outer.Bottom;

    /// <summary>
    /// Strict comparisons let neighbours touch: one that ends at 100 and one that starts at 100 do
    /// not overlap.
    /// </summary>
    static bool Overlap(RectF a, RectF b) => a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;

    [Fact]
    public void Each_card_shows_locked_or_owned_and_a_purchase_turns_its_card_owned_at_once()
    {
        // 1000 of each coin, so the purchase does not depend on which currency hero 7 is sold for.
        var w = Open(full.Content.Root, silver: 1000, gold: 1000);
        var strip = StripOf(w);
        var panel = w.Find(UnlockChars.ObjectName)!.GetComponent<UnlockChars>()!;
        SelectTests.SelectScene.Press(w, "NextPage"); // heroes 7 to 12: 7 to 10 sold, 11 and 12 free
        Steps(w, 1);
        SelectTests.SelectScene.Press(w, "HeroButton7");
        Steps(w, 2);
        SelectTests.SelectScene.Press(w, "BuyButton");
        Steps(w, 2);
        Assert.Equal((1, 7), (w.Settings.GetInt("PersonagemAberto7"), w.Settings.GetInt(StoredKeys.Selected)));

        foreach (int hero in strip.Shown)
        {
            var card = strip.CardOf(hero)!;
            bool owned = hero is 7 or 11 or 12;
            string? portrait = card.FindChild("Portrait")!.GetComponent<ImageBox>()!.sprite;
            // Owned cards show the colour portrait and locked ones the other list's sprite, both
            // read from the panel so that card and panel cannot disagree.
            Assert.Equal(owned ? panel.CharColorTexture[hero] : panel.CharPbTexture[hero], portrait);
            var tag = card.FindChild("PriceBlock")!;
            Assert.Equal(!owned, tag.ActiveSelf);
            // The price is compared on owned cards as well, where the tag is hidden, so its text
            // must be filled in whatever its state.
            Assert.Equal(MathX.Text(panel.PriceToUnlock[hero]), tag.FindChild("Price")!.GetComponent<TextLabel>()!.text);
            Assert.Equal(panel.CurrencyToUnlock[hero] == 1 ? "coin-gold" : "coin-silver", tag.FindChild("Coin")!.GetComponent<ImageBox>()!.sprite);
        }
        Assert.DoesNotContain(w.Log.Lines, l => l.Message.Contains(" ended by ") || l.Level == LogLevel.Error);
    }
}

static class SelectTestExtensions
{
    /// <summary>
    /// Returns the object it was given, so a component can be attached inside the expression that
    /// creates the object and passes it to B.Add.
    /// </summary>
    public static SceneObject With(this SceneObject o, Component c)
    {
        o.AddComponent(c);
        return o;
    }
}
