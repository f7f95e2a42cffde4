using Tapjutsu.Engine.Core;

namespace Tapjutsu.Engine.Animation;

/// <summary>
/// A state-machine animator: one current state, entered by name and always from its start. States are the
/// clips of <see cref="clips"/> (which give them a length, looping and motion) and the plain names in
/// <see cref="states"/>, whose time simply runs on.
/// </summary>
public sealed class StateAnimator : Component, IMotionSource
{
    public ClipSet? clips;
    public string[] states = [];

    /// <summary>The state entered when the animator starts, unless one was played by then; empty: the first state.</summary>
    public string defaultState = "";

    public float speed = 1f;

    [NotCopied] string? _state;
    [NotCopied] Clip? _clip;
    [NotCopied] float _time;

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        _state = null;
        _clip = null;
        _time = 0f;
    }

    public string? CurrentState => _state;

    /// <summary>Seconds into the current state (wrapped or held by its clip, when it has one).</summary>
    public float StateTime => _time;

    /// <summary>0..1 through the current state's clip; 0 for a state without a clip.</summary>
    public float NormalizedTime => _clip?.Normalized(_time) ?? 0f;

    public bool IsInState(string name) => _state == name;

    public bool HasState(string name) => clips?.IndexOf(name) >= 0 || Array.IndexOf(states ?? [], name) >= 0;

    /// <summary>Enters the state at time 0, even when it is the current one.</summary>
    public void Play(string state)
    {
        var clip = clips?.Find(state);
        if (clip is null && Array.IndexOf(states ?? [], state) < 0)
        {
            AnimationLog.Unknown(this, "state", state);
            return;
        }
        _state = state;
        _clip = clip;
        _time = 0f;
    }

    protected internal override void Start()
    {
        if (_state is not null) return;
        string? entry = defaultState != "" ? defaultState : FirstState();
        if (entry is not null) Play(entry);
    }

    protected internal override void Frame()
    {
        if (_state is null) return;
        float delta = Time.Delta * (float.IsFinite(speed) ? speed : 0f);
        _time = _clip?.Advance(_time, delta) ?? _time + delta;
    }

    public ClipPlayback? Dominant =>
        _state is null ? null : new ClipPlayback(_state, _clip?.motion ?? MotionKind.None, 0, _time, NormalizedTime, 1f);

    string? FirstState()
    {
        if (clips?.clips is { Length: > 0 } list && list[0] is { } c) return c.name;
        return states is { Length: > 0 } ? states[0] : null;
    }
}
