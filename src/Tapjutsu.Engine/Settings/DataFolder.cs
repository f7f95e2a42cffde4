namespace Tapjutsu.Engine.Settings;

/// <summary>Where the game keeps its settings and screenshots.</summary>
public static class DataFolder
{
    public const string AppName = "tapjutsu";

    /// <summary>
    /// The <c>--data-dir</c> option when given, else <c>$XDG_DATA_HOME/tapjutsu</c> when that is an absolute
    /// path (a relative one is ignored, as the XDG rules ask), else <c>~/.local/share/tapjutsu</c>.
    /// </summary>
    public static string Resolve(string? dataDirOption, Func<string, string?> getEnv)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        if (!string.IsNullOrEmpty(dataDirOption)) return Path.GetFullPath(dataDirOption);

        string? xdg = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.GetFullPath(Path.Combine(xdg, AppName));

        string? home = getEnv("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.GetFullPath(Path.Combine(home, ".local", "share", AppName));
    }
}
