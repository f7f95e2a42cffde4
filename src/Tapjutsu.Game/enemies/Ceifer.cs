using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Stage;

namespace Tapjutsu.Game.Enemies;

/// <summary>The reaper's spin: its shots ride on the spin, and so on the boss that carries it.</summary>
public sealed class Ceifer : VolleyLauncher
{
    /// <summary>Nothing reads it: the shots move as their template makes them.</summary>
    public float kiblastvelocity;
    public ObjectTemplate? Kiblast;

    protected override ObjectTemplate? Shot(int i) => Kiblast;

    protected override bool ShotsRide => true;
}
