/*
 * Checks the engine's interface layer end to end: layout, pointer hit testing, button clicks and
 * bindings, virtual buttons, immediate-mode boxes and colour parsing. Most tests build their own
 * World, hang elements under a canvas with the CanvasObject, Element and Button helpers, set
 * input, and call World.Step, because input takes effect on elements only when a frame runs.
 * ClickTarget records the operations a button called, so a test reads the outcome from its Calls
 * list. Pointer positions count y upwards from the bottom-left of the screen, while the screen
 * rectangles that come back count y downwards from the top-left.
 */
using System.Numerics;
using System.Reflection;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Interface;

namespace Tapjutsu.Engine.Tests;

/// <summary>The operations a button can be bound to, and some it cannot.</summary>
sealed class ClickTarget : Component
{
    /// <summary>
    /// One entry per call in call order, so a test can check which operations ran, how often and in
    /// what sequence.
    /// </summary>
    public readonly List<string> Calls = new();

    public void Hit() => Calls.Add("hit");
    public void Pick(int slot) => Calls.Add($"pick{slot}");
    /// <summary>
    /// Throws before anything is recorded, so a run of this operation shows up only in the log and
    /// not in Calls.
    /// </summary>
    public void Fail() => throw new InvalidOperationException("no coins");
    public int Count() => Calls.Count;
    public void Two(int a, int b) => Calls.Add($"{a}{b}");
    public void Named(string s) => Calls.Add(s);
    /// <summary>
    /// The body is empty because the bindability test only looks this method up by reflection and
    /// does not run it.
    /// </summary>
    public static void Shared() { }
    internal void Hidden() => Calls.Add("hidden");
}

/// <summary>Draws one box a frame, as a component's immediate-mode drawing does.</summary>
sealed class BoxDrawer : Component
{
    /// <summary>
    /// Runs once in each World.Step, so the two boxes below are issued again every frame.
    /// </summary>
    protected internal override void DrawInterface(ImmediateUi ui)
    {
        // The pivot is a point on the screen, here the box's own top-left corner, so the quarter
        // turn swings the box about that corner.
        ui.Box(new RectF(10, 10, 20, 10), Color.Red, 90f, new Vector2(10, 10));
        // Leaves out rotation and pivot to exercise their defaults, which the test expects to be 0
        // degrees and the box's centre, (2, 2).
        ui.Box(new RectF(0, 0, 4, 4), "kunai", Color.White);
    }
}

public class InterfaceTests
{
    /// <summary>
    /// Length of an ordinary test frame in seconds; tests that don't pass their own step length use
    /// it.
    /// </summary>
    const float Dt = 1f / 60f;

    // ---- building interfaces ----

    static SceneObject CanvasObject(World world, string name = "Canvas", int sortOrder = 0)
    {
        // Canvases with equal sort order are stacked by scene order, so the order in which a test
        // calls this helper can decide which one is on top.
        var o = new SceneObject(name);
        o.AddComponent(new Canvas { sortOrder = sortOrder });
        world.Add(o);
        return o;
    }

    /// <summary>A child of <paramref name="parent"/> with a point-anchored rectangle at a bottom-left offset of the reference screen.</summary>
    static SceneObject Element(SceneObject parent, string name, float x, float y, float w, float h, params Component[] components)
    {
        var o = new SceneObject(name);
        // With both anchors and the pivot at zero, anchoredPosition is simply the offset from the
        // parent's bottom-left corner. They must be set here because a UiRect left at its defaults
        // is centred in its parent.
        o.AddComponent(new UiRect { anchorMin = Vector2.Zero, anchorMax = Vector2.Zero, pivot = Vector2.Zero, anchoredPosition = new(x, y), sizeDelta = new(w, h) });
        // The components go on before the object joins its parent, so it is complete by the time
        // it becomes part of a world.
        foreach (var c in components) o.AddComponent(c);
        parent.AddChild(o);
        return o;
    }

    /// <summary>
    /// The button and its target share one object, and Hit is already bound, so a click adds "hit"
    /// to the target's Calls. No image is needed, since a button stops the pointer by itself. A
    /// test that wants other operations must call ClearBindings first.
    /// </summary>
    static (UiButton Button, ClickTarget Target) Button(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var target = new ClickTarget();
        var button = new UiButton();
        Element(parent, name, x, y, w, h, button, target);
        button.Bind(target, nameof(ClickTarget.Hit));
        return (button, target);
    }

    /// <summary>
    /// Moves the pointer before the button goes down, so that the press lands at the new position
    /// when the step handles it. The primary button stays down afterwards until Release is called.
    /// </summary>
    static void Press(World world, float x, float y)
    {
        world.Input.SetPointer(new Vector2(x, y));
        world.Input.SetPrimary(true);
        world.Step(Dt);
    }

    /// <summary>
    /// The position is part of the test: a button fires only if the pointer is over it in the frame
    /// that handles this release.
    /// </summary>
    static void Release(World world, float x, float y)
    {
        world.Input.SetPointer(new Vector2(x, y));
        world.Input.SetPrimary(false);
        world.Step(Dt);
    }

    /// <summary>
    /// Takes two frames, one for the press and one for the release.
    /// </summary>
    static void Click(World world, float x, float y)
    {
        Press(world, x, y);
        Release(world, x, y);
    }

    // ---- layout ----

    [Theory]
    // screen       anchorMin  anchorMax  pivot      position    sizeDelta    expected x, y, w, h (top-left, y down)
    [InlineData(1280, 720, 0, 0, 0, 0, 0, 0, 10, 20, 100, 50, 10, 650, 100, 50)]            // bottom-left corner
    [InlineData(2560, 1440, 0, 0, 0, 0, 0, 0, 10, 20, 100, 50, 20, 1300, 200, 100)]         // twice the reference
    [InlineData(640, 360, 0, 0, 0, 0, 0, 0, 10, 20, 100, 50, 5, 325, 50, 25)]               // half
    [InlineData(1920, 1080, 0, 0, 1, 1, .5f, .5f, 0, 0, 0, 0, 0, 0, 1920, 1080)]            // stretched over the screen
    [InlineData(1280, 720, 1, 1, 1, 1, 1, 1, -10, -10, 100, 100, 1170, 10, 100, 100)]       // top-right corner
    [InlineData(2560, 720, 1, 1, 1, 1, 1, 1, -10, -10, 100, 100, 2404.437f, 14.142f, 141.421f, 141.421f)] // wide: scale √2
    [InlineData(1280, 720, 0, .5f, 1, .5f, .5f, .5f, 0, 0, -40, 60, 20, 330, 1240, 60)]     // a bar across the middle
    [InlineData(1280, 720, .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, -30, 40, 640, 340, 0, 40)]   // a negative size ends at zero
    public void Anchored_rectangles_land_on_the_screen(
        int screenW, int screenH, float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY, float x, float y, float w, float h)
    {
        var world = new World();
        // The size has to be set before the rectangle is read, because the canvas scale comes from
        // it. Other tests leave it alone and rely on the default of 1280 by 720, where one canvas
        // unit is one pixel.
        world.App.SetScreenSize(screenW, screenH);
        var canvas = CanvasObject(world);
        var rect = new UiRect
        {
            anchorMin = new(minX, minY), anchorMax = new(maxX, maxY), pivot = new(pivotX, pivotY),
            anchoredPosition = new(posX, posY), sizeDelta = new(sizeX, sizeY),
        };
        // AddChild returns the child, so the rectangle goes on the new object and not on the
        // canvas.
        canvas.AddChild(new SceneObject("r")).AddComponent(rect);

        // No frame is stepped: the rectangle is worked out on request from the anchors and the
        // screen size. In the wide case the scale is √(2 × 1) = 1.41421, so the right edge is 2560
        // - 10 × 1.41421 = 2545.858, and taking off the width of 141.421 gives x = 2404.437.
        var r = rect.GetScreenRect();
        Assert.Equal(x, r.X, 0.01f);
        Assert.Equal(y, r.Y, 0.01f);
        Assert.Equal(w, r.Width, 0.01f);
        Assert.Equal(h, r.Height, 0.01f);
    }

    [Fact]
    public void Children_are_placed_inside_their_parent_and_follow_its_scale()
    {
        var world = new World();
        var canvas = CanvasObject(world);
        var panel = new SceneObject("panel");
        // 400 by 200 in the middle of 1280 by 720 covers x 440 to 840 and y 260 to 460.
        panel.AddComponent(new UiRect { sizeDelta = new(400, 200) });      // centred
        var inner = new SceneObject("inner");
        // Anchors at opposite corners make sizeDelta a difference from the parent's size, so -20
        // leaves a margin of 10 on each side.
        var innerRect = new UiRect { anchorMin = Vector2.Zero, anchorMax = Vector2.One, sizeDelta = new(-20, -20) };
        inner.AddComponent(innerRect);
        var bare = new SceneObject("bare");                                  // no rectangle: fills its parent
        var label = new TextLabel();
        bare.AddComponent(label);
        // AddChild returns the child it was given, so this builds a chain of canvas, panel, inner
        // and bare, not three siblings.
        canvas.AddChild(panel).AddChild(inner).AddChild(bare);

        Assert.Equal(new RectF(450, 270, 380, 180), innerRect.GetScreenRect());
        Assert.Equal(new RectF(450, 270, 380, 180), label.ScreenRect);

        // Scaling works about the panel's centre at (640, 360): the panel shrinks to 200 by 100
        // starting at (540, 310), and the inner margin of 10 becomes 5, which gives 545 and 315.
        panel.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Equal(new RectF(545, 315, 190, 90), innerRect.GetScreenRect());
        // Passing a screen size answers for that screen without changing the world's own. Twice
        // the reference size doubles the previous result.
        Assert.Equal(new RectF(1090, 630, 380, 180), innerRect.GetScreenRect(new Vector2(2560, 1440)));
    }

    [Theory]
    [InlineData(2560, 720, 0f, 2f)]
    [InlineData(2560, 720, 1f, 1f)]
    [InlineData(2560, 720, 0.5f, 1.41421f)]
    [InlineData(1280, 720, 0.3f, 1f)]
    [InlineData(1, 1, 0.5f, 0.00104f)]
    public void The_canvas_scale_blends_width_and_height(int w, int h, float match, float expected)
    {
        // The canvas needs no world or object here, since the scale depends only on its match
        // value and the size passed in.
        var canvas = new Canvas { matchWidthOrHeight = match };
        // The blend is geometric, not a plain average: 2560 by 720 gives ratios 2 and 1, and a
        // match of 0.5 gives √2, not 1.5. For 1 by 1 it is √(1/1280 × 1/720) = 1/960, about
        // 0.00104.
        Assert.Equal(expected, canvas.ScaleFor(new Vector2(w, h)), 0.0001f);
    }

    // ---- which element takes the pointer ----

    public enum Cover { Image, Label, TransparentImage, InactiveImage, DisabledImage, NoRaycastImage, ZeroSizeImage, NestedIcon }

    [Theory]
    [InlineData(Cover.Image, false)]
    [InlineData(Cover.TransparentImage, false)]   // invisible colour still stops the pointer
    [InlineData(Cover.Label, true)]
    [InlineData(Cover.InactiveImage, true)]
    [InlineData(Cover.DisabledImage, true)]
    [InlineData(Cover.NoRaycastImage, true)]
    [InlineData(Cover.ZeroSizeImage, true)]
    [InlineData(Cover.NestedIcon, true)]          // an icon inside the button passes the press to it
    public void The_topmost_element_that_stops_the_pointer_takes_the_press(Cover cover, bool buttonFires)
    {
        var world = new World();
        var canvas = CanvasObject(world);
        // Covers x 100 to 300 and y 100 to 200, counted from the bottom-left. The covers added
        // below come later in scene order, so they lie on top of it.
        var (button, target) = Button(canvas, "button", 100, 100, 200, 100);
        switch (cover)
        {
            case Cover.Image: Element(canvas, "cover", 150, 120, 50, 50, new ImageBox()); break;
            case Cover.TransparentImage: Element(canvas, "cover", 150, 120, 50, 50, new ImageBox { color = Color.Clear }); break;
            case Cover.Label: Element(canvas, "cover", 150, 120, 50, 50, new TextLabel { text = "Go" }); break;
            case Cover.InactiveImage: Element(canvas, "cover", 150, 120, 50, 50, new ImageBox()).SetActive(false); break;
            case Cover.DisabledImage: Element(canvas, "cover", 150, 120, 50, 50, new ImageBox { Enabled = false }); break;
            case Cover.NoRaycastImage: Element(canvas, "cover", 150, 120, 50, 50, new ImageBox { raycastTarget = false }); break;
            // The width of 0 leaves no area to hit, although the height is normal.
            case Cover.ZeroSizeImage: Element(canvas, "cover", 150, 120, 0, 50, new ImageBox()); break;
            // Offsets count from the button's corner, so (50, 20) puts the icon at (150, 120), the
            // same place as the other covers. What differs is that it is a child of the button and
            // not a sibling.
            case Cover.NestedIcon: Element(button.Owner, "icon", 50, 20, 50, 50, new ImageBox()); break;
        }
        // The point lies inside both the button and the 50 by 50 cover, so only the rules for
        // stopping the pointer decide who gets the press.
        Click(world, 160, 130);
        Assert.Equal(buttonFires ? ["hit"] : [], target.Calls);
    }

    [Fact]
    public void A_higher_sort_order_is_on_top_and_then_the_later_element_in_scene_order()
    {
        var world = new World();
        var top = CanvasObject(world, "top", sortOrder: 5);       // first in scene order, but sorted above
        var bottom = CanvasObject(world, "bottom", sortOrder: 0);
        // Buttons a and b lie on the same spot of different canvases, which tests sort order.
        // Buttons c and d share a spot on one canvas, which tests scene order.
        var (_, onTop) = Button(top, "a", 0, 0, 100, 100);
        var (_, below) = Button(bottom, "b", 0, 0, 100, 100);
        var (_, earlier) = Button(bottom, "c", 200, 0, 100, 100);
        var (_, later) = Button(bottom, "d", 200, 0, 100, 100);

        Click(world, 50, 50);
        Click(world, 250, 50);
        Assert.Equal(["hit"], onTop.Calls);
        Assert.Empty(below.Calls);
        Assert.Empty(earlier.Calls);
        Assert.Equal(["hit"], later.Calls);

        top.GetComponent<Canvas>()!.Enabled = false;               // a disabled canvas shows nothing
        Click(world, 50, 50);
        Assert.Equal(["hit"], below.Calls);
        // The elements come back in drawing order, lowest first, and those on the disabled canvas
        // are missing. The comparison covers order as well as content.
        Assert.Equal([bottom.FindChild("b"), bottom.FindChild("c"), bottom.FindChild("d")],
            world.Ui.VisibleElements().Where(e => e.Element is UiButton).Select(e => e.Element.Owner));
    }

    // ---- clicks ----

    [Fact]
    public void A_button_fires_only_on_release_over_the_button_it_went_down_on()
    {
        var world = new World();
        var canvas = CanvasObject(world);
        var (_, a) = Button(canvas, "a", 0, 0, 100, 100);
        var (_, b) = Button(canvas, "b", 200, 0, 100, 100);

        Press(world, 50, 50);
        Assert.Empty(a.Calls);                                     // not on the press
        // Neither button may fire: a was pressed but not released on, and b was released on but
        // not pressed.
        Release(world, 250, 50);                                   // released over another button
        Press(world, 500, 500);
        Release(world, 50, 50);                                    // pressed on nothing
        Assert.Empty(a.Calls);
        Assert.Empty(b.Calls);

        Press(world, 50, 50);
        // Leaving the button while holding does not cancel the press; only where the release
        // happens counts.
        world.Input.SetPointer(new Vector2(400, 400));             // off and back again
        world.Step(Dt);
        Release(world, 60, 60);
        Assert.Equal(["hit"], a.Calls);

        world.Input.SetPointer(new Vector2(250, 50));              // a click between two frames
        world.Input.SetPrimary(true);
        // Down and up both arrive before a frame runs. They are spread over two frames, so the
        // next step sees only the press and the one after it sees the release. Were they merged, a
        // quick click would be lost.
        world.Input.SetPrimary(false);
        world.Step(Dt);
        Assert.Empty(b.Calls);
        world.Step(Dt);
        Assert.Equal(["hit"], b.Calls);
    }

    [Fact]
    public void A_button_that_is_not_interactable_stops_the_pointer_and_does_not_fire()
    {
        var world = new World();
        var canvas = CanvasObject(world);
        var (_, under) = Button(canvas, "under", 0, 0, 100, 100);
        var (button, target) = Button(canvas, "over", 0, 0, 100, 100);
        button.interactable = false;
        Click(world, 50, 50);
        Assert.Empty(target.Calls);
        Assert.Empty(under.Calls);
        // A button that is not interactable still counts as being under the pointer, so code that
        // asks this does not take the click for the scene behind it.
        Assert.True(world.Ui.IsPointerOverElement());

        Press(world, 50, 50);                                      // made non-interactable while held
        // The button must be interactable at the press as well as at the release. This case fails
        // the first condition, and the next one fails the second.
        button.interactable = true;
        Release(world, 50, 50);
        Assert.Empty(target.Calls);

        Press(world, 50, 50);
        button.interactable = false;
        Release(world, 50, 50);
        Assert.Empty(target.Calls);
    }

    [Fact]
    public void Buttons_work_at_time_scale_0()
    {
        var world = new World();
        // Scale 0 stops fixed steps but not frames, and interface input is handled per frame, so a
        // pause menu can still be clicked.
        world.Time.Scale = 0;
        var (_, target) = Button(CanvasObject(world), "resume", 0, 0, 100, 100);
        Click(world, 50, 50);
        Assert.Equal(["hit"], target.Calls);
        Assert.Equal(0, world.Time.FixedStepCount);
    }

    [Fact]
    public void A_removed_button_does_not_fire_and_its_press_reaches_nothing_else()
    {
        var world = new World();
        var canvas = CanvasObject(world);
        var (_, under) = Button(canvas, "under", 0, 0, 100, 100);
        var (over, target) = Button(canvas, "over", 0, 0, 100, 100);
        Press(world, 50, 50);
        world.Remove(over.Owner);
        // Runs one frame with the button gone and the primary still held. The press must not pass
        // to the button underneath, which would then fire on the release at the same point.
        world.Step(Dt);
        Release(world, 50, 50);
        Assert.Empty(target.Calls);
        Assert.Empty(under.Calls);
    }

    // ---- bindings ----

    [Theory]
    [InlineData(nameof(ClickTarget.Hit), true)]
    [InlineData(nameof(ClickTarget.Pick), true)]
    [InlineData(nameof(ClickTarget.Count), false)]     // returns a value
    [InlineData(nameof(ClickTarget.Two), false)]
    [InlineData(nameof(ClickTarget.Named), false)]     // not an int
    [InlineData(nameof(ClickTarget.Shared), false)]    // static
    [InlineData(nameof(ClickTarget.Hidden), false)]    // not public
    public void Only_public_void_operations_with_no_argument_or_one_int_are_bindable(string name, bool bindable)
    {
        // All four flags are needed to find the static and the non-public method. Without them
        // GetMethod returns null for those names, and the test would check null instead of the
        // method.
        var m = typeof(ClickTarget).GetMethod(name, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static);
        Assert.Equal(bindable, UiButton.IsBindable(m));
    }

    [Fact]
    public void Binding_checks_the_argument_and_the_target()
    {
        var button = new UiButton();
        var target = new ClickTarget();
        var pick = typeof(ClickTarget).GetMethod(nameof(ClickTarget.Pick))!;
        var hit = typeof(ClickTarget).GetMethod(nameof(ClickTarget.Hit))!;
        // Bind accepts either a MethodInfo with an optional argument or an operation name. The
        // first three checks use the method form and the next two the name form, which looks for a
        // public operation matching the argument given.
        Assert.Contains("needs an int argument", Assert.Throws<ArgumentException>(() => button.Bind(target, pick, null)).Message);
        Assert.Contains("takes no argument", Assert.Throws<ArgumentException>(() => button.Bind(target, hit, 3)).Message);
        Assert.Contains("not an operation of BoxDrawer", Assert.Throws<ArgumentException>(() => button.Bind(new BoxDrawer(), hit)).Message);
        Assert.Contains("no public operation Count()", Assert.Throws<ArgumentException>(() => button.Bind(target, "Count")).Message);
        Assert.Contains("no public operation Hit(int)", Assert.Throws<ArgumentException>(() => button.Bind(target, "Hit", 1)).Message);
        // A refused Bind throws without adding anything, so the button is unchanged after all five
        // failures.
        Assert.Equal(0, button.BindingCount);

        button.Bind(target, "Pick", 2);
        // ButtonBinding compares by value, so this checks target, method and argument together.
        Assert.Equal(new ButtonBinding(target, pick, 2), button.GetBinding(0));
    }

    [Fact]
    public void Operations_run_in_order_and_a_failing_one_is_logged_without_stopping_the_rest()
    {
        var world = new World();
        var canvas = CanvasObject(world);
        var (button, target) = Button(canvas, "shop", 0, 0, 100, 100);
        // Removes the Hit binding that the Button helper added, which would otherwise put "hit"
        // first in Calls.
        button.ClearBindings();
        button.Bind(target, nameof(ClickTarget.Pick), 1);
        button.Bind(target, nameof(ClickTarget.Fail));
        button.Bind(target, nameof(ClickTarget.Pick), 3);

        Click(world, 50, 50);
        Assert.Equal(["pick1", "pick3"], target.Calls);
        // The exception does not leave World.Step; its type and message end up in a Debug line
        // that names the operation.
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Debug && l.Message.Contains("button operation Fail ended by InvalidOperationException: no coins"));
    }

    [Fact]
    public void A_spawned_copy_of_a_button_calls_the_copy_of_its_target()
    {
        var world = new World();
        var canvas = CanvasObject(world);
        var template = new SceneObject("panel");
        var target = new ClickTarget();
        // The target sits on the root and the button on a child, so the copy has to redirect a
        // reference that crosses objects within the template.
        template.AddComponent(target);
        var button = new UiButton();
        template.AddChild(new SceneObject("ok")).AddComponent(button);
        button.Bind(target, nameof(ClickTarget.Hit));

        // The template itself is never added to the world, so only the copy can receive the click
        // below.
        var copy = world.Spawn(new ObjectTemplate("panel", template), Vector3.Zero, Quaternion.Identity, canvas);
        var copiedTarget = copy.GetComponent<ClickTarget>()!;
        // A binding to a component inside the template is redirected to its counterpart in the
        // copy, and the template's own binding stays as it was. Otherwise every spawned panel
        // would act on the template.
        Assert.Same(copiedTarget, copy.FindChild("ok")!.GetComponent<UiButton>()!.GetBinding(0).Target);
        Assert.Same(target, button.GetBinding(0).Target);

        Click(world, 640, 360);                                    // rectangle-less objects fill the canvas
        Assert.Equal(["hit"], copiedTarget.Calls);
        Assert.Empty(target.Calls);
    }

    // ---- virtual buttons ----

    [Fact]
    public void Pressing_a_virtual_button_element_holds_its_button_from_the_same_frame_until_release()
    {
        var world = new World();
        var canvas = CanvasObject(world);
        var pad = Element(canvas, "jutsu2", 1100, 50, 120, 120, new VirtualButton { buttonName = "Jutsu2" });
        // The icon covers the middle of the pad, so the press at (1160, 110) lands on it first and
        // has to pass up to the virtual button.
        Element(pad, "icon", 10, 10, 100, 100, new ImageBox { sprite = "jutsu2" });
        // Each entry reads as down/held/up, behind the number of the frame.
        var probe = new InputProbe(i => $"{i.GetButtonDown("Jutsu2")}/{i.GetButton("Jutsu2")}/{i.GetButtonUp("Jutsu2")}");
        var o = new SceneObject("probe");
        o.AddComponent(probe);
        world.Add(o);

        world.Input.SetPointer(new Vector2(1160, 110));
        world.Input.SetPrimary(true);
        world.Step(0.05f);
        world.Input.SetPointer(new Vector2(300, 300));             // sliding off keeps it held
        world.Step(0.05f);
        world.Input.SetPrimary(false);
        world.Step(0.05f);
        world.Step(0.05f);

        // The first frame already reads down, so the interface handles the press before components
        // read input in that frame.
        Assert.Equal(["1:True/True/False", "2:False/True/False", "3:False/False/True", "4:False/False/False"], probe.Frames);
        // Fixed steps must see the same button state as the frame they belong to. Distinct folds
        // together repeated fixed steps within one frame.
        Assert.Equal(probe.Frames, probe.Fixed.Distinct());

        // a press elsewhere does nothing; a tap between two frames reads down, then up
        Click(world, 300, 300);
        // Skips the four frames already checked above.
        Assert.DoesNotContain(probe.Frames.Skip(4), f => f.Contains("True"));
        world.Input.SetPointer(new Vector2(1160, 110));
        world.Input.SetPrimary(true);
        world.Input.SetPrimary(false);
        world.Step(Dt);
        Assert.True(world.Input.GetButtonDown("Jutsu2"));
        world.Step(Dt);
        Assert.True(world.Input.GetButtonUp("Jutsu2"));
    }

    [Fact]
    public void A_virtual_button_held_by_the_host_and_a_press_stays_held_until_both_let_go()
    {
        var world = new World();
        Element(CanvasObject(world), "throw", 0, 0, 100, 100, new VirtualButton { buttonName = "TrowShuriken" });
        // Two holders press the same button: the host here, and the pointer in the next line. The
        // button goes up only when the last of them lets go.
        world.Input.SetVirtualButton("TrowShuriken", true);
        Press(world, 50, 50);
        Assert.True(world.Input.GetButtonDown("TrowShuriken"));
        world.Input.SetVirtualButton("TrowShuriken", false);
        world.Step(Dt);
        Assert.True(world.Input.GetButton("TrowShuriken"));
        Release(world, 50, 50);
        Assert.True(world.Input.GetButtonUp("TrowShuriken"));
    }

    [Fact]
    public void A_finger_presses_a_virtual_button_and_a_hidden_one_lets_go()
    {
        var world = new World();
        var pad = Element(CanvasObject(world), "j1", 0, 0, 100, 100, new VirtualButton { buttonName = "Jutsu1" });
        // Touch 4 is set directly and never lifted, so the release seen later can come only from
        // hiding the element.
        world.Input.SetTouch(4, new Vector2(50, 50));
        world.Step(Dt);
        Assert.True(world.Input.GetButtonDown("Jutsu1"));
        Assert.True(world.Ui.IsTouchOverElement(4));
        pad.SetActive(false);
        world.Step(Dt);
        // Hiding the element releases its button in the next frame; otherwise the button would
        // stay held with nothing left to release it.
        Assert.True(world.Input.GetButtonUp("Jutsu1"));
        Assert.False(world.Ui.IsTouchOverElement(4));
    }

    // ---- pointer over an element ----

    public enum Shown { Button, DisabledButton, VirtualButton, Image, Label, InactiveImage, OffCanvasImage, DisabledCanvas, NoRaycastImage }

    [Theory]
    [InlineData(Shown.Button, true)]
    [InlineData(Shown.DisabledButton, true)]
    [InlineData(Shown.VirtualButton, true)]
    [InlineData(Shown.Image, true)]
    [InlineData(Shown.Label, false)]
    [InlineData(Shown.InactiveImage, false)]
    [InlineData(Shown.OffCanvasImage, false)]
    [InlineData(Shown.DisabledCanvas, false)]
    [InlineData(Shown.NoRaycastImage, false)]
    public void Pointer_and_touch_over_an_element_count_shown_elements_that_stop_the_pointer(Shown shown, bool over)
    {
        var world = new World();
        var canvas = CanvasObject(world);
        SceneObject Put(Component c) => Element(canvas, "e", 0, 0, 100, 100, c);
        switch (shown)
        {
            case Shown.Button: Put(new UiButton()); break;
            case Shown.DisabledButton: Put(new UiButton { interactable = false }); break;
            case Shown.VirtualButton: Put(new VirtualButton { buttonName = "Jutsu3" }); break;
            case Shown.Image: Put(new ImageBox()); break;
            case Shown.Label: Put(new TextLabel { text = "Score" }); break;
            case Shown.InactiveImage: Put(new ImageBox()).SetActive(false); break;
            case Shown.OffCanvasImage:
                // An image placed in the world without a canvas above it is not part of the
                // interface, so it cannot be under the pointer.
                var loose = new SceneObject("loose");
                loose.AddComponent(new ImageBox());
                world.Add(loose);
                break;
            case Shown.DisabledCanvas: Put(new ImageBox()); canvas.GetComponent<Canvas>()!.Enabled = false; break;
            case Shown.NoRaycastImage: Put(new ImageBox { raycastTarget = false }); break;
        }
        Press(world, 50, 50);
        Assert.Equal(over, world.Ui.IsPointerOverElement());
        // The held primary pointer also answers as touch 0, and touch 1 does not exist.
        Assert.Equal(over, world.Ui.IsTouchOverElement(0));
        Assert.False(world.Ui.IsTouchOverElement(1));

        // The primary is still down, yet both answers turn false: they follow the present position
        // and not the element where the press began.
        world.Input.SetPointer(new Vector2(150, 50));
        world.Step(Dt);
        Assert.False(world.Ui.IsPointerOverElement());
        Assert.False(world.Ui.IsTouchOverElement(0));
    }

    [Fact]
    public void A_button_shows_normal_hovered_pressed_and_disabled()
    {
        var world = new World();
        var (button, _) = Button(CanvasObject(world), "b", 0, 0, 100, 100);
        world.Input.SetPointer(new Vector2(500, 500));
        world.Step(Dt);
        Assert.Equal(ButtonVisualState.Normal, button.State);
        world.Input.SetPointer(new Vector2(50, 50));
        world.Step(Dt);
        Assert.Equal(ButtonVisualState.Hovered, button.State);
        Press(world, 50, 50);
        Assert.Equal(ButtonVisualState.Pressed, button.State);
        world.Input.SetPointer(new Vector2(500, 500));
        world.Step(Dt);
        // A held button looks pressed only while the pointer is over it.
        Assert.Equal(ButtonVisualState.Normal, button.State);
        button.interactable = false;
        // Changes without a step, so the state reflects interactable as soon as it is read.
        Assert.Equal(ButtonVisualState.Disabled, button.State);
    }

    // ---- immediate drawing ----

    [Fact]
    public void Immediate_boxes_are_recorded_per_frame_with_rotation_and_pivot()
    {
        var world = new World();
        var o = new SceneObject("hud");
        o.AddComponent(new BoxDrawer());
        world.Add(o);
        world.Step(Dt);
        world.Step(Dt);

        var cmds = world.Ui.Immediate.Commands;
        Assert.Equal(2, cmds.Count);                               // drawn afresh each frame, not piled up
        var box = cmds[0];
        // The cast gives the null a type, which the compiler needs to form the expected tuple.
        Assert.Equal((new RectF(10, 10, 20, 10), Color.Red, (string?)null, 90f, new Vector2(10, 10)),
            (box.Rect, box.Color, box.Sprite, box.RotationDegrees, box.Pivot));
        // a quarter turn clockwise on screen about the top-left corner: the right edge points down
        var corners = box.Corners();
        Assert.Equal(new Vector2(10, 10), corners[0]);
        // The top-right corner (30, 10) is 20 to the right of the pivot, and the turn puts it 20
        // below, at (10, 30). The bottom-right corner (30, 20) likewise moves to (0, 30).
        Assert.Equal(10f, corners[1].X, 0.001f);
        Assert.Equal(30f, corners[1].Y, 0.001f);
        Assert.Equal(0f, corners[2].X, 0.001f);
        Assert.Equal(30f, corners[2].Y, 0.001f);

        Assert.Equal(("kunai", 0f, new Vector2(2, 2)), (cmds[1].Sprite, cmds[1].RotationDegrees, cmds[1].Pivot));
    }

    // ---- colours ----

    [Theory]
    [InlineData("#FF8000", 0xFF8000FFu)]
    [InlineData("#ff800080", 0xFF800080u)]
    [InlineData("00FF00", 0x00FF00FFu)]
    [InlineData(" #1B2330 ", 0x1B2330FFu)]
    public void Colours_parse_from_hex(string text, uint rgba)
    {
        // The hash is optional, letter case and outer spaces are ignored, and six digits mean full
        // opacity, so FF is added as the alpha.
        var c = Color.Parse(text);
        Assert.Equal(rgba, c.ToRgba32());
        // ToString must write a form that Parse reads back to the same colour, alpha included.
        Assert.Equal(c, Color.Parse(c.ToString()));
    }

    [Theory]
    [InlineData("#FF80")]
    [InlineData("#GG0000")]
    [InlineData("#FF8000F")]
    [InlineData("")]
    [InlineData("red")]
    public void Bad_colours_do_not_parse(string text)
    {
        // TryParse reports bad text by returning false and Parse by throwing. Only six or eight
        // hex digits are accepted, so four, seven or none fail, as do letters beyond F.
        Assert.False(Color.TryParse(text, out _));
        Assert.Throws<FormatException>(() => Color.Parse(text));
    }
}
