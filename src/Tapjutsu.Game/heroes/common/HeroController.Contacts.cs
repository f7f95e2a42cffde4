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
            // Only the first hurt contact before the window's first step counts; without the count, each does.
            if (Traits.HitCount && ++hits > 1) return;
            OpenWindow();
            Vida();
        }
        if (!Traits.Pickups) return;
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
                goldCoin = StoreCoin(StoredKeys.GoldCoins);
                break;
            case "SilverCoin":
                World.Remove(o);
                silverCoin = StoreCoin(StoredKeys.SilverCoins);
                break;
            case "Heart":
                World.Remove(o);
                vida++;
                break;
        }
    }

    int StoreCoin(string key)
    {
        int total = World.Settings.Add(key, 1);
        Log.Info($"{Owner.Name} picked up {key}: {total} stored");
        return total;
    }

    /// <summary>Loses one life; at 0 or below the hero dies as its traits say.</summary>
    public void Vida()
    {
        Anim.CrossFade(HurtClip);
        Anim.SetSpeed(HurtClip, Traits.Clips.Hurt);
        vida--;
        World.Settings.SetInt(StoredKeys.Lives, vida);
        Log.Info($"{Owner.Name} lost a life: {vida} left");
        Die();
    }

    void Die()
    {
        // Loading the first scene happens at exactly 0 only: a life below 0 loads nothing.
        if (Traits.Death == HeroDeath.LoadFirstScene) { if (vida == 0) World.LoadScene(0); }
        else if (vida <= 0) World.Remove(Owner);
    }
}
