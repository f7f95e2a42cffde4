using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Heroes.Common;

/// <summary>
/// The charge-dash strike: a wind-up, a straight dash at twice the walking speed until a dash ray touches an
/// enemy or the dash time ends, a strike per hitting ray and one at the end, then a strike freeze. Its two
/// blocks are <see cref="ChargeDash"/> and <see cref="StrikeFreeze"/>; its settings are <see cref="HeroTraits.Dash"/>.
/// </summary>
public abstract partial class HeroWalker
{
    const uint DashRayColor = 0xFF0000FF;

    [MechanismField(HeroMechanism.ChargeDash)] public float stoped;
    [MechanismField(HeroMechanism.ChargeDash)] public bool zorvanemode;
    [MechanismField(HeroMechanism.ChargeDash)] public float zorvanetime;
    [MechanismField(HeroMechanism.ChargeDash)] public float zorvacooldown;
    [MechanismField(HeroMechanism.ChargeDash)] public SceneObject?[] ZorvaneH = [];
    [MechanismField(HeroMechanism.ChargeDash)] public ObjectTemplate? ZorveneObj;
    [MechanismField(HeroMechanism.ChargeDash)] public bool mododemirazorva;
    [MechanismField(HeroMechanism.ChargeDash)] public float raydeataquesizezorva;

    DashSettings DashTraits => Traits.Dash ?? throw new InvalidOperationException($"{GetType().Name} has no charge dash");

    /// <summary>The dash move: its wind-up (the hero acts as usual meanwhile), then the dash time; the dash starts at the next block.</summary>
    protected IEnumerator<Wait> ChargeDashMove()
    {
        float windUp = DashTraits.WindUp;
        if (windUp > 0)
        {
            mododemirazorva = true;
            yield return Wait.For(windUp);
            mododemirazorva = false;
        }
        zorvanetime = zorvacooldown;
    }

    /// <summary>Block: dash start, dash movement with its rays, dash end.</summary>
    protected void ChargeDash(float dt)
    {
        var dash = DashTraits;
        DashStart(dash);
        bool struck = DashMove(dash, dt);
        DashEnd(dash, struck);
    }

    /// <summary>Block: the strike freeze counts down.</summary>
    protected void StrikeFreeze(float dt) => Timers.CountDown(ref stoped, dt);

    void DashStart(DashSettings dash)
    {
        if (!(zorvanetime > 0)) return;
        zorvanemode = true;
        ShowHands(dash, true);
    }

    /// <summary>True when a dash ray touched an enemy.</summary>
    bool DashMove(DashSettings dash, float dt)
    {
        if (!zorvanemode) return false;
        bool struck = false;
        var t = Placement;
        var forward = t.Forward;
        if (!mododemirazorva) t.Position += forward * (speed * 2 * dt);
        float reach = dash.Reach == DashReach.DashRays ? raydeataquesizezorva : raydeataquesize;
        for (int k = 0; k < 3; k++)
        {
            var origin = Need(targetray[k], "probe origin " + k).Position;
            Log.Ray(origin, forward, reach, DashRayColor);
            if (World.Raycast(origin, forward, reach, out var hit, myLayerMaskataque) && hit.Object.Tag == Tags.Enemy)
            {
                StartRoutine(Zorva());
                zorvanetime = 0;
                struck = true;
            }
        }
        // Counted whatever its value: after a hit it is now below 0 and the dash ends in this step.
        zorvanetime -= dt;
        if (Walking) PlayClip(dash.Clip, dash.ClipSpeed);
        Anim.Stop(IdleClip);
        Anim.Stop(RunClip);
        return struck;
    }

    /// <summary>
    /// A hit ends the dash in the update of the hit even with no time elapsed: a paused frame would otherwise
    /// keep the dash on and start one more strike per paused frame, all landing on resume.
    /// </summary>
    void DashEnd(DashSettings dash, bool struck)
    {
        if (!(zorvanetime < 0) && !struck) return;
        zorvanetime = 0;
        zorvanemode = false;
        ShowHands(dash, false);
        Stop();
        StartRoutine(Zorva());
        stoped = dash.Freeze;
    }

    void ShowHands(DashSettings dash, bool shown)
    {
        foreach (int h in dash.Hands) Show(ZorvaneH[h], shown);
    }

    /// <summary>The strike: its clip, 0.3 s, the strike template at the hero's own position and rotation.</summary>
    public virtual IEnumerator<Wait> Zorva()
    {
        var dash = DashTraits;
        PlayClip(dash.StrikeClip, dash.StrikeClipSpeed);
        yield return Wait.For(0.3f);
        var t = Placement;
        SpawnAt(ZorveneObj, t.Position, t.Rotation);
    }
}
