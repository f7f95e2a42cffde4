using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Stage;

#pragma warning disable CS8981 // content binds to the lower-case class name

/// <summary>
/// The wave spawner: a first wave 5 s after the stage starts, then, while the wave limit allows, a new wave
/// 5 s after the live enemies fall to <see cref="aai"/> or fewer, once at least one was seen since the last
/// wave began. It also resets the stored kill count as its stage wakes.
/// </summary>
public sealed class spawnenemy : Component, IContentCheck, ISceneContentCheck
{
    const float WaveDelay = 5f;

    public SceneObject?[] spawnPoints = new SceneObject?[StageSpawning.SpawnPointCount];
    public ObjectTemplate?[] enemyPrefabs = [];
    /// <summary>A wave spawns this many minus <see cref="aai"/>, whatever the live count.</summary>
    [ContentRange(0, 100)] public int amountEnemies = 20;
    /// <summary>Every enemy of a wave takes this placement's rotation.</summary>
    public SceneObject? Mira;
    /// <summary>The enemies of the last fixed step; none before the first.</summary>
    public SceneObject[]? enemies;
    [ContentRange(-100, 100)] public int aai;
    /// <summary>An enemy was counted since the last wave began.</summary>
    public bool Spawnbool2;
    /// <summary>Never changed here: with <see cref="maxwaves"/> it either ends the waves after the first or never.</summary>
    [ContentRange(0, 1000)] public int waves;
    /// <summary>The last wave is all out; false while one is on its way, and before the first.</summary>
    public bool spawnfunc;
    [ContentRange(0, 1000)] public int maxwaves;

    bool _idle;

    protected override void Wake()
    {
        // Without its points the spawner stays out of the stage, kill count reset included.
        _idle = !StageSpawning.FindSpawnPoints(this, ref spawnPoints);
        if (!_idle) World.Settings.SetInt(StoredKeys.Kills, 0);
    }

    protected override void Start()
    {
        if (!_idle) StartRoutine(Spawn2());
    }

    protected override void FixedStep()
    {
        if (!_idle) enemies = World.FindAllWithTag(Tags.Enemy);
    }

    protected override void Frame()
    {
        if (_idle || maxwaves < waves + 1 || enemies is null) return;
        int left = enemies.Length;
        if (left >= 1 && aai >= 0) Spawnbool2 = true;
        if (!spawnfunc || !Spawnbool2 || left > aai) return;
        StartRoutine(Spawn2());
        Spawnbool2 = false;
        Log.Debug("IIIIIIIIIINNNNNNNNNNNNNNVVVVVVk");
    }

    IEnumerator<Wait> Spawn2()
    {
        // Cleared before the wait, so the frame check cannot start a second wave meanwhile.
        spawnfunc = false;
        Log.Debug("AA12");
        yield return Wait.For(WaveDelay);
        for (int i = 0; i < amountEnemies - aai; i++)
        {
            var enemy = StageSpawning.PickTemplate(this, enemyPrefabs, nameof(enemyPrefabs));
            var point = StageSpawning.PickPoint(this, spawnPoints, nameof(spawnPoints));
            if (enemy is null || point is null) yield break;
            if (Mira is not { IsAlive: true })
            {
                StageSpawning.Stop(this, $"{nameof(Mira)} is missing");
                yield break;
            }
            World.Spawn(enemy, point.Position, Mira.Rotation);
            Log.Debug("AA1");
        }
        spawnfunc = true;
    }

    /// <summary>A stage needs its spawn points and the kill counter its enemies count on.</summary>
    public void CheckScene(Func<string, bool> sceneHasObject, List<string> faults) =>
        StageSpawning.CheckScene(sceneHasObject, faults, marker: false);

    public void CheckContent(List<string> faults)
    {
        StageSpawning.CheckTemplates(faults, enemyPrefabs, nameof(enemyPrefabs));
        StageSpawning.CheckExtraPoints(faults, spawnPoints, nameof(spawnPoints));
        if (Mira is null) faults.Add($"{nameof(Mira)} must be set: every wave takes its rotation");
    }
}
