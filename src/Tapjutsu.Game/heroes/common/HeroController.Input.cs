using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Physics;

namespace Tapjutsu.Game.Heroes.Common;

/// <summary>The per-frame input: jutsu and throw buttons behind the input lock, and the tap that sets the move target.</summary>
public abstract partial class HeroController
{
    const string ClickedOnUi = "Clicked on the UI";
    const string HitGround = "Colidiu Com O Chao";

    /// <summary>Buttons 1 to 3 and the throws; at most one of the locking moves fires in a frame.</summary>
    protected void Buttons(float dt)
    {
        // Button 1 reads the lock before its countdown, so it cannot fire in the frame the lock runs out.
        if (!blockClick && timeOfJutsu[1] == 0 && Pressed("Jutsu1"))
        {
            if (Traits.ButtonOne == ButtonOneMode.Ordinary) FireJutsu(1);
            else
            {
                timeOfJutsu[1] = cooldownOfJutsu[1];
                StartMove(1);
            }
        }
        if (CountDownLock(dt)) return;
        if (timeOfJutsu[2] == 0 && Pressed("Jutsu2")) FireJutsu(2);
        if (blockClick) return;
        if (timeOfJutsu[3] == 0 && Pressed("Jutsu3")) FireJutsu(3);
        if (blockClick) return;
        if (ShurikenCounter >= 1 && Pressed("TrowShuriken"))
        {
            Lock(ThrowLock);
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
    bool CountDownLock(float dt)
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
        Lock(blockClickcooldown + LockExtra(slot));
        timeOfJutsu[slot] = cooldownOfJutsu[slot];
        StartMove(slot);
    }

    /// <summary>Extra lock seconds a hero adds to a button's lock.</summary>
    protected virtual float LockExtra(int slot) => 0f;

    void Lock(float seconds)
    {
        ModoDeMira = true;
        blockClick = true;
        blockClicktime = seconds;
    }

    bool Pressed(string button) => World.Input.GetButtonDown(button);

    /// <summary>
    /// The tap: a finger resting on the interface, or a press over it, ends the update (false); otherwise a
    /// press casts the tap ray and a hit becomes the move target.
    /// </summary>
    protected bool Tap()
    {
        var input = World.Input;
        var ui = World.Ui;
        foreach (var touch in input.Touches)
            if (ui.IsTouchOverElement(touch.FingerId)) return OverInterface();
        if (!input.GetButtonDown("Fire1") || stoped != 0) return true;
        if (ui.IsPointerOverElement()) return OverInterface();
        var ray = Need(cam, "camera").ScreenPointToRay(input.PointerPosition);
        if (World.Raycast(ray.Origin, ray.Direction, raysize, out var hit, myLayerMask))
        {
            rayHitPos = hit.Point;
            if (Traits.TapLogLines && hit.Object.Tag == Tags.Ground) Log.Debug(HitGround);
        }
        return true;
    }

    bool OverInterface()
    {
        if (Traits.TapLogLines) Log.Debug(ClickedOnUi);
        return false;
    }
}
