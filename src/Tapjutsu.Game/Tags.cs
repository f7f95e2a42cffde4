using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game;

/// <summary>The object tags the game's components compare on, spelled once (content sets the same strings).</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    public const string PlayerAttack = "PlayerAttack";
    public const string EnemyAttack = "EnemyAttack";
    public const string Ground = "Ground";
    public const string Untagged = SceneObject.Untagged;
}
