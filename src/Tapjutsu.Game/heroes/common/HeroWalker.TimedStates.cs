namespace Tapjutsu.Game.Heroes.Common;

/// <summary>
/// The older controllers' two timed states beside the charge dash, on its fields and steps: no wind-up, no
/// strike at their end, no strike freeze. The length is the hero's own; <see cref="HeroTraits.Dash"/> gives the clips.
/// </summary>
public abstract partial class HeroWalker
{
    /// <summary>
    /// Block: the translation dash. A timed run along the facing at the walking speed, only while away from the
    /// move target; its rays reach twice the melee probe's, and one on an enemy strikes and ends it.
    /// </summary>
    protected void TranslationDash(float dt)
    {
        var dash = DashTraits;
        DashStart(dash);
        if (zorvanemode)
        {
            var t = Placement;
            if (Walking) t.Position += t.Forward * (speed * dt);
            DashRays(2 * raydeataquesize);
            CountDashDown(dash, dt, onlyWalking: false);
        }
        DashEnds(dash);
    }

    /// <summary>Block: the charged state. Timed, with no movement of its own; the melee probe releases it (<see cref="ReleaseCharge"/>).</summary>
    protected void ChargedState(float dt)
    {
        var dash = DashTraits;
        DashStart(dash);
        if (zorvanemode) CountDashDown(dash, dt, onlyWalking: false);
        DashEnds(dash);
    }

    /// <summary>The charged state's strike, started by the melee probe in place of the melee strike.</summary>
    protected void ReleaseCharge() => Struck();
}
