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
            .Range(SelectRoster.GoldKey, 0)
            .Range(SelectRoster.SilverKey, 0)
            .Range(ResultKeys.Kills, 0)
            .Range(ResultKeys.KillsHigh, 0)
            .Range(ResultKeys.KillsBest, 0)
            .Range(ResultKeys.Wave, 0)
            .Range(ResultKeys.WaveBest, 0)
            .FamilyRange(SelectRoster.UnlockPrefix, 0, 1)
            .FamilyRange(SelectRoster.UnlockPrefixB, 0, 1)
            .Valid(SelectRoster.SelectedKey, IsSelection, 0, HeroWords)
            .Valid(SelectRoster.SelectedKeyB, IsSelection, 0, HeroWords);
    }

    const string HeroWords = "0 (none yet) or a hero of the roster";
}
