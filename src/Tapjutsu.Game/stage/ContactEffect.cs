using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Stage;

/// <summary>How an effect left by a projectile is turned.</summary>
public enum EffectRotation
{
    /// <summary>As the projectile is turned.</summary>
    Own,
    /// <summary>As the effect's template stands.</summary>
    Template,
}

public static class ContactEffect
{
    /// <summary>Spawns <paramref name="effect"/> where <paramref name="at"/>'s object is; nothing when it is unset.</summary>
    public static void Leave(Component at, ObjectTemplate? effect, EffectRotation rotation)
    {
        if (effect is null) return;
        var o = at.Owner;
        at.World.Spawn(effect, o.Position, rotation == EffectRotation.Own ? o.Rotation : effect.Root.LocalRotation);
    }
}
