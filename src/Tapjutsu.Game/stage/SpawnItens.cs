using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Stage;

/// <summary>An enemy's death drop: a short while after it appears, spawns one pickup drawn from its list where it stands.</summary>
public sealed class SpawnItens : Component, IContentCheck
{
    const float DefaultDelay = 0.5f;

    /// <summary>The pickups to draw from; one listed twice is twice as likely.</summary>
    public ObjectTemplate?[] item = [];
    /// <summary>Seconds before the drop; 0 is taken as 0.5.</summary>
    public float time;

    protected override void Start() => StartRoutine(Drop());

    IEnumerator<Wait> Drop()
    {
        if (time == 0) time = DefaultDelay;
        yield return Wait.For(time);
        // The drop's own object goes by its template's own means, not here.
        if (StageSpawning.PickTemplate(this, item, nameof(item)) is { } pickup)
            World.Spawn(pickup, Owner.Position, Owner.Rotation);
    }

    public void CheckContent(List<string> faults) => StageSpawning.CheckTemplates(faults, item, nameof(item));
}
