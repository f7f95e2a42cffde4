using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Physics;
using Tapjutsu.Game.Stage;

namespace Tapjutsu.Game.Heroes.Common;

/// <summary>The body's steps, each once; both schedules call them in their own order.</summary>
public abstract partial class HeroController
{
    /// <summary>Step 1: the coin copies and the stock texts (a prototype shows its own texts here).</summary>
    protected virtual void CoinsAndTexts()
    {
        if (Traits.Pickups)
        {
            goldCoin = World.Settings.GetInt(StoredKeys.GoldCoins);
            silverCoin = World.Settings.GetInt(StoredKeys.SilverCoins);
        }
        Need(ShurikenCounterUI, "ShurikenText").text = MathX.WholeNumber(ShurikenCounter);
        if (Traits.PaperBombs) Need(PaperBCounterUI, "PaperBText").text = MathX.WholeNumber(PaperBCounter);
        // A form without paper bombs keeps its bomb button greyed for good.
        if (_shurikenButton is not null) _shurikenButton.interactable = ShurikenCounter >= 1;
        if (_paperBButton is not null) _paperBButton.interactable = Traits.PaperBombs && PaperBCounter >= 1;
    }

    /// <summary>x then z clamped to the stage, in two writes; the height is never clamped.</summary>
    protected void StageBounds()
    {
        var t = Placement;
        var p = t.Position;
        t.Position = new Vector3(Math.Clamp(p.X, -StageBound, StageBound), p.Y, p.Z);
        p = t.Position;
        t.Position = new Vector3(p.X, p.Y, Math.Clamp(p.Z, -StageBound, StageBound));
    }

    protected void LifeCap()
    {
        if (vida >= 3) vida = 3;
    }

    /// <summary>A cooling slot keeps its button non-interactable; the step that ends it makes it interactable again.</summary>
    protected virtual void Cooldowns(float dt)
    {
        for (int i = 1; i <= 3; i++)
        {
            if (!(timeOfJutsu[i] > 0)) continue;
            bool ended = Timers.CountDown(ref timeOfJutsu[i], dt);
            if (!Traits.CooldownButtons) continue;
            var button = Need(CooldownTextUI[i], "Button" + i);
            button.interactable = ended;
        }
    }

    protected void StoreLife() => World.Settings.SetInt(StoredKeys.Lives, vida);

    /// <summary>While the window runs the own collider is off, so no contact of any kind reaches the hero.</summary>
    protected void InvulnerabilityWindow(float dt)
    {
        var own = Need(Owner.GetComponent<Collider>(), "own collider");
        if (invunerabilidade > 0)
        {
            bool ended = Timers.CountDown(ref invunerabilidade, dt);
            invuneravel = true;
            if (ended)
            {
                invuneravel = false;
                hits = 0;
                own.Enabled = true;
                return;
            }
        }
        own.Enabled = !invuneravel;
    }

    /// <summary>Three rays ahead while walking; an enemy in reach starts a melee strike when the melee timer is ready.</summary>
    protected void MeleeProbe()
    {
        if (ModoDeMira || DashHolds || !Walking) return;
        var forward = Placement.Forward;
        float reach = MeleeReach;
        for (int k = 0; k < 3; k++)
        {
            var origin = Need(targetray[k], "probe origin " + k).Position;
            Log.Ray(origin, forward, reach, Green);
            if (World.Raycast(origin, forward, reach, out var hit, myLayerMaskataque) &&
                hit.Object.Tag == Tags.Enemy && AtaqueTimer == 0)
                MeleeHit();
        }
    }

    /// <summary>The melee timer; a hero may replace the whole step (a speed ramp).</summary>
    protected virtual void MeleeTimer(float dt)
    {
        if (!(AtaqueTimer > 0)) return;
        bool ended = Timers.CountDown(ref AtaqueTimer, dt);
        ModoDeAtaque = !ended;
        ShowMeleeProps(!ended);
        if (ended) MeleeEnded();
        else MeleeRunning();
    }

    /// <summary>In every step the timer runs, not only on a change: a move that put a prop away is overruled.</summary>
    void ShowMeleeProps(bool running)
    {
        if (Traits.MeleeProps == MeleeProps.Blade) ShowAll(kunaiobj, running);
        else if (Traits.MeleeProps == MeleeProps.Vanish) ShowBody(!running);
    }

    /// <summary>The idle clip, from the step after the hero arrives (the walk measures <see cref="distancia"/> later).</summary>
    protected void Idle()
    {
        if (distancia != 0 || ModoDeMira || stoped != 0) return;
        OnIdle();
    }

    /// <summary>The quick form's idle, after its walk: the clip starts in the frame of arrival.</summary>
    protected void QuickIdle()
    {
        if (distancia == 0 && !ModoDeMira) Idle();
        else if (ModoDeMira) Anim.Stop(IdleClip);
    }

    private protected override void Walked(Vector3 at)
    {
        bool wasWalking = distancia > 0;
        distancia = Vector3.Distance(rayHitPos, at);
        if (wasWalking && distancia == 0) Log.Debug($"{Owner.Name} reached its move target ({at.X:0.00}, {at.Y:0.00}, {at.Z:0.00})");
        if (ModoDeAtaque || !(distancia > 0)) return;
        OnRun();
    }

    protected void SurfaceFlag()
    {
        var probe = Need(Need(dectectordesolo, "dectectordesolo").GetComponent<WaterColider>(), "surface probe");
        probe.parado = distancia == 0;
    }

}
