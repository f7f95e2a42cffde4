using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Stage;

namespace Tapjutsu.Game.Heroes.Talvo;

/// <summary>
/// The timed multi-strike: from its start, one strike per entry of <see cref="time"/>, strike i
/// <c>time[i]</c> after the one before at <c>target[i]</c>'s pose of that moment. The strikes ride on this
/// object, so they go with it, and a removed host makes no more.
/// </summary>
public sealed class TessarineStrike : Component, IContentCheck
{
    public ObjectTemplate? palms;
    public float[] time = [];
    public SceneObject?[] target = [];

    protected override void Start() => StartRoutine(Palms());

    IEnumerator<Wait> Palms() => AnchoredSeries.Run(this, time.Length, i => time[i], _ => palms, "palms", target, ride: true);

    public void CheckContent(List<string> faults)
    {
        if (time.Length > 0 && palms is null) faults.Add("palms must be set: every strike is a copy of it");
        for (int i = 0; i < time.Length; i++)
        {
            if (i >= target.Length || target[i] is null) faults.Add($"target[{i}] must be set: strike {i} stands on it");
            if (time[i] < 0) faults.Add($"time[{i}] must not be negative (is {time[i]})");
        }
    }
}
