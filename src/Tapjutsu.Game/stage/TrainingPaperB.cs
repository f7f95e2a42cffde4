using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Stage;

/// <summary>In the scene at position 4 only, takes the tag off one object so nothing finds it by tag.</summary>
public sealed class TrainingPaperB : Component
{
    const int UntaggedIn = 4;

    public int level;
    public SceneObject? hit;

    protected override void Start()
    {
        level = World.ScenePosition;
        if (level == UntaggedIn) Need(hit, nameof(hit)).Tag = Tags.Untagged;
    }
}
