using Tapjutsu.Engine.Core;

namespace Tapjutsu.Engine.Animation;

/// <summary>The procedural motion a look makes while a clip plays.</summary>
public enum MotionKind { None, Idle, Run, Strike, Hurt, Throw, Cast, Sway, Shake }

/// <summary>One clip of content: its length in seconds, whether it loops, and the motion it gives the look.</summary>
public sealed class Clip
{
    public string name = "";
    public float length = 1f;
    public bool looping;
    public MotionKind motion;

    public Clip() { }

    public Clip(string name, float length, bool looping, MotionKind motion = MotionKind.None)
    {
        this.name = name;
        this.length = length;
        this.looping = looping;
        this.motion = motion;
    }

    float Length => float.IsFinite(length) && length > 0 ? length : 0f;

    /// <summary>Moves a time along the clip: a looping clip wraps, any other holds at its ends.</summary>
    public float Advance(float time, float delta)
    {
        float len = Length;
        if (len == 0) return 0f;
        float t = time + delta;
        if (!float.IsFinite(t)) return time;
        if (!looping) return Math.Clamp(t, 0f, len);
        t %= len;
        if (t < 0) t += len;
        return t >= len ? 0f : t;
    }

    /// <summary>0..1 through the clip; a clip without length counts as finished unless it loops.</summary>
    public float Normalized(float time)
    {
        float len = Length;
        if (len == 0) return looping ? 0f : 1f;
        return time / len;
    }

    public override string ToString() => $"clip {name} ({length}s{(looping ? ", looping" : "")})";
}

/// <summary>A named set of clips shared by every player that refers to it (content data, never changed by play).</summary>
public sealed class ClipSet
{
    public string name = "";
    public Clip[] clips = [];

    public ClipSet() { }

    public ClipSet(string name, params Clip[] clips)
    {
        this.name = name;
        this.clips = clips;
    }

    /// <summary>Position of the first clip with that name, or -1.</summary>
    public int IndexOf(string clipName)
    {
        var list = clips ?? [];
        for (int i = 0; i < list.Length; i++)
            if (list[i] is { } c && c.name == clipName) return i;
        return -1;
    }

    public Clip? Find(string clipName) => IndexOf(clipName) is var i and >= 0 ? clips[i] : null;

    public override string ToString() => $"clip set {name}";
}

/// <summary>What a clip player or animator is showing now, as the look reads it.</summary>
public readonly record struct ClipPlayback(string Name, MotionKind Motion, int Layer, float Time, float NormalizedTime, float Weight);

/// <summary>A component whose playing clip drives its object's look.</summary>
public interface IMotionSource
{
    /// <summary>The clip the look should show, or null when nothing plays.</summary>
    ClipPlayback? Dominant { get; }
}

internal static class AnimationLog
{
    /// <summary>Logs an unknown clip or state name once per object name (spawned copies share theirs).</summary>
    public static void Unknown(Component c, string what, string name)
    {
        var log = c.Owner?.World?.Log;
        if (log is null) return;
        string owner = c.Owner!.Path;
        log.Once($"{c.GetType().Name}|{c.Owner.Name}|{what}|{name}", LogLevel.Warning, $"{c.GetType().Name} on {owner}: no {what} named '{name}'");
    }
}
