using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Stage;

/// <summary>
/// The stage's kill counter, on the scene object of the same name. Counting enemies raise it; every reader of
/// the kill count reads the stored key it mirrors into each frame.
/// </summary>
public sealed class Contadordeinimigosmortos : Component
{
    public int inimigosmortos;

    protected override void Frame() => World.Settings.SetInt(StoredKeys.Kills, inimigosmortos);
}
