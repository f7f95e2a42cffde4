using Tapjutsu.Game.Heroes.Common;

namespace Tapjutsu.Game.Heroes.Talvo;

/// <summary>
/// What <see cref="Talvo"/> and <see cref="Yverra"/> share: the 2 s forward slide their first jutsu ends with,
/// and the palm strike as the melee, played at speed 1 (2 in the quick form).
/// </summary>
public abstract class PalmSlider : HeroController
{
    public float trundlortime;

    protected override HeroTraits DefineTraits() => Form with
    {
        TimedRun = TimedRunSettings.Slide,
        MeleeClip = "PalmAttack",
        Clips = Form.Clips with { Melee = Form.MoveClipScale },
    };

    protected override BodyBlock[] Blocks() => [TimedRun];

    protected override ref float TimedRunTime => ref trundlortime;
}
