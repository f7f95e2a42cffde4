using Tapjutsu.Engine.Animation;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Stage;

/// <summary>The training dummy: takes hero attacks and reacts to none of them; it has no behaviour of its own.</summary>
public sealed class TrainingEnemy : Component
{
    /// <summary>Bound by the dummy's template; nothing plays it.</summary>
    public ClipPlayer? anim;
}
