using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Stage;

/// <summary>
/// The top-up spawner: once the live enemies fall to <see cref="limiteDeMortes"/> or fewer, it adds enemies
/// one by one, each after a random delay, at the ground marker's height, until <see cref="MaxSpawns"/> would
/// stand by the count it started from.
/// </summary>
public sealed class SpawnEnemy1 : Component, IContentCheck, ISceneContentCheck
{
    public ObjectTemplate?[] inimigoprefab = [];
    public SceneObject[] inimigos = [];
    public SceneObject?[] target = new SceneObject?[StageSpawning.SpawnPointCount];
    [ContentRange(0, 100)] public int MaxSpawns;
    public int inimigosNaCena;
    [ContentRange(0, 100)] public int limiteDeMortes;
    [ContentRange(0, 600)] public float maxtime;
    [ContentRange(0, 600)] public float mintime;
    /// <summary>1 while a top-up runs.</summary>
    public int spanwend;
    /// <summary>Only its height is used.</summary>
    public SceneObject? GroundYPosition;

    bool _idle;
    bool _toldNoMarker;

    protected override void Start() => _idle = !StageSpawning.FindSpawnPoints(this, ref target);

    protected override void Frame()
    {
        if (_idle) return;
        // Looked for in every frame while it is missing; a top-up waits for it instead of failing for good.
        bool marked = StageSpawning.FindMarker(this, ref GroundYPosition);
        inimigos = World.FindAllWithTag(Tags.Enemy);
        inimigosNaCena = inimigos.Length;
        if (inimigosNaCena > limiteDeMortes || spanwend == 1) return;
        if (!marked)
        {
            if (!_toldNoMarker) Log.Warning($"{this}: no object named \"{StageSpawning.GroundMarker}\"; top-ups wait for it");
            _toldNoMarker = true;
            return;
        }
        _toldNoMarker = false;
        StartRoutine(Spawn());
    }

    IEnumerator<Wait> Spawn()
    {
        spanwend = 1;
        // Counts from the live count at its start: kills during the top-up are not made up by it.
        for (int i = inimigosNaCena; i < MaxSpawns; i++)
        {
            yield return Wait.For(World.Random.Range(mintime, maxtime));
            var enemy = StageSpawning.PickTemplate(this, inimigoprefab, nameof(inimigoprefab));
            var point = StageSpawning.PickPoint(this, target, nameof(target));
            // A stopped top-up keeps spanwend at 1, so no other starts.
            if (enemy is null || point is null) yield break;
            // The marker went during the wait: this top-up ends, and the next starts once one is there again.
            if (GroundYPosition is not { IsAlive: true }) break;
            World.Spawn(enemy, StageSpawning.OnGround(point, GroundYPosition), point.Rotation);
        }
        spanwend = 0;
    }

    public void CheckScene(Func<string, bool> sceneHasObject, List<string> faults) =>
        StageSpawning.CheckScene(sceneHasObject, faults, marker: true);

    public void CheckContent(List<string> faults)
    {
        StageSpawning.CheckTemplates(faults, inimigoprefab, nameof(inimigoprefab));
        StageSpawning.CheckExtraPoints(faults, target, nameof(target));
    }
}
