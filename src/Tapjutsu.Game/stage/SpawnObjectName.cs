using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Stage;

/// <summary>Gives a spawned pickup the exact name the hero compares on contact ("Heart", "GoldCoin", ...).</summary>
public sealed class SpawnObjectName : Component
{
    public string nameobj = "";

    protected override void Start() => Owner.Name = nameobj;
}
