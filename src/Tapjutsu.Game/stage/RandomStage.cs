using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Stage;

/// <summary>Switches on one of the stage's alternative layouts, chosen at random at start; the others stay as they are.</summary>
public sealed class RandomStage : Component, IContentCheck
{
    public SceneObject?[] Stages = [];

    protected override void Start()
    {
        if (Stages is not { Length: > 0 }) return;
        int chosen = World.Random.Index(Stages.Length);
        var layout = Need(Stages[chosen], $"{nameof(Stages)}[{chosen}]");
        layout.SetActive(true);
        Log.Info($"{this}: layout {chosen} ({layout.Name}) switched on");
    }

    public void CheckContent(List<string> faults)
    {
        if (Stages is null) return;
        for (int i = 0; i < Stages.Length; i++)
            if (Stages[i] is null) faults.Add($"{nameof(Stages)}[{i}] is empty");
    }
}
