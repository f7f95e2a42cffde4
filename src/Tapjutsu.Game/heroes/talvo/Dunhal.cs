using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Heroes.Common;

namespace Tapjutsu.Game.Heroes.Talvo;

/// <summary>
/// The gale hero: button 1 slides him 2 s straight ahead from the press, the gale following him out 0.3 s in;
/// button 2 is a shielded flurry of punches that lands in the frame of the press; button 3 a charged blow.
/// </summary>
public class Dunhal : HeroController
{
    public float frondgaleTime;

    protected override HeroTraits DefineTraits() => Form with { TimedRun = TimedRunSettings.Slide };

    protected override BodyBlock[] Blocks() => [TimedRun];

    protected override ref float TimedRunTime => ref frondgaleTime;

    /// <summary>The slide first, so it goes from the next step; the slide keeps the target on him, so no stop.</summary>
    public override IEnumerator<Wait> Jutsu1()
    {
        StartTimedRun();
        CastClip("Frondgale", 1f);
        yield return Wait.For(0.3f);
        SpawnJutsu(1, SpawnPlace.Own);
    }

    /// <summary>No wait: it runs to its end inside the input step of the press.</summary>
    public override IEnumerator<Wait> Jutsu2()
    {
        CastClip("SonicPunchs_001", 2.3f);
        OpenWindow();
        SpawnJutsu(2, SpawnPlace.Anchor);
        Stop();
        yield break;
    }

    public override IEnumerator<Wait> Jutsu3() => CastAndSpawn("Tygrand_002", 2f, 0.5f, 3);
}

/// <summary>The quick form of <see cref="Dunhal"/>: one frame loop, no paper bombs, clips twice as fast; his scroll stays hidden.</summary>
public sealed class Dunhal1 : Dunhal
{
    protected override HeroTraits Form => HeroTraits.Quick with { ScrollProp = true };
}
