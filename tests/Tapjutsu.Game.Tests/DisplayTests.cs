/*
 * Checks the displays of a stage: hearts, counts, cooldown texts, the following camera, and the
 * arrows and icons for things out of view. Most tests put one component on a Bench with the
 * labels, images or camera it works with, change a stored setting or move an object, run frames,
 * and then read what was written. The order matters, since a display shows a change only after the
 * next frame. The last tests load whole stages from one shared content library into a world of
 * their own, to check that the content wires the same components together.
 */
using System.Numerics;
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Interface;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Rendering;
using Tapjutsu.Game.Stage;

namespace Tapjutsu.Game.Tests;

public class DisplayTests
{
    static TextLabel Label(Bench b, string name)
    {
        var label = new TextLabel();
        b.Add(name, label);
        return label;
    }

    // ---- hearts, kills and coins ----

    [Theory]
    [InlineData(2, "full", "full", "empty")]
    [InlineData(1, "full", "empty", "empty")]
    [InlineData(0, "empty", "empty", "empty")]
    [InlineData(-4, "empty", "empty", "empty")]
    [InlineData(5, "full", "full", "full")]
    public void Hearts_follow_the_stored_lives(int lives, string h1, string h2, string h3)
    {
        var b = new Bench();
        // The full count is taken from the lives stored at the first frame, so 3 has to be there
        // before it. It must stay 3 when the lives change below.
        b.World.Settings.SetInt("Vida", 3);
        var hearts = new[] { new ImageBox(), new ImageBox(), new ImageBox() };
        for (int i = 0; i < 3; i++) b.Add("Heart" + (i + 1), hearts[i]);
        // Slot 0 is unused so that the index equals the heart's number: heart k is full while
        // lives >= k. With 2 lives, hearts 1 and 2 are full and 3 is empty.
        var ui = new VidaUI { heart = [null, .. hearts], heartImgColor = "full", heartImgBlack = "empty" };
        b.Add("Hearts", ui);
        b.Frames(1);
        Assert.Equal(3, ui.maxvida);

        b.World.Settings.SetInt("Vida", lives);
        b.Frames(1);
        // The stored value is kept as it is, even at -4 or 5; only the drawing is limited to three
        // hearts.
        Assert.Equal(lives, ui.vida);
        Assert.Equal([h1, h2, h3], hearts.Select(h => h.sprite));
        Assert.Equal(3, ui.maxvida);
    }

    [Fact]
    public void A_short_heart_list_stops_quietly_after_the_hearts_it_has()
    {
        var b = new Bench();
        var first = new ImageBox();
        b.Add("Heart1", first);
        // The list ends at index 1, so there is no slot for hearts 2 and 3. The display must stop
        // there without a recorded fault, with heart 1 already drawn.
        b.Add("Hearts", new VidaUI { heart = [null, first], heartImgColor = "full", heartImgBlack = "empty" });
        b.World.Settings.SetInt("Vida", 2);
        b.Frames(2);
        Assert.Equal("full", first.sprite);
        Assert.Empty(b.Faults);
    }

    [Fact]
    public void Kill_and_coin_texts_show_the_stored_counts_every_step()
    {
        var b = new Bench();
        var kills = Label(b, "Kills");
        // The two coin displays get separate labels, so each is seen to write its own text from
        // the same stored counts.
        TextLabel g1 = Label(b, "G1"), s1 = Label(b, "S1"), g2 = Label(b, "G2"), s2 = Label(b, "S2");
        var counter = new ContadorMortes { MortesUI = kills };
        var coins = new ColectedCoins { gcoinUi = g1, scoinUi = s1 };
        var money = new ContadorDeDinheiro { moedasDisplayGold = g2, moedasDisplaySilver = s2 };
        b.Add("Displays", counter, coins, money);

        b.World.Settings.SetInt("inimigosmortos", 12);
        b.World.Settings.SetInt("GoldCoin", 7);
        b.World.Settings.SetInt("SilverCoin", 1234);
        b.Frames(1);
        Assert.Equal(("12", "7", "1234", "7", "1234"), (kills.text, g1.text, s1.text, g2.text, s2.text));

        // A count falling to zero has to be written as "0"; an unchanged "7" would mean that the
        // display skips zero. The kill count was not touched and must stay 12.
        b.World.Settings.SetInt("GoldCoin", 0);
        b.Frames(1);
        Assert.Equal(("0", "0", 0), (g1.text, g2.text, coins.gcoin));
        Assert.Equal(12, counter.Mortes);
    }

    [Fact]
    public void The_second_coin_display_reads_at_start_without_showing()
    {
        var b = new Bench();
        b.World.Settings.SetInt("GoldCoin", 4);
        var gold = Label(b, "G");
        var money = new ContadorDeDinheiro { moedasDisplayGold = gold };
        var o = b.Add("Money", money);
        // Switched off before the first frame, so its start has not run and the stored 4 is not
        // read yet.
        o.SetActive(false);
        b.Frames(1);
        Assert.Equal(0, money.goldCoin); // not started while inactive
        o.SetActive(true);
        b.Frames(1);
        Assert.Equal(4, money.goldCoin);
        // The same frame that started it also ran an update, so the text is already there.
        Assert.Equal("4", gold.text);
    }

    // ---- jutsu cooldown texts ----

    sealed class CooldownRig
    {
        public readonly Bench B = new();
        /// <summary>
        /// These arrays count from 0, while the timer's lists have an empty slot 0 and count from
        /// 1; this is why Run uses slot - 1.
        /// </summary>
        public readonly UiButton[] Buttons = [new(), new(), new()];
        public readonly TextLabel[] Texts = [new(), new(), new()];
        public readonly TimerCooldownJutsus Timer;

        public CooldownRig()
        {
            for (int i = 0; i < 3; i++)
            {
                B.Add("Button" + (i + 1), Buttons[i]);
                B.Add("Cooldown" + (i + 1), Texts[i]);
            }
            Timer = new TimerCooldownJutsus { UICooldownText = [null, .. Texts], UiCooldown = [null, .. Buttons] };
            B.Add("Cooldowns", Timer);
        }

        /// <summary>Holds a button greyed out for a hero cooldown; the texts of each step, "" while hidden.</summary>
        public List<string> Run(int slot, float heroCooldown)
        {
            var shown = new List<string>();
            // A first step with all buttons enabled, so that greying one out afterwards is a
            // change the timer sees.
            B.Frames(1);
            Buttons[slot - 1].interactable = false;
            // The hero cooldown in steps, rounded so that a float quotient just under a whole
            // number does not lose one.
            int steps = (int)MathF.Round(heroCooldown / Bench.Step);
            // Three steps more than the cooldown, so the list also holds the steps after the
            // button came back, where the text should be hidden.
            for (int i = 0; i < steps + 3; i++)
            {
                // The button is enabled before the step runs, so step number steps is the first to
                // see it and the last greyed one is steps - 1.
                if (i == steps) Buttons[slot - 1].interactable = true;
                B.Frames(1);
                var t = Texts[slot - 1];
                shown.Add(t.Owner.ActiveSelf ? t.text : "");
            }
            return shown;
        }
    }

    [Fact]
    public void A_longer_hero_cooldown_counts_past_zero_into_negatives_then_hides()
    {
        var rig = new CooldownRig();
        // The text counts from its own length of 10 while the button stays grey for 25 s, so it
        // ends near 10 - 25 = -15.
        var shown = rig.Run(1, 25f);
        var visible = shown.Where(s => s != "").ToList();
        Assert.Equal("10", visible[0]);
        Assert.Contains("0", visible);
        // A value just under zero rounds to negative zero, which .NET can print as "-0"; the text
        // must show "0" there.
        Assert.DoesNotContain("-0", shown);
        Assert.Equal("-15", visible[^1]);
        Assert.Equal("", shown[^1]);
        Assert.False(rig.Texts[1].Owner.ActiveSelf); // the other slots stay hidden
        // Slot 2 was not greyed, so its count still stands at its full 20.
        Assert.Equal(20f, rig.Timer.cooldowns[2]);
    }

    [Theory]
    [InlineData(1, 10f)]
    [InlineData(2, 20f)]
    [InlineData(3, 50f)]
    public void Each_button_counts_from_its_fixed_length_whatever_the_hero_cooldown(int slot, float length)
    {
        var rig = new CooldownRig();
        var shown = rig.Run(slot, 3f);
        Assert.Equal(MathX.WholeNumber(length), shown[0]);
        // The first greyed step shows the full length before any time is taken off, so the last
        // one shows the length less 3 s plus one step. For slot 2 that is just over 17, shown as
        // "17".
        Assert.Equal(MathX.WholeNumber(length - 3f + Bench.Step), shown.Last(s => s != ""));
        // Once the button is back the count returns to its full length, ready for the next use.
        Assert.Equal(length, rig.Timer.cooldowns[slot]);
    }

    [Fact]
    public void A_cooldown_display_with_missing_texts_ends_its_step_without_a_fault()
    {
        var b = new Bench();
        var button = new UiButton { interactable = false };
        b.Add("Button1", button);
        // Button 1 is greyed but the text list has no slot 1. The step ends before the count is
        // set up, so cooldowns[1] stays 0 and not 10.
        var timer = new TimerCooldownJutsus { UICooldownText = [null], UiCooldown = [null, button] };
        b.Add("Cooldowns", timer);
        b.Frames(3);
        Assert.Empty(b.Faults);
        Assert.Equal(0f, timer.cooldowns[1]);
    }

    // ---- stage camera ----

    static (Bench b, SceneObject cam, CameraMovement move) CameraRig()
    {
        var b = new Bench();
        // Each limit pair holds the lowest and the highest value: x from -60 to 60 and z from -70
        // to 40.
        var move = new CameraMovement { stageLimitsLeftRigth = new(-60, 60), stageLimitsUpDown = new(-70, 40) };
        var cam = b.Add(Bench.At("GameCam", new Vector3(0, 10.7f, -9), new Camera(), move));
        return (b, cam, move);
    }

    [Theory]
    [InlineData(80, 5, 60, 5)]
    [InlineData(-80, -90, -60, -70)]
    [InlineData(12.5f, 39, 12.5f, 39)]
    [InlineData(0, 100, 0, 40)]
    public void The_camera_stands_over_the_hero_inside_the_limits(float hx, float hz, float cx, float cz)
    {
        var (b, cam, move) = CameraRig();
        var rotation = cam.Rotation;
        b.Add(new SceneObject("Hero") { Tag = "Player", LocalPosition = new Vector3(hx, 3, hz) });
        b.Frames(1);
        // x and z follow the hero, each held to its own limits: a hero at (80, 5) puts the camera
        // at (60, 5). The camera's height of 10.7 stays, whatever the hero's 3.
        Assert.Equal(new Vector3(cx, 10.7f, cz), cam.Position);
        Assert.Equal(rotation, cam.Rotation);
        Assert.Equal(1, move.find);
    }

    [Fact]
    public void The_camera_waits_for_a_late_hero_and_stays_put_after_it_is_gone()
    {
        var (b, cam, move) = CameraRig();
        b.Frames(3);
        Assert.Equal(new Vector3(0, 10.7f, -9), cam.Position);
        // find stays 0 while there is no hero, and this keeps the search going each frame until
        // one appears.
        Assert.Equal(0, move.find);

        var hero = b.Add(new SceneObject("Hero") { Tag = "Player", LocalPosition = new Vector3(20, 0, 10) });
        b.Frames(1);
        Assert.Equal(new Vector3(20, 10.7f, 10), cam.Position);

        b.World.Remove(hero);
        b.Frames(1);
        // A second hero is not looked for once one was found.
        b.Add(new SceneObject("Hero2") { Tag = "Player", LocalPosition = new Vector3(-30, 0, -30) });
        b.Frames(2);
        // With find at 1 there is no new search, so the camera keeps the place of the removed hero
        // and ignores Hero2.
        Assert.Equal(new Vector3(20, 10.7f, 10), cam.Position);
        // The pattern accepts both an empty reference and one to a removed object.
        Assert.False(move.Player is { IsAlive: true });
    }

    [Fact]
    public void The_canvas_camera_hands_the_main_camera_to_its_canvas()
    {
        var b = new Bench();
        var main = new Camera();
        b.Add(new SceneObject("GameCam") { Tag = "MainCamera" }).AddComponent(main);
        var canvas = new Canvas();
        var hand = new CanvasCamera();
        b.Add("Canvas", canvas, hand);
        b.Frames(1);
        // The component finds the camera by its MainCamera tag, and the canvas must get that same
        // object.
        Assert.Same(main, hand.cam);
        Assert.Same(main, canvas.worldCamera);
    }

    // ---- off-screen arrows ----

    [Theory]
    [InlineData(0.5f, 0.5f, false)]
    [InlineData(1f, 0.5f, true)]
    [InlineData(0f, 0.5f, true)]
    [InlineData(0.5f, 1f, true)]
    [InlineData(0.5f, 0f, true)]
    [InlineData(0.999f, 0.001f, false)]
    [InlineData(-3f, 0.5f, true)]
    public void A_viewport_point_on_or_past_an_edge_is_outside(float x, float y, bool outside) =>
        Assert.Equal(outside, OffscreenView.IsOutside(new Vector2(x, y)));

    /// <summary>A camera 10 m back from the origin looking along +z, so the x-y plane is in view around the origin.</summary>
    static Camera FrontCamera(Bench b, Vector3 at)
    {
        // The tag makes this the camera that components find when none is given to them. It has no
        // rotation, so it looks along +z.
        var cam = new Camera();
        b.Add(new SceneObject("Cam") { Tag = "MainCamera", LocalPosition = at }).AddComponent(cam);
        return cam;
    }

    [Fact]
    public void A_name_label_sits_over_its_objects_head_follows_it_and_goes_with_it()
    {
        var b = new Bench();
        var cam = FrontCamera(b, new Vector3(0, 0, -10));
        var boss = b.Add(Bench.At("Rucast", new Vector3(2, 0, 0), new NameLabel { text = "Rucast", height = 2.5f }));
        // Works out the expected anchor on its own: 2.5 above the feet, projected to the viewport.
        // Viewport y grows upward and screen y downward, hence 1 - v.Y.
        Vector2 Over(Vector3 feet)
        {
            var v = cam.WorldToViewportPoint(feet + new Vector3(0, 2.5f, 0));
            return new Vector2(v.X * b.World.App.ScreenWidth, (1 - v.Y) * b.World.App.ScreenHeight);
        }
        // Reads the label list anew at each call, since it is filled again by each frame.
        UiLabelCommand[] Labels() => [.. b.World.Ui.Immediate.Labels];

        b.Frames(1);
        var label = Assert.Single(Labels());
        Assert.Equal("Rucast", label.Text);
        Assert.True(Vector2.Distance(Over(boss.Position), label.Anchor) < 0.01f);
        Assert.True(label.Anchor.Y < b.World.App.ScreenHeight / 2f); // above the middle of the view, where its feet are level with the camera
        // The text grows with the screen height; at 720 it has exactly the reference size.
        Assert.Equal(NameLabel.ReferenceSize * b.World.App.ScreenHeight / 720f, label.Size, 3);

        boss.Position = new Vector3(-3, 0, 4);
        b.Frames(1);
        Assert.True(Vector2.Distance(Over(boss.Position), Assert.Single(Labels()).Anchor) < 0.01f);

        boss.LocalScale = new Vector3(1.4f); // a bigger figure: its head is higher
        b.Frames(1);
        // The height scales with the object: 2.5 * 1.4 = 3.5. Over already adds 2.5, so 1.0 more
        // is given here.
        Assert.True(Vector2.Distance(Over(boss.Position + new Vector3(0, 1.0f, 0)), Assert.Single(Labels()).Anchor) < 0.01f);
        boss.LocalScale = Vector3.One;

        boss.Position = new Vector3(0, 0, -30); // behind the camera
        b.Frames(1);
        Assert.Empty(Labels());
        boss.Position = new Vector3(60, 0, 0); // beside the view
        b.Frames(1);
        Assert.Empty(Labels());

        // Back in plain view first, so that a missing label can only come from the object being
        // inactive.
        boss.Position = Vector3.Zero;
        boss.SetActive(false);
        b.Frames(1);
        Assert.Empty(Labels());
        boss.SetActive(true);
        b.Frames(1);
        Assert.Single(Labels());
        b.World.Remove(boss);
        b.Frames(1);
        Assert.Empty(Labels());
        Assert.Empty(b.Faults);

        var faults = new List<string>();
        // A text of blanks alone counts as missing, and the single fault has to name the field.
        new NameLabel { text = " " }.CheckContent(faults);
        Assert.Contains("text", Assert.Single(faults));
    }

    static (ImageBox image, UiRect rect) UiArrow(Bench b, string name)
    {
        // The image and its rect share one object: tests read the placing from the rect and the
        // showing from the object's active state.
        var rect = new UiRect();
        var image = new ImageBox();
        b.Add(name, rect, image);
        return (image, rect);
    }

    [Theory]
    [InlineData(0, 0, 5, false)]    // straight ahead
    [InlineData(-40, 0, 0, true)]   // far to the left, beside the camera
    [InlineData(0, 0, -30, true)]   // behind the camera
    public void An_arrow_shows_exactly_while_its_enemy_is_out_of_view(float x, float y, float z, bool shown)
    {
        var b = new Bench();
        var cam = FrontCamera(b, new Vector3(0, 0, -10));
        var (image, rect) = UiArrow(b, "Arrow");
        var enemy = b.Add(new SceneObject("Enemy") { LocalPosition = new Vector3(x, y, z) });
        var arrow = new OffscreenArrow1 { arrow = image, enemy = enemy, cam = cam, ui = image };
        b.Add("Arrows", arrow);
        b.Frames(1);
        Assert.Equal(shown, image.Owner.ActiveSelf);
        // The anchor is checked in the hidden case too. An enemy beside or behind the camera can
        // project to a division by zero, and an infinite or NaN anchor must not come out of it.
        Assert.True(float.IsFinite(rect.anchorMin.X) && float.IsFinite(rect.anchorMin.Y));
        Assert.InRange(rect.anchorMin.X, 0.1f, 0.9f);
        Assert.InRange(rect.anchorMin.Y, 0.1f, 0.9f);
        // Equal anchors pin the arrow to a point; different ones would stretch it.
        Assert.Equal(rect.anchorMin, rect.anchorMax);
        var q = image.Owner.Rotation;
        Assert.True(float.IsFinite(q.X) && float.IsFinite(q.W));
    }

    [Fact]
    public void An_arrow_is_held_off_the_screen_edge_and_turned_toward_its_enemy()
    {
        var b = new Bench();
        var cam = FrontCamera(b, new Vector3(0, 0, -10));
        var (image, rect) = UiArrow(b, "Arrow");
        // Level with the camera, far to the right of the view.
        var enemy = b.Add(new SceneObject("Enemy") { LocalPosition = new Vector3(40, 0, 0) });
        var arrow = new OffscreenArrow1 { arrow = image, enemy = enemy, cam = cam, ui = image };
        b.Add("Arrows", arrow);
        b.Frames(1);
        Assert.True(image.Owner.ActiveSelf);
        Assert.True(arrow.p.X > 1f);
        // The enemy projects past the right edge, so x is held at 0.9, a tenth of the screen
        // inside it. It is level with the camera, so y stays in the middle.
        Assert.Equal(new Vector2(0.9f, 0.5f), rect.anchorMin);
        Assert.Equal(new Vector2(0.9f, 0.5f), rect.anchorMax);
        // The arrow image points up when unturned, so turning the up vector shows where it points
        // now: to the right, toward the enemy.
        var pointing = Vector3.Transform(MathX.Up, image.Owner.Rotation);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), pointing) < 1e-4f);

        // With its enemy gone, the arrow must neither fault nor change: it keeps showing as it
        // last did.
        b.World.Remove(enemy);
        b.Frames(2);
        Assert.Empty(b.Faults);
        Assert.True(image.Owner.ActiveSelf);
    }

    [Fact]
    public void The_arrow_list_follows_the_enemies_and_stops_at_its_end()
    {
        var b = new Bench();
        FrontCamera(b, new Vector3(0, 0, -10));
        var (a0, r0) = UiArrow(b, "Arrow0");
        var (a1, r1) = UiArrow(b, "Arrow1");
        var many = new OffscreenArrow2
        {
            arrow = [a0, a1], enemy = new SceneObject?[2], pos = new Vector2[2], p = new Vector2[2],
            viewportPoint = new Vector2[2], ui = [a0, a1],
        };
        b.Add("Arrows", many);
        // No enemy exists yet, so both arrows have to be hidden, although the arrays have room for
        // two.
        b.Frames(1);
        Assert.False(a0.Owner.ActiveSelf);
        Assert.False(a1.Owner.ActiveSelf);

        b.Add(new SceneObject("E0") { Tag = "Enemy", LocalPosition = new Vector3(-40, 0, 0) });
        b.Add(new SceneObject("E1") { Tag = "Enemy", LocalPosition = new Vector3(0, 0, 0) });
        b.Add(new SceneObject("E2") { Tag = "Enemy", LocalPosition = new Vector3(40, 0, 0) });
        b.Frames(1);
        Assert.Empty(b.Faults);
        // The enemy list takes the size of what the tag search found, 3, while there are only 2
        // arrows. The loop must stop at the arrows' end and leave E2 without one.
        Assert.Equal(3, many.enemy.Length);
        Assert.True(a0.Owner.ActiveSelf);
        Assert.False(a1.Owner.ActiveSelf);
        // E0 lies far to the left and is held at 0.1. E1 is in the middle of the view: its arrow
        // is hidden but is still placed, at (0.5, 0.5).
        Assert.Equal(new Vector2(0.1f, 0.5f), r0.anchorMin);
        Assert.Equal(new Vector2(0.5f, 0.5f), r1.anchorMin);
        Assert.Equal(new Vector2(-40, 0), many.pos[0]);
        Assert.Equal(new Vector2(many.p[0].X, many.p[0].Y), many.viewportPoint[0]);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(349.9f, true)]
    [InlineData(350f, false)]
    [InlineData(-350f, false)]
    public void The_world_arrow_moves_only_from_inside_its_box(float localX, bool moves)
    {
        var b = new Bench();
        FrontCamera(b, new Vector3(0, 0, -10));
        // The box reaches 350 to either side with its edge left out: 349.9 still moves, while 350
        // and -350 stay where they are.
        var arrowObj = b.Add(new SceneObject("Arrow") { LocalPosition = new Vector3(localX, 0, 0) });
        // Behind the camera: not seen, so the arrow shows.
        var enemy = b.Add(Bench.At("Enemy", new Vector3(3, 0, -40),
            new Look { shapes = [new LookShape(ShapeKind.Sphere, Vector3.One, Color.Red)] }));
        var comp = new OffscreenArrow { arrow = arrowObj, Enemy = enemy };
        b.Add("Pointer", comp);
        b.Frames(1);
        Assert.False(comp.visible);
        Assert.True(arrowObj.ActiveSelf);
        // The enemy's ground position is laid onto the arrow's x-y plane: x stays x and z becomes
        // y, so (3, 0, -40) puts the arrow at (3, -40, 0).
        Assert.Equal(moves ? new Vector3(3, -40, 0) : new Vector3(localX, 0, 0), arrowObj.Position);
        // Only the turn about z is left, and it is a real rotation.
        var q = arrowObj.Rotation;
        Assert.Equal((0f, 0f), (q.X, q.Y));
        // Dropping x and y from a quaternion shortens it, so the rest has to be brought back to
        // length 1 to remain a rotation.
        Assert.True(MathF.Abs(q.Length() - 1f) < 1e-4f);

        // In front of the camera now, so the next frame must see the enemy and hide the arrow.
        enemy.LocalPosition = new Vector3(0, 0, 0);
        b.Frames(1);
        Assert.True(comp.visible);
        Assert.False(arrowObj.ActiveSelf);
    }

    [Fact]
    public void The_world_arrow_over_its_enemy_keeps_a_finite_rotation()
    {
        var b = new Bench();
        FrontCamera(b, new Vector3(0, 0, -10));
        var arrowObj = b.Add(new SceneObject("Arrow"));
        var enemy = b.Add(Bench.At("Enemy", new Vector3(0, 0, -40), new Look { shapes = [new LookShape()] }));
        b.Add("Pointer", new OffscreenArrow { arrow = arrowObj, Enemy = enemy });
        // Two frames, so the second begins with the arrow already on the enemy's point.
        b.Frames(2);
        // The arrow moves onto (0, -40): zero direction to the enemy's ground point.
        var q = arrowObj.Rotation;
        Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W));
    }

    static (Bench b, offscreen icon, SceneObject target) IconRig(int width, int height, Vector3 targetAt, bool withLook = true)
    {
        var b = new Bench();
        // The screen size is set before any frame runs, because the icon's size and its ellipse
        // are worked out from it.
        b.World.App.SetScreenSize(width, height);
        FrontCamera(b, new Vector3(0, 0, -10));
        var icon = new offscreen { icon = "circle" };
        var target = Bench.At("Target", targetAt, icon);
        // Without a look the target has nothing to be seen by, and the icon stays without a
        // camera.
        if (withLook) target.AddComponent(new Look { shapes = [new LookShape()] });
        b.Add(target);
        return (b, icon, target);
    }

    [Theory]
    [InlineData(480, 270, 0f)]
    [InlineData(1280, 720, 100f)]
    public void The_icon_scales_in_whole_steps_of_the_screen_width(int width, int height, float side)
    {
        var (b, icon, _) = IconRig(width, height, new Vector3(0, 0, -40));
        b.Frames(1);
        Assert.False(icon.visible);
        var box = Assert.Single(b.World.Ui.Immediate.Commands);
        // At width 480 no whole step is reached and the side is 0, yet one box is still drawn. At
        // 1280 the fraction of a step is dropped, which leaves 100.
        Assert.Equal((side, side), (box.Rect.Width, box.Rect.Height));
        Assert.Equal("circle", box.Sprite);
    }

    [Fact]
    public void The_icon_ellipse_is_halved_after_whole_number_divisions()
    {
        var (b, icon, _) = IconRig(1280, 720, new Vector3(0, 0, 0));
        b.Frames(1);
        // The ellipse is half of 1067 by 618. The divisions before it drop their fractions, but
        // the halving itself does not, hence the .5.
        Assert.Equal(new Vector2(533.5f, 309f), icon.indRange);
        Assert.Equal(0f, icon.gooey.textColor.A);
        Assert.True(icon.visible);
        Assert.Empty(b.World.Ui.Immediate.Commands);
    }

    [Fact]
    public void The_icon_follows_the_visibility_notices()
    {
        var (b, icon, target) = IconRig(1280, 720, new Vector3(0, 0, 0));
        b.Frames(1);
        // From in view to behind the camera: the icon must notice the change by itself, as the
        // test does not set visible here.
        target.LocalPosition = new Vector3(0, 0, -40);
        b.Frames(1);
        Assert.False(icon.visible);
        var box = Assert.Single(b.World.Ui.Immediate.Commands);
        // Straight behind the camera: the direction has no x or y, so the icon sits at the centre.
        Assert.Equal(new Vector2(640, 360), box.Pivot);
        Assert.True(float.IsFinite(box.RotationDegrees));
        target.LocalPosition = Vector3.Zero;
        b.Frames(1);
        Assert.True(icon.visible);
    }

    [Fact]
    public void The_icon_on_the_camera_itself_draws_without_nan()
    {
        // The target stands exactly on the camera, so the direction between them has length zero
        // and cannot be normalised.
        var (b, icon, target) = IconRig(1280, 720, new Vector3(0, 0, -10));
        icon.visible = false;
        b.Frames(1);
        // Set again, so that the second frame also runs as if the target were unseen, which is
        // when the icon draws.
        icon.visible = false;
        b.Frames(1);
        var box = Assert.Single(b.World.Ui.Immediate.Commands);
        Assert.True(float.IsFinite(box.RotationDegrees) && float.IsFinite(box.Rect.X) && float.IsFinite(box.Rect.Y));
    }

    [Fact]
    public void An_icon_without_a_look_never_draws()
    {
        var (b, icon, _) = IconRig(1280, 720, new Vector3(0, 0, -40), withLook: false);
        // Even marked as unseen it must not draw, because it never got a camera to work with.
        icon.visible = false;
        b.Frames(2);
        Assert.Null(icon.cam);
        Assert.Empty(b.World.Ui.Immediate.Commands);
        Assert.Empty(b.Faults);
    }

    // ---- the stages as built from content ----

    static readonly Lazy<ContentLibrary> GameContent = new(() =>
        RealContent.Load());

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void The_stages_wire_the_displays_to_their_buttons_keys_and_camera(int position)
    {
        var world = new World(seed: 1) { Scenes = GameContent.Value };
        // Stored before the stage loads, so the gold text has to show it from there.
        world.Settings.SetInt("GoldCoin", 42);
        world.LoadNow(position);
        for (int i = 0; i < 30; i++) world.Step(1f / 60f);

        var canvas = world.Find("Canvas")!;
        var hearts = canvas.GetComponent<VidaUI>()!;
        int lives = world.Settings.GetInt("Vida");
        for (int k = 1; k <= 3; k++)
            Assert.Equal(lives >= k ? "heart" : "heartEmpty", hearts.heart[k]!.sprite);
        Assert.Equal("42", world.Find("Canvas")!.FindChild("Counters/GoldIcon/GoldText")!.GetComponent<TextLabel>()!.text);

        var timer = canvas.GetComponent<TimerCooldownJutsus>()!;
        // Slot 1 has to hold the button named Button1, as the slots of the button and text lists
        // go together by index.
        var button = timer.UiCooldown[1]!;
        Assert.Equal("Button1", button.Owner.Name);
        Assert.False(timer.UICooldownText[1]!.Owner.ActiveSelf);
        // One frame long enough for fixed steps, which run before the hero's own update.
        button.interactable = false;
        world.Step(0.05f);
        Assert.True(timer.UICooldownText[1]!.Owner.ActiveSelf);
        Assert.Equal("10", timer.UICooldownText[1]!.text);

        var cam = world.Find("GameCam")!;
        var move = cam.GetComponent<CameraMovement>()!;
        var hero = world.FindWithTag("Player")!;
        Assert.Equal(1, move.find);
        // The hero may stand beyond the camera's limits, so the expected place is held to the
        // limits of the stage as loaded.
        Assert.Equal(MathX.Clamp(hero.Position.X, move.stageLimitsLeftRigth.X, move.stageLimitsLeftRigth.Y), cam.Position.X);
        Assert.Equal(MathX.Clamp(hero.Position.Z, move.stageLimitsUpDown.X, move.stageLimitsUpDown.Y), cam.Position.Z);
        Assert.Same(world.Cameras.Main, canvas.GetComponent<Canvas>()!.worldCamera);
        Assert.DoesNotContain(world.Log.Lines, l => l.Message.Contains(" ended by "));
    }
    /// <summary>A click at the middle of an element as the canvas lays it out on the screen.</summary>
    static void ClickOn(World world, UiElement element)
    {
        // Single throws if the element is hidden or laid out twice, so a click on something that
        // is not on the screen fails here.
        var placed = world.Ui.VisibleElements().Single(p => p.Element == element);
        var centre = placed.Rect.Position + placed.Rect.Size / 2;
        // The layout counts y from the top and the pointer from the bottom, so y is turned over.
        world.Input.SetPointer(new Vector2(centre.X, world.Ui.ScreenSize.Y - centre.Y));
        world.Input.SetPrimary(true);
        world.Step(1f / 60f);
        world.Input.SetPrimary(false);
        // The release needs a step of its own; without it the next click would look like one long
        // hold.
        world.Step(1f / 60f);
    }

    [Theory]
    [InlineData(3, 2, "TrowShuriken", "ItemShuriken")]
    [InlineData(3, 2, "TrowPaperB", "ItemPaperB")]
    [InlineData(4, 2, "TrowShuriken", "ItemShuriken")]
    [InlineData(3, 4, "TrowShuriken", "ItemShuriken")] // the quick form
    public void A_throw_button_is_greyed_at_0_stock_until_a_stock_pickup(int position, int hero, string throwButton, string pickup)
    {
        var world = new World(seed: 1) { Scenes = GameContent.Value };
        // The hero is chosen by this setting when the stage loads, so it must be stored before
        // LoadNow.
        world.Settings.SetInt("PersonagemSelecionado", hero);
        world.LoadNow(position);
        for (int i = 0; i < 10; i++) world.Step(1f / 60f);
        var controller = world.FindComponent<Tapjutsu.Game.Heroes.Common.HeroController>()!;
        bool bombs = throwButton == "TrowPaperB";
        // A local function reads the current counter at each call, as the stock changes several
        // times below.
        int Stock() => bombs ? controller.PaperBCounter : controller.ShurikenCounter;
        var button = world.Find(throwButton)!.GetComponent<UiButton>()!;
        Assert.True(button.interactable);

        // The press still lands on the throw's own virtual button, over the greyable button.
        int before = Stock();
        ClickOn(world, button);
        Assert.Equal(before - 1, Stock());

        // The stock is emptied directly instead of by throwing, so the test does not depend on how
        // much a hero starts with.
        if (bombs) controller.PaperBCounter = 0;
        else controller.ShurikenCounter = 0;
        // A long frame, so that fixed steps are sure to run and the button sees the empty stock.
        world.Step(0.05f);
        Assert.False(button.interactable);
        Assert.Equal(ButtonVisualState.Disabled, button.State);

        // Spawned right on the hero, so that the next few frames bring the contact that picks it
        // up.
        world.Spawn(GameContent.Value.Template("pickups/" + pickup), controller.Owner.Position, Quaternion.Identity);
        for (int i = 0; i < 5; i++) world.Step(1f / 60f);
        Assert.True(Stock() > 0);
        Assert.True(button.interactable);
        Assert.DoesNotContain(world.Log.Lines, l => l.Message.Contains(" ended by "));
    }

    [Fact]
    public void The_quick_form_keeps_its_paper_bomb_button_greyed()
    {
        var world = new World(seed: 1) { Scenes = GameContent.Value };
        world.Settings.SetInt("PersonagemSelecionado", 4);
        world.LoadNow(3);
        for (int i = 0; i < 10; i++) world.Step(1f / 60f);
        var hero = world.FindWithTag("Player")!;
        // The same pickup frees this button for hero 2 in the test above; for hero 4 it must stay
        // grey.
        world.Spawn(GameContent.Value.Template("pickups/ItemPaperB"), hero.Position, Quaternion.Identity);
        for (int i = 0; i < 5; i++) world.Step(1f / 60f);
        Assert.False(world.Find("TrowPaperB")!.GetComponent<UiButton>()!.interactable);
    }
}
