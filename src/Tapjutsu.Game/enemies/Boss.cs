using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Enemies;

/// <summary>
/// What every boss adds to the enemy controller: the dash timer and the curse state. A dash carries the boss
/// forward at 10 units a second along whatever way it faces; meanwhile the window neither turns it to the
/// hero nor stops its walk clip, obstacles do not turn it (walls still do), and it runs to its end after
/// the hero is gone. A cursed boss is held at 1 life, and a hero attack then calls <see cref="Curse"/>
/// instead of costing a life.
/// </summary>
public abstract class Boss : EnemyController
{
    const float DashSpeed = 10f;
    const float CurseSeconds = 10f;

    /// <summary>Dash time left.</summary>
    public float skarneltime;
    public bool curse;
    public float cursetime;

    protected bool Dashing => skarneltime > 0;

    /// <summary>Starts a dash, afresh when one is under way.</summary>
    protected void Dash(float seconds) => skarneltime = seconds;

    /// <summary>Dashes with <c>Jutsu[slot]</c> spawned at the boss and carried along.</summary>
    protected SceneObject DashWith(int slot, float seconds)
    {
        Dash(seconds);
        return SpawnJutsu(slot, atOwnPosition: true, parented: true);
    }

    /// <summary>Puts the boss in the curse state for 10 s, afresh when one is under way.</summary>
    public void TakeCurse()
    {
        curse = true;
        cursetime = CurseSeconds;
    }

    // The curse ends only once its time goes below 0, so a curse set with no time left still ends.
    protected override void BeforeHeroLookup(float dt)
    {
        if (curse)
        {
            cursetime -= dt;
            vida = 1;
        }
        if (cursetime < 0)
        {
            cursetime = 0;
            curse = false;
        }
    }

    protected override void AfterStep(float dt)
    {
        if (!Dashing) return;
        Owner.TranslateWorld(Owner.Forward * (DashSpeed * dt));
        Timers.CountDown(ref skarneltime, dt);
    }

    protected override bool FacingHeld => Dashing;

    protected override void StopWalkClip()
    {
        if (!Dashing) base.StopWalkClip();
    }

    protected override void ObstacleTurn()
    {
        if (!Dashing) base.ObstacleTurn();
    }

    protected override void Hurt()
    {
        if (curse) Curse();
        else base.Hurt();
    }

    /// <summary>Spawns <c>Jutsu[0]</c> at the hero with the boss's own rotation.</summary>
    public void Curse()
    {
        var hero = Player is { IsAlive: true } p ? p : throw new MissingObjectException("the hero is gone");
        World.Spawn(JutsuTemplate(0), hero.Position, Owner.Rotation);
    }
}
