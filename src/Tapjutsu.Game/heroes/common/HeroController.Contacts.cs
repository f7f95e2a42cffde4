using Tapjutsu.Engine.Physics;

namespace Tapjutsu.Game.Heroes.Common;

/// <summary>Hurt contacts, pickups and death.</summary>
public abstract partial class HeroController
{
    protected override void ContactBegin(Collider other)
    {
        var o = other.Owner;
        if (!invuneravel && o.Tag == Tags.EnemyAttack)
        {
            // Only the first hurt contact before the window's first step counts.
            hits++;
            if (hits > 1) return;
            OpenWindow();
            Vida();
        }
        switch (o.Name)
        {
            case "ItemShuriken":
                World.Remove(o);
                ShurikenCounter = 5;
                break;
            case "ItemPaperB" when Traits.PaperBombs:
                World.Remove(o);
                PaperBCounter = 2;
                break;
            case "GoldCoin":
                World.Remove(o);
                StoreCoins(StoredKeys.GoldCoins, ++goldCoin);
                break;
            case "SilverCoin":
                World.Remove(o);
                StoreCoins(StoredKeys.SilverCoins, ++silverCoin);
                break;
            case "Heart":
                World.Remove(o);
                vida++;
                break;
        }
    }

    void StoreCoins(string key, int total)
    {
        World.Settings.SetInt(key, total);
        Log.Info($"{Owner.Name} picked up {key}: {total} stored");
    }

    /// <summary>Loses one life; at 0 or below the hero dies as its traits say.</summary>
    public void Vida()
    {
        Anim.CrossFade(HurtClip);
        Anim.SetSpeed(HurtClip, Traits.Clips.Hurt);
        vida--;
        World.Settings.SetInt(StoredKeys.Lives, vida);
        Log.Info($"{Owner.Name} lost a life: {vida} left");
        if (vida <= 0) Die();
    }

    void Die()
    {
        if (Traits.Death == HeroDeath.LoadFirstScene) World.LoadScene(0);
        else World.Remove(Owner);
    }
}
