using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Heroes.Common;

namespace Tapjutsu.Game.Heroes.Voren;

/// <summary>
/// The swift hero: its melee speeds it up by 5 % a step with the sword out, blinks its body behind speed
/// lines near the end, and leaves its walking speed at 12; the speed is capped at 60. Its first two jutsu
/// blink the same way.
/// </summary>
public sealed class Faelin : HeroController
{
    const float SpeedCap = 60f, SpeedAfterMelee = 12f, Ramp = 1.05f;

    public SceneObject? sword;
    public bool ivisible;
    public SceneObject? speedlines;

    protected override HeroTraits DefineTraits() => HeroTraits.Full with
    {
        Awakened = AwakenedSettings.SwapsOne, BodyVanish = true, Clips = ClipSpeeds.Full with { Melee = 3f },
    };

    protected override BodyBlock[] Blocks() => [Awakened];

    protected override void HideProps()
    {
        Show(speedlines, false);
        Show(sword, false);
    }

    protected override void AfterStageBounds(float dt)
    {
        if (speed >= SpeedCap) speed = SpeedCap;
    }

    /// <summary>The speed ramp in place of the plain melee timer; the body hides from 0.7 to 0.5 s before the end.</summary>
    protected override void MeleeTimer(float dt)
    {
        bool ended = false;
        if (AtaqueTimer > 0)
        {
            ivisible = true;
            speed *= Ramp;
            ended = Timers.CountDown(ref AtaqueTimer, dt);
            ModoDeAtaque = true;
            Show(sword, true);
        }
        if (ivisible && AtaqueTimer > 0.5f && AtaqueTimer < 0.7f) Vanish(true);
        if (ended)
        {
            ivisible = false;
            speed = SpeedAfterMelee;
            ModoDeAtaque = false;
            Show(sword, false);
        }
        if (ivisible && AtaqueTimer < 0.5f) Vanish(false);
        if (ModoDeAtaque) MeleeRunning();
    }

    /// <summary>Hides (or shows) the body part by part, the speed lines following each part.</summary>
    void Vanish(bool hidden)
    {
        foreach (var part in invisible)
        {
            Show(part, !hidden);
            Show(speedlines, hidden);
        }
    }

    public override IEnumerator<Wait> Jutsu1()
    {
        CastClip("FireKunai", 2f);
        OpenWindow();
        yield return Wait.For(0.2f);
        Vanish(true);
        yield return Wait.For(0.3f);
        Vanish(false);
        yield return Wait.For(0.5f);
        SpawnJutsu(1, SpawnPlace.Anchor);
        Stop();
    }

    public override IEnumerator<Wait> Jutsu2()
    {
        CastClip("FireDance", 3f);
        OpenWindow();
        Show(sword, true);
        yield return Wait.For(0.5f);
        SpawnJutsu(2, SpawnPlace.Own);
        Stop();
        Vanish(true);
        yield return Wait.For(0.2f);
        Vanish(false);
        yield return Wait.For(0.1f);
        Vanish(true);
        yield return Wait.For(0.2f);
        Vanish(false);
        Show(sword, false);
    }

    public override IEnumerator<Wait> Jutsu3() => AwakeningCast("Jutsu", 1.5f, templateRotation: true);

    public override IEnumerator<Wait> Jutsu4() => ShieldedCast("Jutsu", 1f, 0.5f, 4, SpawnPlace.Own);

    public override void CheckContent(List<string> faults)
    {
        base.CheckContent(faults);
        // The melee and the first two jutsu show and hide them every time.
        if (sword is null) faults.Add("sword is not set");
        if (speedlines is null) faults.Add("speedlines is not set");
    }
}
