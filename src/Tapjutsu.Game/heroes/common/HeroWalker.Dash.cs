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
    [MechanismField(HeroMechanism.DashStrike)] public ObjectTemplate? ZorveneObj;
    [MechanismField(HeroMechanism.ChargeDash)] public bool mododemirazorva;
    [MechanismField(HeroMechanism.DashRays)] public float raydeataquesizezorva;

    // A strike ends a per-frame dash in the update of the strike, also at frame time 0 (paused), where the
    // time left would stay at 0 and the next paused frame would strike again.
    bool _struck;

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
        DashMove(dash, dt);
        DashEnd(dash);
    }

    /// <summary>Block: the strike freeze counts down.</summary>
    protected void StrikeFreeze(float dt) => Timers.CountDown(ref stoped, dt);

    void DashStart(DashSettings dash)
    {
        if (!(zorvanetime > 0)) return;
        zorvanemode = true;
        ShowHands(dash, true);
    }

    void DashMove(DashSettings dash, float dt)
    {
        if (!zorvanemode) return;
        var t = Placement;
        if (!mododemirazorva) t.Position += t.Forward * (speed * 2 * dt);
        DashRays(dash.Reach == DashReach.DashRays ? raydeataquesizezorva : raydeataquesize);
        CountDashDown(dash, dt, onlyWalking: true);
    }

    /// <summary>Three rays ahead from the probe origins; each on an enemy strikes, and the dash time drops to 0.</summary>
    void DashRays(float reach)
    {
        var forward = Placement.Forward;
        for (int k = 0; k < 3; k++)
        {
            var origin = Need(targetray[k], "probe origin " + k).Position;
            Log.Ray(origin, forward, reach, DashRayColor);
            if (World.Raycast(origin, forward, reach, out var hit, myLayerMaskataque) && hit.Object.Tag == Tags.Enemy)
                Struck();
        }
    }

    /// <summary>A strike that ends the dash or charged state in this update.</summary>
    void Struck()
    {
        StartRoutine(Zorva());
        zorvanetime = 0;
        _struck = true;
    }

    void CountDashDown(DashSettings dash, float dt, bool onlyWalking)
    {
        // Counted whatever its value: after a hit it is now below 0 and the dash ends in this step.
        zorvanetime -= dt;
        if (Walking || !onlyWalking) PlayClip(dash.Clip, dash.ClipSpeed);
        Anim.Stop(IdleClip);
        Anim.Stop(RunClip);
    }

    /// <summary>The dash time ran out, or a strike ended it in this update: the dash is off, its hands hidden.</summary>
    bool DashEnds(DashSettings dash)
    {
        if (!(zorvanetime < 0) && !_struck) return false;
        _struck = false;
        zorvanetime = 0;
        zorvanemode = false;
        ShowHands(dash, false);
        return true;
    }

    void DashEnd(DashSettings dash)
    {
        if (!DashEnds(dash)) return;
        Stop();
        StartRoutine(Zorva());
        stoped = dash.Freeze;
    }

    /// <summary>Shows or hides the hand effects of a running dash (the older controllers have one hand object).</summary>
    protected virtual void ShowHands(DashSettings dash, bool shown)
    {
        foreach (int h in dash.Hands) Show(ZorvaneH[h], shown);
    }

    /// <summary>The strike: its clip, 0.3 s, the strike template at the hero's own position and rotation.</summary>
    public virtual IEnumerator<Wait> Zorva()
    {
        var dash = DashTraits;
        PlayClip(dash.StrikeClip, dash.StrikeClipSpeed);
        yield return Wait.For(0.3f);
        Spawn(dash.StrikeSlot is int slot ? Jutsu[slot] : ZorveneObj, SpawnPlace.OwnFacing);
    }
}
