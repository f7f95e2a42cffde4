using System.Numerics;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Engine.Interface;

/// <summary>An element with its screen rectangle (top-left, y down) and the canvas it is on.</summary>
public readonly record struct PlacedElement(UiElement Element, RectF Rect, Canvas Canvas);

/// <summary>
/// The world's interfaces: which elements are shown and in what order, which one the pointer or a finger
/// is over, presses on buttons and virtual buttons, and the immediate-mode drawing of the frame.
/// Back to front: canvases by sort order, then scene order; inside a canvas, its hierarchy depth first,
/// so a later element is on top of an earlier one.
/// </summary>
public sealed class InterfaceSystem
{
    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _ordered = new();
    readonly List<PlacedElement> _hits = new();
    // Contact id → the button or virtual button it went down on (null: it went down on something else).
    readonly Dictionary<int, Component?> _pressedOn = new();
    // Contact id → the button or virtual button under it in this frame.
    readonly Dictionary<int, Component?> _under = new();
    readonly HashSet<string> _virtualHeld = new(StringComparer.Ordinal);
    readonly List<UiButton> _clicked = new();
    readonly List<int> _gone = new();
    Component? _hovered;

    public InterfaceSystem(World world) => World = world;

    public World World { get; }

    public ImmediateUi Immediate { get; } = new();

    public Vector2 ScreenSize => new(World.App.ScreenWidth, World.App.ScreenHeight);

    internal void Register(Component c)
    {
        switch (c)
        {
            case Canvas canvas:
                _canvases.Add(canvas);
                break;
            case VirtualButton v:
                World.Input.DeclareVirtualButton(v.buttonName);
                break;
        }
    }

    internal void Teardown()
    {
        _canvases.RemoveAll(c => c.Removed);
        // A press on a removed element stays a press on nothing: its release must not reach another element.
        foreach (var (id, target) in _pressedOn)
            if (target is { Removed: true }) _gone.Add(id);
        foreach (var id in _gone) _pressedOn[id] = null;
        _gone.Clear();
        if (_hovered is { Removed: true }) _hovered = null;
    }

    internal void Clear()
    {
        _canvases.Clear();
        _pressedOn.Clear();
        _under.Clear();
        _hovered = null;
    }

    internal void BeginDrawing() => Immediate.Clear();

    // ---- routing the frame's presses ----

    /// <summary>
    /// Runs in the input phase of every frame, at any time scale: presses go to the topmost element under
    /// each contact, virtual buttons are held while their press lasts, and a release over the button it
    /// went down on clicks it.
    /// </summary>
    internal void ProcessInput()
    {
        var input = World.Input;
        _virtualHeld.Clear();
        _clicked.Clear();
        _under.Clear();
        _hovered = ReceiverAt(input.PointerPosition);

        var contacts = input.Contacts;
        for (int i = 0; i < contacts.Count; i++)
        {
            var contact = contacts[i];
            var under = ReceiverAt(contact.Position);
            _under[contact.Id] = under;
            if (contact.Down)
            {
                _pressedOn[contact.Id] = under is UiButton { interactable: false } ? null : under;
                if (under is VirtualButton vb) World.Log.Debug($"Virtual button pressed: {vb.buttonName}");
            }
            _pressedOn.TryGetValue(contact.Id, out var pressed);
            if (contact.Up)
            {
                _pressedOn.Remove(contact.Id);
                if (pressed is UiButton button && under == button && button.interactable) _clicked.Add(button);
            }
            else if (pressed is VirtualButton v && IsLive(v) && !string.IsNullOrEmpty(v.buttonName))
            {
                _virtualHeld.Add(v.buttonName);
            }
        }

        // A contact that vanished without a release (the host dropped a finger) lets go.
        foreach (var id in _pressedOn.Keys)
            if (!_under.ContainsKey(id)) _gone.Add(id);
        foreach (var id in _gone) _pressedOn.Remove(id);
        _gone.Clear();

        input.FeedInterfaceHeld(_virtualHeld);
        input.LatchVirtualButtons();

        foreach (var button in _clicked)
        {
            if (!IsLive(button)) continue;
            World.Log.Debug($"Button clicked: {button.Owner.Path}");
            button.Invoke();
        }
    }

    static bool IsLive(UiElement e) => !e.Removed && e.Enabled && e.Owner.IsLive;

    /// <summary>The button or virtual button that takes a press at this point: the topmost element's own, or its nearest ancestor's.</summary>
    Component? ReceiverAt(Vector2 pointerBottomLeft)
    {
        if (TopmostAt(pointerBottomLeft) is not { } hit) return null;
        for (var o = hit.Owner; o is not null; o = o.Parent)
        {
            var comps = o.ComponentList;
            for (int i = 0; i < comps.Length; i++)
                if (comps[i] is (UiButton or VirtualButton) and { Removed: false, Enabled: true }) return comps[i];
            if (UiLayout.Find<Canvas>(o) is not null) break;
        }
        return null;
    }

    internal ButtonVisualState StateOf(UiButton button)
    {
        if (!button.interactable) return ButtonVisualState.Disabled;
        foreach (var (id, pressed) in _pressedOn)
            if (pressed == button && _under.TryGetValue(id, out var under) && under == button)
                return ButtonVisualState.Pressed;
        return _hovered == button ? ButtonVisualState.Hovered : ButtonVisualState.Normal;
    }

    // ---- what is shown, and hit tests ----

    /// <summary>The topmost shown element that stops the pointer at this point (screen pixels, origin bottom-left), or null.</summary>
    public UiElement? TopmostAt(Vector2 pointerBottomLeft)
    {
        var point = new Vector2(pointerBottomLeft.X, ScreenSize.Y - pointerBottomLeft.Y);
        Collect(_hits, blockingOnly: true);
        for (int i = _hits.Count - 1; i >= 0; i--)
            if (_hits[i].Rect.Contains(point)) return _hits[i].Element;
        return null;
    }

    /// <summary>True when the pointer is over an active, shown element that stops it.</summary>
    public bool IsPointerOverElement() => TopmostAt(World.Input.PointerPosition) is not null;

    /// <summary>True when the finger's touch in this frame is over an active, shown element that stops the pointer.</summary>
    public bool IsTouchOverElement(int fingerId) =>
        World.Input.TryGetTouchByFinger(fingerId, out var touch) && TopmostAt(touch.Position) is not null;

    /// <summary>
    /// Every shown element, back to front, with its screen rectangle: what the window host draws. The list is
    /// the system's own, filled again by the next call.
    /// </summary>
    public List<PlacedElement> VisibleElements()
    {
        Collect(_visible, blockingOnly: false);
        return _visible;
    }

    readonly List<PlacedElement> _visible = new();

    void Collect(List<PlacedElement> into, bool blockingOnly)
    {
        into.Clear();
        _ordered.Clear();
        foreach (var c in _canvases)
            if (!c.Removed && c.Enabled && c.Owner.IsLive) _ordered.Add(c);
        _ordered.Sort(static (a, b) =>
        {
            int by = a.sortOrder.CompareTo(b.sortOrder);
            if (by == 0) by = a.Owner.Order.CompareTo(b.Owner.Order);
            return by != 0 ? by : a.Sequence.CompareTo(b.Sequence);
        });
        var screen = ScreenSize;
        foreach (var canvas in _ordered) Walk(canvas.Owner, canvas, into, blockingOnly, screen, isCanvasRoot: true);
    }

    static void Walk(SceneObject o, Canvas canvas, List<PlacedElement> into, bool blockingOnly, Vector2 screen, bool isCanvasRoot)
    {
        if (o.Removed || !o.ActiveSelf) return;
        // A canvas further down is a root of its own, ordered with the other canvases.
        if (!isCanvasRoot && UiLayout.Find<Canvas>(o) is not null) return;
        RectF? rect = null;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Length; i++)
        {
            if (comps[i] is not UiElement e || e.Removed || !e.Enabled || (blockingOnly && !e.raycastTarget)) continue;
            rect ??= UiLayout.ScreenRectOf(o, screen);
            if (!rect.Value.IsEmpty) into.Add(new PlacedElement(e, rect.Value, canvas));
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Length; i++) Walk(children[i], canvas, into, blockingOnly, screen, isCanvasRoot: false);
    }
}
