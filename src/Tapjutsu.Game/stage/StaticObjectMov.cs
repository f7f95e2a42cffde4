using System.Numerics;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Stage;

/// <summary>Keeps its world position from start while its parent moves.</summary>
public sealed class StaticObjectMov : Component
{
    public Vector3 inicialpos;

    protected override void Start() => inicialpos = Owner.Position;

    protected override void Frame() => Owner.Position = inicialpos;
}
