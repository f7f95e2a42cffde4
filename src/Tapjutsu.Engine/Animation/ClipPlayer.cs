using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;

namespace Tapjutsu.Engine.Animation;

/// <summary>
/// Plays the clips of a clip set by name, each with its own speed and layer; a higher layer plays over lower
/// ones. Playing or cross-fading a clip that already plays goes on without rewinding; stopping rewinds. Time
/// moves with the scaled frame time, so a time scale of 0 freezes every clip and fade.
/// </summary>
public sealed class ClipPlayer : Component, IMotionSource
{
    public const float DefaultFade = 0.3f;

    public ClipSet? clips;

    /// <summary>A clip to play when the player starts, unless something plays by then; empty for none.</summary>
    public string playOnStart = "";

    struct ClipState
    {
        public bool Playing;
        public float Time;
        public float Weight;
        public float Target;
        public float FadeRate;
        public float Speed;
        public int Layer;
    }

    // One state per clip of the set, made when the set is first used (or replaced).
    [NotCopied] ClipState[] _states = [];
    [NotCopied] ClipSet? _statesFor;
    [NotCopied] Clip[]? _statesForClips;
    // Asleep, the clips' times stand as of this clock (the world's frames clock).
    [NotCopied] double _sleptAt;

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        _states = [];
        _statesFor = null;
        _statesForClips = null;
    }

    protected internal override void Start()
    {
        if (playOnStart != "" && Dominant is null) Play(playOnStart);
    }

    protected internal override void Frame()
    {
        float dt = Time.Delta;
        if (dt == 0 || States().Length == 0) return;
        var list = clips!.clips;
        for (int i = 0; i < _states.Length; i++)
        {
            ref var s = ref _states[i];
            if (!s.Playing) continue;
            s.Time = list[i].Advance(s.Time, dt * s.Speed);
            // A clip that does not loop plays once: at its end it stops and the layers below show again.
            if (!list[i].looping && s.Speed > 0 && s.Time >= list[i].length)
            {
                StopAt(i);
                continue;
            }
            if (s.Weight != s.Target) s.Weight = MathX.MoveTowards(s.Weight, s.Target, s.FadeRate * dt);
            if (s.Target == 0 && s.Weight == 0) StopAt(i);
        }
        // Looping clips at their weights only move in time, which the clock tells when they are read: a
        // swaying field of grass then costs no frame calls. Any change wakes the player.
        for (int i = 0; i < _states.Length; i++)
            if (_states[i].Playing && (!list[i].looping || _states[i].Weight != _states[i].Target)) return;
        _sleptAt = Time.FramesClock;
        SleepUntilContact();
    }

    private protected override void FramesWoken() => CatchUp();

    void CatchUp()
    {
        if (!FrameAsleep || Owner?.World is not { } world) return;
        double now = world.Time.FramesClockSeenBy(this);
        float dt = (float)(now - _sleptAt);
        _sleptAt = now;
        if (dt == 0) return;
        var list = clips!.clips;
        for (int i = 0; i < _states.Length; i++)
        {
            ref var s = ref _states[i];
            if (s.Playing) s.Time = list[i].Advance(s.Time, dt * s.Speed);
        }
    }

    /// <summary>Plays the clip at full weight and stops the others on its layer.</summary>
    public void Play(string name)
    {
        WakeFrames();
        int i = Index(name);
        if (i < 0) return;
        ref var s = ref _states[i];
        for (int j = 0; j < _states.Length; j++)
            if (j != i && _states[j].Layer == s.Layer) StopAt(j);
        s.Playing = true;
        s.Weight = s.Target = 1f;
        s.FadeRate = 0f;
    }

    /// <summary>Fades the clip in and the others on its layer out over <paramref name="fadeSeconds"/> of scaled time.</summary>
    public void CrossFade(string name, float fadeSeconds = DefaultFade)
    {
        WakeFrames();
        if (!(fadeSeconds > 0) || !float.IsFinite(fadeSeconds))
        {
            Play(name);
            return;
        }
        int i = Index(name);
        if (i < 0) return;
        ref var s = ref _states[i];
        if (!s.Playing)
        {
            s.Playing = true;
            s.Weight = 0f;
        }
        FadeTo(ref s, 1f, fadeSeconds);
        for (int j = 0; j < _states.Length; j++)
            if (j != i && _states[j].Playing && _states[j].Layer == s.Layer) FadeTo(ref _states[j], 0f, fadeSeconds);
    }

    static void FadeTo(ref ClipState s, float target, float seconds)
    {
        s.Target = target;
        s.FadeRate = MathF.Abs(target - s.Weight) / seconds;
    }

    public void Stop(string name)
    {
        WakeFrames();
        int i = Index(name);
        if (i >= 0) StopAt(i);
    }

    public void Stop()
    {
        WakeFrames();
        for (int i = 0; i < States().Length; i++) StopAt(i);
    }

    void StopAt(int i)
    {
        ref var s = ref _states[i];
        s.Playing = false;
        s.Time = s.Weight = s.Target = s.FadeRate = 0f;
    }

    /// <summary>True from Play or CrossFade until Stop or the end of a fade-out; a clip that does not loop stops at its end.</summary>
    public bool IsPlaying(string name) => Index(name) is var i and >= 0 && _states[i].Playing;

    public bool IsPlayingAny()
    {
        foreach (var s in States())
            if (s.Playing) return true;
        return false;
    }

    public void SetSpeed(string name, float speed)
    {
        WakeFrames();
        int i = Index(name);
        if (i >= 0) _states[i].Speed = float.IsFinite(speed) ? speed : 0f;
    }

    /// <summary>The clip's speed factor; 1 for an unknown clip.</summary>
    public float GetSpeed(string name) => Index(name) is var i and >= 0 ? _states[i].Speed : 1f;

    public void SetLayer(string name, int layer)
    {
        WakeFrames();
        int i = Index(name);
        if (i >= 0) _states[i].Layer = layer;
    }

    public int GetLayer(string name) => Index(name) is var i and >= 0 ? _states[i].Layer : 0;

    /// <summary>Seconds into the clip (0 when it is stopped or unknown).</summary>
    public float GetTime(string name) => Index(name) is var i and >= 0 ? _states[i].Time : 0f;

    public float GetNormalizedTime(string name) => Index(name) is var i and >= 0 ? clips!.clips[i].Normalized(_states[i].Time) : 0f;

    public float GetWeight(string name) => Index(name) is var i and >= 0 ? _states[i].Weight : 0f;

    /// <summary>
    /// The layer's current clip: of its playing clips, the one being faded in (or played), else the heaviest.
    /// </summary>
    public ClipPlayback? CurrentOnLayer(int layer)
    {
        int best = -1;
        var states = States();
        for (int i = 0; i < states.Length; i++)
        {
            ref readonly var s = ref states[i];
            if (!s.Playing || s.Layer != layer) continue;
            if (best < 0) { best = i; continue; }
            ref readonly var b = ref states[best];
            if (s.Target > b.Target || (s.Target == b.Target && s.Weight > b.Weight)) best = i;
        }
        return best < 0 ? null : Playback(best);
    }

    /// <summary>The heaviest playing clip of the highest layer that has any weight.</summary>
    public ClipPlayback? Dominant
    {
        get
        {
            int best = -1;
            var states = States();
            for (int i = 0; i < states.Length; i++)
            {
                ref readonly var s = ref states[i];
                if (!s.Playing || !(s.Weight > 0)) continue;
                if (best < 0) { best = i; continue; }
                ref readonly var b = ref states[best];
                if (s.Layer > b.Layer || (s.Layer == b.Layer && s.Weight > b.Weight)) best = i;
            }
            return best < 0 ? null : Playback(best);
        }
    }

    public MotionKind DominantMotion => Dominant?.Motion ?? MotionKind.None;

    ClipPlayback Playback(int i)
    {
        var clip = clips!.clips[i];
        ref readonly var s = ref _states[i];
        return new ClipPlayback(clip.name, clip.motion, s.Layer, s.Time, clip.Normalized(s.Time), s.Weight);
    }

    ClipState[] States()
    {
        if (FrameAsleep) CatchUp();
        var list = clips?.clips;
        if (!ReferenceEquals(_statesFor, clips) || !ReferenceEquals(_statesForClips, list))
        {
            _statesFor = clips;
            _statesForClips = list;
            _states = new ClipState[list?.Length ?? 0];
            for (int i = 0; i < _states.Length; i++) _states[i].Speed = 1f;
        }
        return _states;
    }

    int Index(string name)
    {
        States();
        int i = clips?.IndexOf(name) ?? -1;
        if (i < 0) AnimationLog.Unknown(this, "clip", name);
        return i;
    }
}
