using Tapjutsu.Engine.Animation;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Physics;

namespace Tapjutsu.Game.Stage;

/// <summary>The clip names on the grass model.</summary>
public static class GrassClips
{
    public const string Wind = "GrassNormalWind";
    public const string Leaves = "leafcollision";
}

/// <summary>
/// Scenery grass that shakes while something is in it. The latest contact decides: one of two objects
/// leaving settles it although the other is still inside.
/// </summary>
public sealed class Grass : Component
{
    public ClipPlayer? anim;
    public bool nocolid;

    protected override void ContactBegin(Collider other)
    {
        if (!IsSensor(other)) nocolid = true;
    }

    protected override void ContactEnd(Collider other)
    {
        if (!IsSensor(other)) nocolid = false;
    }

    // Calm for longer than a fade, the wind plays alone and a cross-fade to it changes nothing: hundreds of
    // tufts stand calm at any time, so they sleep until something touches them.
    const float SettleSeconds = 1f;
    float _calm;

    protected override void Frame()
    {
        if (!nocolid && _calm >= SettleSeconds)
        {
            SleepUntilContact();
            return;
        }
        _calm = nocolid ? 0f : _calm + Time.Delta;
        Need(anim, nameof(anim)).CrossFade(nocolid ? GrassClips.Leaves : GrassClips.Wind);
    }

    // The hero's range zones reach 10 m: they are sensors, not something passing through the grass.
    static bool IsSensor(Collider other) => Array.IndexOf(RangeZones.Names, other.Owner.Name) >= 0;
}

/// <summary>Grass that shakes once when the hero walks in; it notes every contact in the log.</summary>
public sealed class Grassaction : Component
{
    public ClipPlayer? anim;
    public bool nocolid;

    protected override void ContactBegin(Collider other)
    {
        Log.Debug("grass");
        if (other.Owner.Tag != Tags.Player) return;
        Need(anim, nameof(anim)).CrossFade(GrassClips.Leaves);
        nocolid = true;
    }

    protected override void ContactEnd(Collider other)
    {
        if (other.Owner.Tag == Tags.Player) nocolid = false;
    }
}

/// <summary>Tall grass that the first hero attack touching it cuts: the cut form takes its place.</summary>
public sealed class GRasszelda : Component
{
    public ObjectTemplate? effect;

    protected override void ContactBegin(Collider other)
    {
        if (other.Owner.Tag != Tags.PlayerAttack) return;
        World.Spawn(Need(effect, nameof(effect)), Owner.Position, Owner.Rotation);
        World.Remove(Owner);
    }
}
