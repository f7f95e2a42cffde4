namespace Tapjutsu.Game;

/// <summary>
/// Every key the game keeps in the stored settings, spelled once. The spellings are fixed: a player's stored
/// file from an earlier version reads under the same names.
/// </summary>
public static class StoredKeys
{
    /// <summary>The hero's lives, kept current by the hero for the hearts display.</summary>
    public const string Lives = "Vida";

    public const string GoldCoins = "GoldCoin";
    public const string SilverCoins = "SilverCoin";

    /// <summary>Kills of the current stage, mirrored by the kill counter every frame.</summary>
    public const string Kills = "inimigosmortos";

    public const string KillsHigh = "inimigosmortosHigh";
    public const string KillsBest = "inimigosmortosBestResult1";
    public const string Wave = "Wave";
    public const string WaveBest = "WaveBestResult1";

    /// <summary>The hero the select screen chose, by hero index (0: none yet).</summary>
    public const string Selected = "PersonagemSelecionado";

    /// <summary>Followed by a hero index: 1 when that hero is bought.</summary>
    public const string UnlockedPrefix = "PersonagemAberto";

    /// <summary>The simple select screen's pair of <see cref="Selected"/> and <see cref="UnlockedPrefix"/>.</summary>
    public const string SelectedB = "SimpleSelect";

    public const string UnlockedPrefixB = "CharAberto";

    /// <summary>The second hero spawner's choice; nothing writes it.</summary>
    public const string SpawnerChoice = "PlayerSelecionado";

    /// <summary>Where the loading scene goes next.</summary>
    public const string GotoLevel = "GotoLevel";

    /// <summary>The development screen's shown template.</summary>
    public const string NewCharSelect = "TestNewCharSelect";

    public static string Unlocked(int hero) => UnlockedPrefix + hero;
}
