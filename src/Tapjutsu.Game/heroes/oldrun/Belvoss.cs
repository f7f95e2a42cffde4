using System.Numerics;
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Physics;

namespace Tapjutsu.Game.Heroes.Oldrun;

/// <summary>What the marker asks of the hero that follows it; the one call between game classes.</summary>
public interface IMarkerDash
{
    /// <summary>Rush to <paramref name="point"/>: it becomes the move target, and the dash starts afresh.</summary>
    void DashTo(Vector3 point);
}

/// <summary>
/// The thrown marker: on its first enemy it puts an effect at the hero and one at the enemy, sends the hero
/// rushing to the enemy's position of that moment, and goes 0.3 s later. Later contacts do nothing.
/// </summary>
public sealed class Belvoss : Component, IContentCheck
{
    const float SpentFor = 0.3f;

    public Vector3 enemiposition;
    public SceneObject? Player;
    public int hits;
    public ObjectTemplate? effect;

    protected override void Start() => Player = World.FindWithTag(Tags.Player);

    protected override void ContactBegin(Collider other)
    {
        var enemy = other.Object;
        if (hits != 0 || enemy.Tag != Tags.Enemy) return;
        hits = 1;
        // Spent before the hero is looked for: a marker no hero follows must not stay in the scene.
        World.Remove(Owner, SpentFor);
        if (Player is not { IsAlive: true } hero) return;
        var fx = Need(effect, nameof(effect));
        World.Spawn(fx, hero.Position, Owner.Rotation);
        enemiposition = enemy.Position;
        World.Spawn(fx, enemiposition, Owner.Rotation);
        hero.GetComponent<IMarkerDash>()?.DashTo(enemiposition);
    }

    public void CheckContent(List<string> faults)
    {
        if (effect is null) faults.Add("effect (shown at the hero and the enemy) is not set");
    }
}
