/*
 * Defines ground stops that differ only in the landing mark they name, whether they carry an
 * effect, and how that effect is turned; the stopping itself is left to the inherited GroundStop.
 */
using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Stage;

namespace Tapjutsu.Game.Heroes.Zeddic;

#pragma warning disable CS8981 // content binds to the lower-case class name

static class LandingMarks
{
    /// <summary>
    /// Both airkunai and airkunai1 return this mark, so changing it affects the two together.
    /// </summary>
    public const string AirKunai = "GroundAirKunai";
    public const string Shadow = "ShadowGround";
}

/// <summary>A ground stop with an optional effect of its template's own.</summary>
public abstract class GroundStopWithEffect : GroundStop
{
    public ObjectTemplate? effect;

    protected override ObjectTemplate? StopEffect => effect;
}

public sealed class airkunai : GroundStop
{
    protected override string LandingMark => LandingMarks.AirKunai;
}

public sealed class airkunai1 : GroundStopWithEffect
{
    protected override string LandingMark => LandingMarks.AirKunai;
}

public sealed class Shadowkunaihit : GroundStopWithEffect
{
    protected override string LandingMark => LandingMarks.Shadow;
    protected override EffectRotation StopEffectRotation => EffectRotation.Template;
}
