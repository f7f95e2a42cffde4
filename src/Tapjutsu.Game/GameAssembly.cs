using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Settings;
using Tapjutsu.Game.Shell;

namespace Tapjutsu.Game;

/// <summary>Lets hosts and tests name the game's component assembly for the content loader, and its stored-key rules.</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Value => typeof(GameAssembly).Assembly;

    /// <summary>
    /// What each stored key may hold, applied when the settings file loads: counts never go below 0, unlock
    /// flags are 0 or 1, and a selection that names no hero of the roster reads as "none yet", so the first-run
    /// defaults choose the first hero again.
    /// </summary>
    /// <remarks>Content without a roster (a test's) has no hero to select.</remarks>
    public static SettingsRules StoredKeyRules(ContentLibrary content) =>
        StoredKeyRules(content.FindAsset<HeroRoster>(HeroRoster.AssetName) ?? new HeroRoster());

    public static SettingsRules StoredKeyRules(HeroRoster roster)
    {
        bool IsSelection(int index) => index == 0 || roster.IsHero(index);
        return new SettingsRules()
            .Range(StoredKeys.GoldCoins, 0)
            .Range(StoredKeys.SilverCoins, 0)
            .Range(StoredKeys.Kills, 0)
            .Range(StoredKeys.KillsHigh, 0)
            .Range(StoredKeys.KillsBest, 0)
            .Range(StoredKeys.Wave, 0)
            .Range(StoredKeys.WaveBest, 0)
            .FamilyRange(StoredKeys.UnlockedPrefix, 0, 1)
            .FamilyRange(StoredKeys.UnlockedPrefixB, 0, 1)
            .Valid(StoredKeys.Selected, IsSelection, 0, HeroWords)
            .Valid(StoredKeys.SelectedB, IsSelection, 0, HeroWords);
    }

    const string HeroWords = "0 (none yet) or a hero of the roster";
}
