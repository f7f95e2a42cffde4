namespace Tapjutsu.Engine.Input;

/// <summary>
/// One button as the host feeds it and as a frame reads it. Each frame takes at most one edge from the
/// feed, so a press and release that both land between two frames read as pressed in the next frame and
/// released in the one after instead of cancelling out.
/// </summary>
internal sealed class ButtonLatch
{
    // A host that toggles faster than this between two frames has edge pairs folded away; the held
    // state still ends up right because folding keeps the parity.
    const int MaxPendingEdges = 4;

    bool _live;
    int _pending;

    public bool Held { get; private set; }

    /// <summary>Went down in this frame.</summary>
    public bool Down { get; private set; }

    /// <summary>Went up in this frame.</summary>
    public bool Up { get; private set; }

    /// <summary>Up, with nothing happening in this frame and nothing waiting.</summary>
    public bool Idle => !Held && !Up && _pending == 0;

    public void Feed(bool held)
    {
        if (held == _live) return;
        _live = held;
        _pending = _pending < MaxPendingEdges ? _pending + 1 : _pending - 1;
    }

    public void Latch()
    {
        Down = Up = false;
        if (_pending == 0) return;
        _pending--;
        Held = !Held;
        if (Held) Down = true;
        else Up = true;
    }
}
