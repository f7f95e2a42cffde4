using System.Numerics;
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Stage;

/// <summary>
/// What the boss spawners share: the spawn points they find by name, the stored kill count they read each frame,
/// and the spawn attempt, which brings a random boss to a random point once the count is above the threshold.
/// An attempt that finds nothing to spawn, or nowhere to spawn it, stops the spawner for good with one error.
/// </summary>
public abstract class BossSpawner : Component, IContentCheck, ISceneContentCheck
{
    public SceneObject?[] SpawnPoints = new SceneObject?[StageSpawning.SpawnPointCount];
    public ObjectTemplate?[] inimigoprefab = [];
    /// <summary>The stored kill count as read this frame.</summary>
    public int inimigosmortos;
    /// <summary>Attempt flag: cleared as a due boss is looked at, set by each attempt.</summary>
    public bool check;
    public int inimigosmortosToBoss;
    /// <summary>Element 0: a boss comes only while the kill count is above it.</summary>
    public int[] variantbossvalues = [];
    /// <summary>1 while an attempt runs; left at 1 by one that stopped the spawner.</summary>
    public int spanwend;

    protected bool Idle { get; private set; }

    protected override void Start() => Idle = !StageSpawning.FindSpawnPoints(this, ref SpawnPoints);

    protected override void Frame()
    {
        if (Idle) return;
        inimigosmortos = World.Settings.GetInt(StoredKeys.Kills);
        Count();
    }

    /// <summary>This frame's milestone rule, with <see cref="inimigosmortos"/> read.</summary>
    protected abstract void Count();

    /// <summary>Where the boss stands at a point; false, after the stop line, when there is nowhere.</summary>
    protected abstract bool Place(SceneObject point, out Vector3 at);

    /// <summary>One spawn attempt: the milestone counter goes back to 0 only when a boss comes.</summary>
    public void SpawnBoss()
    {
        spanwend = 1;
        check = true;
        if (variantbossvalues is not { Length: > 0 })
        {
            Idle = !StageSpawning.Stop(this, $"{nameof(variantbossvalues)} is empty");
            return;
        }
        if (inimigosmortos > variantbossvalues[0])
        {
            var boss = StageSpawning.PickTemplate(this, inimigoprefab, nameof(inimigoprefab));
            var point = StageSpawning.PickPoint(this, SpawnPoints, nameof(SpawnPoints));
            if (boss is null || point is null || !Place(point, out var at))
            {
                Idle = true;
                return;
            }
            inimigosmortosToBoss = 0;
            World.Spawn(boss, at, point.Rotation);
        }
        spanwend = 0;
    }

    public abstract void CheckScene(Func<string, bool> sceneHasObject, List<string> faults);

    public virtual void CheckContent(List<string> faults)
    {
        StageSpawning.CheckTemplates(faults, inimigoprefab, nameof(inimigoprefab));
        StageSpawning.CheckExtraPoints(faults, SpawnPoints, nameof(SpawnPoints));
        if (variantbossvalues is not { Length: > 0 }) faults.Add($"{nameof(variantbossvalues)} needs its element 0, the boss threshold");
    }
}

/// <summary>
/// The stage's boss spawner. Every kill steps the milestone counter, up to 5; in the frame after it reached 5, and
/// in every frame after that, an attempt runs until the kill count is above the threshold, and a boss comes at the
/// ground marker's height. The kills of the frame a boss came in count toward the next.
/// </summary>
public sealed class ChefeSpawn : BossSpawner
{
    public const int Milestone = 5;

    /// <summary>The kill count the milestone counter has counted up to.</summary>
    public int inimigosmortosanterior;
    /// <summary>Only its height is used.</summary>
    public SceneObject? GroundYPosition;

    protected override void Count()
    {
        StageSpawning.FindMarker(this, ref GroundYPosition);
        if (inimigosmortosToBoss == Milestone)
        {
            check = false;
            SpawnBoss();
            if (Idle) return;
        }
        while (inimigosmortosanterior < inimigosmortos && inimigosmortosToBoss < Milestone) increase();
        // Kills while a boss is due wait for no counter: the next count starts with the boss.
        if (inimigosmortosanterior < inimigosmortos) inimigosmortosanterior = inimigosmortos;
    }

    /// <summary>One kill counted toward the next boss.</summary>
    public void increase()
    {
        inimigosmortosToBoss++;
        inimigosmortosanterior++;
    }

    protected override bool Place(SceneObject point, out Vector3 at)
    {
        at = default;
        if (GroundYPosition is not { IsAlive: true }) return StageSpawning.Stop(this, $"the scene has no object named \"{StageSpawning.GroundMarker}\"");
        at = StageSpawning.OnGround(point, GroundYPosition);
        return true;
    }

    public override void CheckScene(Func<string, bool> sceneHasObject, List<string> faults) =>
        StageSpawning.CheckScene(sceneHasObject, faults, marker: true);

    public override void CheckContent(List<string> faults)
    {
        base.CheckContent(faults);
        // Past the milestone the counter would never come back to it.
        if (inimigosmortosToBoss is < 0 or > Milestone) faults.Add($"{nameof(inimigosmortosToBoss)} {inimigosmortosToBoss} is outside 0..{Milestone}");
    }
}

/// <summary>
/// A second boss spawner, placed in no stage: its counter takes the kill count's ten-thousands at every multiple of
/// 10 until an attempt has run, and an attempt runs only at a counter of 10, so from a kill count that starts at 0
/// it spawns nothing. A boss it does spawn stands at the point itself.
/// </summary>
public sealed class ChefeSpawn1 : BossSpawner
{
    const int Due = 10;

    public int number;

    protected override void Count()
    {
        if (inimigosmortos < 100000) number = inimigosmortos / 10000;
        if (inimigosmortos <= 9) check = false;
        if (!check && inimigosmortos is >= 0 and <= 9980 && inimigosmortos % 10 == 0) inimigosmortosToBoss = number;
        if (inimigosmortosToBoss != Due) return;
        check = false;
        if (spanwend != 1) SpawnBoss();
    }

    protected override bool Place(SceneObject point, out Vector3 at)
    {
        at = point.Position;
        return true;
    }

    public override void CheckScene(Func<string, bool> sceneHasObject, List<string> faults) =>
        StageSpawning.CheckScene(sceneHasObject, faults, marker: false);
}
