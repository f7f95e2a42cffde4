using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Heroes.Common;

/// <summary>
/// The charge-dash strike: a one-second wind-up, a straight dash at twice the walking speed until a dash ray
/// touches an enemy or the dash time ends, a strike per hitting ray and one at the end, then a strike freeze.
/// </summary>
public abstract partial class HeroController
{
    protected const float StrikeFreeze = 1.5f;
    const uint DashRayColor = 0xFF0000FF;

    /// <summary>Button 1 of a dash hero: the wind-up; the hero acts as usual during it.</summary>
    protected IEnumerator<Wait> DashWindUp()
    {
        mododemirazorva = true;
        yield return Wait.For(1f);
        mododemirazorva = false;
        zorvanetime = zorvacooldown;
    }

    void DashStart()
    {
        if (!(zorvanetime > 0)) return;
        zorvanemode = true;
        Show(ZorvaneH[1], true);
    }

    void DashMove(float dt)
    {
        if (!zorvanemode) return;
        var t = Placement;
        var forward = t.Forward;
        if (!mododemirazorva) t.Position += forward * (speed * 2 * dt);
        for (int k = 0; k < 3; k++)
        {
            var origin = Need(targetray[k], "probe origin " + k).Position;
            Log.Ray(origin, forward, raydeataquesizezorva, DashRayColor);
            if (World.Raycast(origin, forward, raydeataquesizezorva, out var hit, myLayerMaskataque) && hit.Object.Tag == Tags.Enemy)
            {
                StartRoutine(Zorva());
                zorvanetime = 0;
            }
        }
        // Counted whatever its value: after a hit it is now below 0 and the dash ends in this step.
        zorvanetime -= dt;
        if (Walking)
        {
            Anim.Play("RunNinjaHandJutsu");
            Anim.SetSpeed("RunNinjaHandJutsu", 2.5f);
        }
        Anim.Stop(IdleClip);
        Anim.Stop(RunClip);
    }

    void DashEnd()
    {
        if (!(zorvanetime < 0)) return;
        zorvanetime = 0;
        zorvanemode = false;
        Show(ZorvaneH[1], false);
        Stop();
        StartRoutine(Zorva());
        stoped = StrikeFreeze;
    }

    /// <summary>The strike: its clip, 0.3 s, the strike template at the hero's own position and rotation.</summary>
    public IEnumerator<Wait> Zorva()
    {
        Anim.Play("RunNinjaHandJutsu_001");
        Anim.SetSpeed("RunNinjaHandJutsu_001", 1.5f);
        yield return Wait.For(0.3f);
        var t = Placement;
        SpawnAt(ZorveneObj, t.Position, t.Rotation);
    }
}
