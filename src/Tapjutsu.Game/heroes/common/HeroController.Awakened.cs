using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Heroes.Common;

/// <summary>
/// The awakened mode: a timed state the third jutsu starts. While it lasts the aura shows and the swapped
/// buttons start the awakened moves. Its block is <see cref="Awakened"/>, placed in the hero's block list;
/// its settings are <see cref="HeroTraits.Awakened"/>.
/// </summary>
public abstract partial class HeroController
{
    [MechanismField(HeroMechanism.Awakened)] public bool Awaken;
    [MechanismField(HeroMechanism.Awakened)] public float AwakenTime;
    [MechanismField(HeroMechanism.Awakened)] public float AwakenCooldown;
    [MechanismField(HeroMechanism.Awakened)] public SceneObject? AwakenChackra;
    [MechanismField(HeroMechanism.AwakenedTrail)] public SceneObject? AwakenChackratrail;
    [MechanismField(HeroMechanism.Vanish)] public SceneObject?[] invisible = [];

    AwakenedSettings AwakenedTraits => Traits.Awakened ?? throw new InvalidOperationException($"{GetType().Name} has no awakened mode");

    /// <summary>
    /// Block: the aura follows the state the last step left, the time counts down, and a countdown that ends
    /// ends the mode. A time set below 0 ends it at once without it ever coming on.
    /// </summary>
    protected void Awakened(float dt)
    {
        var mode = AwakenedTraits;
        Show(AwakenChackra, Awaken);
        if (mode.Trail) Show(AwakenChackratrail, Awaken);
        if (!Awaken) WhileAsleep();
        if (AwakenTime > 0) Awaken = true;
        if (!Timers.CountDown(ref AwakenTime, dt)) return;
        Awaken = false;
        if (mode.EndShowsBody) ShowBody(true);
    }

    /// <summary>Hook: each step the mode is off, after the aura is hidden (an awakened strike's hand put away).</summary>
    protected virtual void WhileAsleep() { }

    /// <summary>Starts or restarts the mode: the time is replaced, not added to, and the vanish hides the body.</summary>
    protected void Awakening(float seconds)
    {
        AwakenTime = seconds;
        if (AwakenedTraits.Vanish) ShowBody(false);
    }

    /// <summary>
    /// The common third jutsu: the cast, 0.5 s, the slot's template (at the anchor or the hero's own position,
    /// with the anchor's rotation or the template's own), the stop, and 2 s later the mode for its full length.
    /// </summary>
    protected IEnumerator<Wait> AwakeningCast(string clip, float clipSpeed, SpawnPlace place = SpawnPlace.Own, bool templateRotation = false) =>
        RenewAfter(templateRotation ? CastInTemplateRotation(clip, clipSpeed, 0.5f, 3) : CastAndSpawn(clip, clipSpeed, 0.5f, 3, place), 2f);

    IEnumerator<Wait> CastInTemplateRotation(string clip, float clipSpeed, float wait, int slot)
    {
        CastClip(clip, clipSpeed);
        yield return Wait.For(wait);
        SpawnAt(Jutsu[slot], Placement.Position, Need(Jutsu[slot], "template").Root.LocalRotation);
        Stop();
    }

    /// <summary>A move, then after <paramref name="wait"/> the mode at its full length again (started anew if it ran out).</summary>
    protected IEnumerator<Wait> RenewAfter(IEnumerator<Wait> move, float wait) => Around(null, move, wait, () => Awakening(AwakenCooldown));

    /// <summary>Shows or hides the body parts the vanish hides, in list order.</summary>
    protected void ShowBody(bool shown) => ShowAll(invisible, shown);

    /// <summary>The mode is on (as the last block left it); a hero without the mode is never awake.</summary>
    protected bool Awake => Traits.Awakened is not null && Awaken;

    /// <summary>The awakened swap: a swapped button starts the move three up while awake.</summary>
    protected virtual int MoveFor(int button) => Awake && AwakenedTraits.Swaps(button) ? button + 3 : button;

    void CheckAwakened(List<string> faults)
    {
        if (Traits.Awakened is not { } mode) return;
        // The block touches the aura in every step: without it the hero would stop in the block for good.
        if (AwakenChackra is null) faults.Add("AwakenChackra (the aura) is not set");
        if (mode.Trail && AwakenChackratrail is null) faults.Add("AwakenChackratrail (the second aura) is not set");
        NotNegative(faults, nameof(AwakenTime), AwakenTime);
    }
}
