using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Stage;

/// <summary>
/// Reads an editor reference a callback cannot go on without. A missing one (never set, or already removed)
/// ends the callback where it is used; the world reports it and the next update tries again.
/// </summary>
internal static class Need
{
    public static SceneObject Object(SceneObject? o, string field) =>
        o is { IsAlive: true } ? o : throw new MissingObjectException($"{field} is missing");

    public static T Part<T>(T? c, string field) where T : Component =>
        c is { IsAlive: true } ? c : throw new MissingObjectException($"{field} is missing");

    public static ObjectTemplate Template(ObjectTemplate? t, string field) =>
        t ?? throw new MissingObjectException($"{field} is not set");
}
