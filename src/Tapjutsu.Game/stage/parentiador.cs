using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Stage;

#pragma warning disable CS8981 // content binds to the lower-case class name

/// <summary>
/// Follows a placement every frame: the one set in the editor, else the first object tagged "Player". Once a
/// target has been held the search is never repeated, so a follower whose target is removed stays put.
/// </summary>
public abstract class Follower : Component
{
    public SceneObject? target;
    /// <summary>Also copy the target's rotation.</summary>
    public bool rot;
    /// <summary>1 once a target has been held.</summary>
    public int find;

    protected override void Frame()
    {
        if (find <= 0 && target is not { IsAlive: true })
        {
            target = World.FindWithTag(Tags.Player);
            if (target is null) return;
        }
        if (target is not { IsAlive: true }) return;
        find = 1;
        Follow(target);
        if (rot) Owner.Rotation = target.Rotation;
    }

    protected abstract void Follow(SceneObject followed);
}

public sealed class parentiador : Follower
{
    protected override void Follow(SceneObject followed) => Owner.Position = followed.Position;
}

/// <summary>Follows across the ground only: its own height stays.</summary>
public sealed class parentiadorsemY : Follower
{
    protected override void Follow(SceneObject followed)
    {
        var p = Owner.Position;
        Owner.Position = p with { X = followed.Position.X, Z = followed.Position.Z };
    }
}
