using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Stage;

/// <summary>The stage's hero spawner: spawns the hero the select screen stored, at the spawner's own pose.</summary>
public sealed class SpawnPlayer : Component
{
    /// <summary>Hero templates by the select screen's hero index; element 0 serves while none was ever chosen.</summary>
    [IndexedBy(Shell.HeroRoster.AssetName)] public ObjectTemplate?[] Character = [];
    public int Select;

    protected override void Start()
    {
        Select = World.Settings.GetInt(StoredKeys.Selected);
        HeroSpawn.At(this, Character, Select, nameof(Character), StoredKeys.Selected);
    }
}

/// <summary>A second hero spawner, choosing among its first ten templates by a stored key nothing writes (so always the first).</summary>
public sealed class SpawnPlayers : Component, IContentCheck
{
    const int LastChoice = 9;

    public int PlayerSelecionado;
    public ObjectTemplate?[] Player = new ObjectTemplate?[16];

    protected override void Start()
    {
        PlayerSelecionado = World.Settings.GetInt(StoredKeys.SpawnerChoice);
        spanwplayerSelected();
    }

    public void spanwplayerSelected()
    {
        if (PlayerSelecionado is < 0 or > LastChoice)
        {
            Log.Error($"{this}: {nameof(PlayerSelecionado)} {PlayerSelecionado} is outside 0 to {LastChoice}; the stage has no hero");
            return;
        }
        HeroSpawn.At(this, Player, PlayerSelecionado, nameof(Player), StoredKeys.SpawnerChoice);
    }

    public void CheckContent(List<string> faults) => HeroSpawn.Check(faults, Player, nameof(Player));
}

/// <summary>
/// The hero spawners' one spawn. An index with no template (past the list, or an empty entry) leaves the stage
/// without a hero, which the game-over watcher then reports.
/// </summary>
internal static class HeroSpawn
{
    public static void At(Component spawner, ObjectTemplate?[]? heroes, int index, string field, string key)
    {
        if (heroes is not null && index >= 0 && index < heroes.Length && heroes[index] is { } hero)
        {
            spawner.World.Spawn(hero, spawner.Owner.Position, spawner.Owner.Rotation);
            spawner.Log.Info($"{spawner}: hero {index} ({hero.Name}) spawned");
            return;
        }
        spawner.Log.Error($"{spawner}: no hero template at {field}[{index}] (stored \"{key}\", {heroes?.Length ?? 0} entries); the stage has no hero");
    }

    /// <summary>Empty entries are allowed (heroes not in this stage); a list without any hero is not.</summary>
    public static void Check(List<string> faults, ObjectTemplate?[]? heroes, string field)
    {
        if (heroes is null || Array.TrueForAll(heroes, h => h is null)) faults.Add($"{field} holds no hero template");
    }
}
