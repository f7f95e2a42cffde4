using System.Numerics;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Engine.Input;

/// <summary>
/// The game's input. A host (window or headless script) feeds the live state between frames with the
/// Set… methods; at the start of each frame the world latches one snapshot, and every read in that frame,
/// in every fixed step of it too, returns the same values. The pointer is in screen pixels, origin
/// bottom-left.
/// </summary>
public sealed class InputSystem
{
    /// <summary>The tap button: the primary mouse button.</summary>
    public const string PrimaryButtonName = "Fire1";

    public const string MouseXAxis = "Mouse X";
    public const string MouseYAxis = "Mouse Y";

    /// <summary>Axis units per pixel of pointer motion.</summary>
    public const float MouseAxisPerPixel = 0.1f;

    /// <summary>The contact id of the primary button; finger ids are 0 and up.</summary>
    internal const int PrimaryContactId = -1;

    /// <summary>The on-screen buttons the game reads; they are known before any interface declares them.</summary>
    public static IReadOnlyList<string> StandardVirtualButtons { get; } = ["Jutsu1", "Jutsu2", "Jutsu3", "TrowShuriken", "TrowPaperB"];

    sealed class Finger(int id)
    {
        public readonly int Id = id;
        public readonly ButtonLatch Latch = new();
        public Vector2 Live;
        public Vector2 Position;
        public Vector2 Delta;
    }

    /// <summary>A virtual button is held while the host holds it or an interface press holds it.</summary>
    sealed class VirtualFeed(string name)
    {
        public readonly string Name = name;
        public readonly ButtonLatch Latch = new();
        public bool ByHost;
        public bool ByInterface;

        public void Update() => Latch.Feed(ByHost || ByInterface);
    }

    readonly EngineLog? _log;
    readonly ButtonLatch _primary = new();
    readonly List<Finger> _fingers = new();
    readonly List<Touch> _touches = new();
    readonly List<PointerContact> _contacts = new();
    readonly Dictionary<string, VirtualFeed> _virtual = new(StringComparer.Ordinal);
    Vector2 _livePointer;
    Vector2 _motionBase;
    bool _pointerKnown;
    Vector2 _pointer;
    Vector2 _pointerDelta;
    long _frame = -1;
    long _virtualLatchedFrame = -1;

    /// <param name="log">Where unknown button and axis names are reported (once per name).</param>
    public InputSystem(EngineLog? log = null)
    {
        _log = log;
        foreach (var name in StandardVirtualButtons) Declare(name);
    }

    // ---- the host's feed ----

    /// <summary>The pointer, in screen pixels from the bottom-left corner.</summary>
    public void SetPointer(Vector2 pixelsBottomLeft)
    {
        if (!float.IsFinite(pixelsBottomLeft.X) || !float.IsFinite(pixelsBottomLeft.Y)) return;
        _livePointer = pixelsBottomLeft;
        // The pointer's first appearance is not motion: "Mouse X" would jump by the whole position.
        if (!_pointerKnown) _motionBase = pixelsBottomLeft;
        _pointerKnown = true;
    }

    /// <summary>The primary button (the "Fire1" button, and touch 0 while <see cref="PrimaryIsTouch"/>).</summary>
    public void SetPrimary(bool held) => _primary.Feed(held);

    /// <summary>
    /// On a desktop the held primary button also reads as touch 0. A host that feeds real touches
    /// (<see cref="SetTouch"/>) turns this off, so finger ids never clash.
    /// </summary>
    public bool PrimaryIsTouch { get; set; } = true;

    /// <summary>A real finger goes down or moves.</summary>
    public void SetTouch(int fingerId, Vector2 pixelsBottomLeft)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(fingerId);
        PrimaryIsTouch = false;
        var f = _fingers.Find(x => x.Id == fingerId);
        if (f is null)
        {
            f = new Finger(fingerId) { Position = pixelsBottomLeft };
            _fingers.Add(f);
        }
        f.Live = pixelsBottomLeft;
        f.Latch.Feed(true);
    }

    /// <summary>A real finger lifts; it reads as Ended for one frame.</summary>
    public void EndTouch(int fingerId) => _fingers.Find(x => x.Id == fingerId)?.Latch.Feed(false);

    /// <summary>Holds or lets go of a virtual button by name (any name).</summary>
    public void SetVirtualButton(string name, bool held)
    {
        var v = Declare(name);
        v.ByHost = held;
        v.Update();
    }

    // ---- the frame ----

    public long Frame => _frame;

    /// <summary>Latches the pointer, the primary button and the touches for the whole frame.</summary>
    internal void BeginFrame(long frame)
    {
        if (frame == _frame) return;
        _frame = frame;

        _pointer = _livePointer;
        _pointerDelta = _livePointer - _motionBase;
        _motionBase = _livePointer;
        _primary.Latch();

        foreach (var f in _fingers)
        {
            var before = f.Position;
            f.Latch.Latch();
            f.Position = f.Live;
            f.Delta = f.Position - before;
        }
        _fingers.RemoveAll(f => f.Latch.Idle);

        _touches.Clear();
        _contacts.Clear();
        if (PrimaryIsTouch) AddTouch(0, _primary, _pointer, _pointerDelta);
        AddContact(PrimaryContactId, _primary, _pointer);
        foreach (var f in _fingers)
        {
            AddTouch(f.Id, f.Latch, f.Position, f.Delta);
            AddContact(f.Id, f.Latch, f.Position);
        }
    }

    void AddTouch(int id, ButtonLatch latch, Vector2 position, Vector2 delta)
    {
        if (!latch.Held && !latch.Up) return;
        var phase = latch.Down ? TouchPhase.Began
            : latch.Up ? TouchPhase.Ended
            : delta != Vector2.Zero ? TouchPhase.Moved
            : TouchPhase.Stationary;
        _touches.Add(new Touch(id, position, latch.Down ? Vector2.Zero : delta, phase));
    }

    void AddContact(int id, ButtonLatch latch, Vector2 position)
    {
        if (latch.Held || latch.Up) _contacts.Add(new PointerContact(id, position, latch.Down, latch.Held, latch.Up));
    }

    /// <summary>The primary button and real fingers that are down or went up in this frame (the emulated touch 0 is the primary).</summary>
    internal IReadOnlyList<PointerContact> Contacts => _contacts;

    /// <summary>Makes a name known, so reading it before its first press is not reported.</summary>
    internal void DeclareVirtualButton(string name)
    {
        if (!string.IsNullOrEmpty(name)) Declare(name);
    }

    VirtualFeed Declare(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_virtual.TryGetValue(name, out var v)) _virtual[name] = v = new VirtualFeed(name);
        return v;
    }

    /// <summary>The virtual buttons the interface holds in this frame (every other one is let go by it).</summary>
    internal void FeedInterfaceHeld(HashSet<string> held)
    {
        foreach (var name in held) Declare(name);
        foreach (var v in _virtual.Values)
        {
            v.ByInterface = held.Contains(v.Name);
            v.Update();
        }
    }

    /// <summary>
    /// Latches the virtual buttons; the interface calls this after routing the frame's presses so that a
    /// press on an on-screen button reads in the same frame. A read before it latches on its own.
    /// </summary>
    internal void LatchVirtualButtons()
    {
        if (_virtualLatchedFrame == _frame) return;
        _virtualLatchedFrame = _frame;
        foreach (var v in _virtual.Values) v.Latch.Latch();
    }

    // ---- reads ----

    /// <summary>Pointer position in screen pixels, origin bottom-left.</summary>
    public Vector2 PointerPosition => _pointer;

    /// <summary>Pointer motion in this frame, in pixels.</summary>
    public Vector2 PointerDelta => _pointerDelta;

    public bool PrimaryHeld => _primary.Held;
    public bool PrimaryDown => _primary.Down;
    public bool PrimaryUp => _primary.Up;

    /// <summary>"Fire1" or a virtual button: held in this frame.</summary>
    public bool GetButton(string name) => Button(name)?.Held ?? false;

    /// <summary>"Fire1" or a virtual button: went down in this frame.</summary>
    public bool GetButtonDown(string name) => Button(name)?.Down ?? false;

    /// <summary>"Fire1" or a virtual button: went up in this frame.</summary>
    public bool GetButtonUp(string name) => Button(name)?.Up ?? false;

    public float GetAxis(string name)
    {
        switch (name)
        {
            case MouseXAxis: return _pointerDelta.X * MouseAxisPerPixel;
            case MouseYAxis: return _pointerDelta.Y * MouseAxisPerPixel;
            default:
                Unknown("axis", name, "0");
                return 0f;
        }
    }

    ButtonLatch? Button(string name)
    {
        if (name == PrimaryButtonName) return _primary;
        if (_virtual.TryGetValue(name, out var v))
        {
            LatchVirtualButtons();
            return v.Latch;
        }
        Unknown("button", name, "not pressed");
        return null;
    }

    void Unknown(string kind, string name, string reads) =>
        _log?.Once($"input {kind}:{name}", LogLevel.Warning, $"Unknown input {kind} '{name}' reads as {reads}");

    public int TouchCount => _touches.Count;

    public IReadOnlyList<Touch> Touches => _touches;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touches.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"touch {index} of {_touches.Count}");
        return _touches[index];
    }

    public bool TryGetTouchByFinger(int fingerId, out Touch touch)
    {
        foreach (var t in _touches)
            if (t.FingerId == fingerId)
            {
                touch = t;
                return true;
            }
        touch = default;
        return false;
    }
}
