using System.Numerics;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Stage;

/// <summary>
/// What the stage's spawners share: the eight spawn points and the ground height marker they find by name,
/// uniform picks from their lists, and the load-time checks on those lists.
/// </summary>
internal static class StageSpawning
{
    public const string GroundMarker = "GroundYPosition";
    public const string KillCounter = "Contadordeinimigosmortos";
    public const int SpawnPointCount = 8;

    public static string SpawnPointName(int j) => "SpawnTarget" + j;

    /// <summary>
    /// The load-time form of the searches below: the spawn points, the ground marker when the spawner places on
    /// it, and the kill counter whose count the stage's spawners live by.
    /// </summary>
    public static void CheckScene(Func<string, bool> sceneHasObject, List<string> faults, bool marker)
    {
        var names = Enumerable.Range(0, SpawnPointCount).Select(SpawnPointName);
        if (marker) names = names.Append(GroundMarker);
        foreach (var name in names.Append(KillCounter))
            if (!sceneHasObject(name)) faults.Add($"the scene has no object named \"{name}\"");
    }

    /// <summary>
    /// Puts the scene's spawn points in elements 0 to 7 (a shorter list is grown to 8). False, after an error
    /// line naming the first point the scene lacks: the spawner then stays idle.
    /// </summary>
    public static bool FindSpawnPoints(Component spawner, ref SceneObject?[] points)
    {
        if (points is null || points.Length < SpawnPointCount) Array.Resize(ref points, SpawnPointCount);
        for (int j = 0; j < SpawnPointCount; j++)
        {
            var point = spawner.World.Find(SpawnPointName(j));
            if (point is null) return Stop(spawner, $"the scene has no object named \"{SpawnPointName(j)}\"");
            points[j] = point;
        }
        return true;
    }

    /// <summary>Looks for the ground marker while it is missing; true once there is one.</summary>
    public static bool FindMarker(Component spawner, ref SceneObject? marker)
    {
        if (marker is not { IsAlive: true }) marker = spawner.World.Find(GroundMarker);
        return marker is not null;
    }

    /// <summary>The point's x and z at the marker's height.</summary>
    public static Vector3 OnGround(SceneObject point, SceneObject marker) =>
        new(point.Position.X, marker.Position.Y, point.Position.Z);

    /// <summary>Writes why a spawner stops for good; returns false for the caller to pass on.</summary>
    public static bool Stop(Component spawner, string why)
    {
        spawner.Log.Error($"{spawner}: {why}; it spawns nothing more");
        return false;
    }

    /// <summary>A uniform pick (upper end excluded); null, after the stop line, when there is nothing to pick.</summary>
    public static ObjectTemplate? PickTemplate(Component spawner, ObjectTemplate?[]? list, string field) =>
        Pick(spawner, list, field, _ => true);

    /// <summary>As <see cref="PickTemplate"/>, for placements: a removed one counts as missing.</summary>
    public static SceneObject? PickPoint(Component spawner, SceneObject?[]? list, string field) =>
        Pick(spawner, list, field, o => o.IsAlive);

    static T? Pick<T>(Component spawner, T?[]? list, string field, Func<T, bool> usable) where T : class
    {
        if (list is not { Length: > 0 })
        {
            Stop(spawner, $"{field} is empty");
            return null;
        }
        int i = spawner.World.Random.Index(list.Length);
        if (list[i] is { } item && usable(item)) return item;
        Stop(spawner, $"{field}[{i}] is missing");
        return null;
    }

    public static void CheckTemplates(List<string> faults, ObjectTemplate?[]? list, string field)
    {
        if (list is not { Length: > 0 })
        {
            faults.Add($"{field} needs at least one template");
            return;
        }
        for (int i = 0; i < list.Length; i++)
            if (list[i] is null) faults.Add($"{field}[{i}] is empty");
    }

    /// <summary>Elements 0 to 7 are found by name at run time; any further ones are drawn as the scene sets them.</summary>
    public static void CheckExtraPoints(List<string> faults, SceneObject?[]? points, string field)
    {
        if (points is null) return;
        for (int j = SpawnPointCount; j < points.Length; j++)
            if (points[j] is null) faults.Add($"{field}[{j}] is empty (elements from {SpawnPointCount} on are drawn as set)");
    }
}
