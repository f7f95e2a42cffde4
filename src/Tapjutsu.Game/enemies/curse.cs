using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Physics;

namespace Tapjutsu.Game.Enemies;

#pragma warning disable CS8981 // content binds to the lower-case class name

/// <summary>
/// The curse projectile's trigger: on touching an object tagged <see cref="tagname"/> it bursts and puts its
/// Rucast in the curse state. The Rucast that casts it hands itself over; a projectile no Rucast cast takes
/// the one named "Rucast" at its start. A caster that died since curses no one.
/// </summary>
public sealed class curse : Component, IContentCheck
{
    public string tagname = "";
    public ObjectTemplate? effect;
    /// <summary>The trigger fires only while this is set; otherwise a contact only writes its line.</summary>
    public bool destroy;
    public bool cursed;
    public SceneObject? rucast;

    protected override void Start() => rucast ??= World.Find("Rucast");

    protected override void ContactBegin(Collider other)
    {
        if (other.Object.Tag != tagname) return;
        Log.Debug("Hit");
        if (!destroy) return;
        cursed = true;
        if (effect is not null) World.Spawn(effect, Owner.Position, Owner.Rotation);
        World.Remove(Owner);
        if (rucast is { IsAlive: true } caster && caster.GetComponent<Rucast>() is { } boss) boss.TakeCurse();
    }

    public void CheckContent(List<string> faults)
    {
        if (tagname == "") faults.Add("tagname must name the tag whose touch fires the curse");
    }
}
