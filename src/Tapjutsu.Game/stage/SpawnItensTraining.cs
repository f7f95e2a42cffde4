using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Stage;

/// <summary>
/// The training stage's pickups: one on every mark at start; only the first mark is watched, and refilled
/// <see cref="cooldownTime"/> after its pickup is taken.
/// </summary>
public sealed class SpawnItensTraining : Component, IContentCheck
{
    public SceneObject?[] targets = [];
    public ObjectTemplate? Item;
    /// <summary>Spawned on a mark together with each pickup.</summary>
    public ObjectTemplate? effects;
    /// <summary>The pickup lying on each mark, by mark index.</summary>
    public SceneObject?[] itensativos = [];
    public float timetorespawn;
    public float cooldownTime;
    /// <summary>The first mark's refill is counting down.</summary>
    public bool respawn;

    protected override void Start()
    {
        if (targets is null) return;
        for (int j = 0; j < targets.Length; j++) Record(j, LayOut(j));
    }

    protected override void Frame()
    {
        if (targets is not { Length: > 0 }) return;
        if (!respawn)
        {
            if (itensativos is { Length: > 0 } && itensativos[0] is { IsAlive: true }) return;
            timetorespawn = cooldownTime;
            respawn = true;
        }
        Timers.CountDown(ref timetorespawn, Time.Delta);
        if (timetorespawn == 0) Respawn();
    }

    /// <summary>Refills the first mark.</summary>
    public void Respawn()
    {
        respawn = false;
        if (targets is { Length: > 0 }) Record(0, LayOut(0));
    }

    SceneObject LayOut(int mark)
    {
        var at = Need(targets[mark], $"{nameof(targets)}[{mark}]");
        World.Spawn(Need(effects, nameof(effects)), at.Position, at.Rotation);
        return World.Spawn(Need(Item, nameof(Item)), at.Position, at.Rotation);
    }

    void Record(int mark, SceneObject pickup)
    {
        // Every mark gets a slot, however short the scene made the list.
        if (itensativos is null || itensativos.Length <= mark) Array.Resize(ref itensativos, targets.Length);
        itensativos[mark] = pickup;
    }

    public void CheckContent(List<string> faults)
    {
        if (Item is null) faults.Add($"{nameof(Item)} must be set");
        if (effects is null) faults.Add($"{nameof(effects)} must be set");
        if (targets is null) return;
        for (int j = 0; j < targets.Length; j++)
            if (targets[j] is null) faults.Add($"{nameof(targets)}[{j}] is empty");
    }
}
