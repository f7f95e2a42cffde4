using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Physics;

namespace Tapjutsu.Game.Heroes.Common;

/// <summary>The per-frame input: jutsu and throw buttons behind the input lock (the tap is the walker's).</summary>
public abstract partial class HeroController
{
    /// <summary>Buttons 1 to 3 and the throws; at most one of the locking moves fires in a frame.</summary>
    protected virtual void Buttons(float dt)
    {
        // Button 1 reads the lock before its countdown, so it cannot fire in the frame the lock runs out.
        if (!blockClick && timeOfJutsu[1] == 0 && Pressed("Jutsu1"))
        {
            if (Traits.ButtonOne == ButtonOneMode.Ordinary) FireJutsu(1);
            else
            {
                timeOfJutsu[1] = cooldownOfJutsu[1];
                StartMove(MoveFor(1));
            }
        }
        if (CountDownLock(dt)) return;
        if (timeOfJutsu[2] == 0 && Pressed("Jutsu2")) FireJutsu(2);
        if (blockClick) return;
        if (timeOfJutsu[3] == 0 && Pressed("Jutsu3")) FireJutsu(3);
        if (blockClick) return;
        if (ShurikenCounter >= 1 && Pressed("TrowShuriken"))
        {
            Lock(ThrowLockLength);
            StartRoutine(TrowShuriken());
            ShurikenCounter--;
        }
        if (!blockClick && Traits.PaperBombs && PaperBCounter >= 1 && Pressed("TrowPaperB"))
        {
            Lock(ThrowLock);
            StartRoutine(TrowPaperB());
            PaperBCounter--;
        }
    }

    /// <summary>Counts the lock down; true while it still holds (the remaining buttons are not read).</summary>
    protected bool CountDownLock(float dt)
    {
        if (Timers.CountDown(ref blockClicktime, dt))
        {
            blockClick = false;
            ModoDeMira = false;
            return false;
        }
        return blockClick;
    }

    void FireJutsu(int slot)
    {
        int move = MoveFor(slot);
        Lock(blockClickcooldown + LockExtra(move, Awake));
        timeOfJutsu[slot] = cooldownOfJutsu[slot];
        StartMove(move);
    }

    /// <summary>The shuriken throw's lock.</summary>
    protected virtual float ThrowLockLength => ThrowLock;

    protected void Lock(float seconds)
    {
        ModoDeMira = true;
        blockClick = true;
        blockClicktime = seconds;
    }
}
