using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Settings;

namespace Tapjutsu.Engine.Services;

/// <summary>
/// Screenshots. The name comes from game code, so it is held to a bare, conservative file name inside the data
/// folder's screenshots folder; the host does the pixel grab.
/// </summary>
public sealed class ScreenCapture(AppFacts app, EngineLog log)
{
    public const string FolderName = "screenshots";
    public const int MaxSide = 8192;
    public const int MaxNameLength = 128;

    /// <summary>
    /// Set by the window host: grabs the screen scaled by the factor into the PNG file at the path and returns
    /// whether the file was written. Null when headless.
    /// </summary>
    public Func<string, int, bool>? Grabber { get; set; }

    /// <summary>The file written by the last successful capture.</summary>
    public string? LastPath { get; private set; }

    /// <summary>Captures the screen into <c>screenshots/&lt;name&gt;.png</c>. False, and a warning, on any failure.</summary>
    public bool Capture(string fileName, int sizeFactor)
    {
        string? name = SafeName(fileName);
        if (name is null) return Fail($"Screen capture refused the file name \"{fileName}\": a bare name of letters, digits, space, '_', '-' and '.' is needed");
        if (Grabber is not { } grab) return Fail("Screen capture is unavailable: this host cannot grab the screen");
        if (string.IsNullOrEmpty(app.DataFolder)) return Fail("Screen capture is unavailable: there is no data folder");

        int factor = ClampFactor(sizeFactor, app.ScreenWidth, app.ScreenHeight);
        string folder = Path.Combine(app.DataFolder, FolderName);
        string path = Path.Combine(folder, name);
        try
        {
            // A link would take the write out of the data folder: only a real folder, and never through a linked file.
            if (IsLink(folder)) return Fail($"Screen capture refused to write into {folder}: it is a symbolic link, not a folder inside the data folder");
            Directory.CreateDirectory(folder);
            if (IsLink(path)) return Fail($"Screen capture refused to write {path}: it is a symbolic link");
            if (!grab(path, factor)) return Fail($"Screen capture into {path} failed");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return Fail($"Screen capture could not write {path}: {e.Message}");
        }
        // Claim success only for a file that is really there.
        if (!File.Exists(path)) return Fail($"Screen capture reported success but {path} does not exist");
        LastPath = path;
        return true;
    }

    static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;

    /// <summary>The name with its extension forced to ".png", or null when it is not a safe bare file name.</summary>
    public static string? SafeName(string? fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName.Length > MaxNameLength) return null;
        if (fileName[0] == '.' || fileName.Contains("..")) return null;
        foreach (char c in fileName)
            if (!(char.IsAsciiLetterOrDigit(c) || c is ' ' or '_' or '-' or '.')) return null;
        string stem = Path.GetFileNameWithoutExtension(fileName);
        return stem.Length == 0 ? null : stem + ".png";
    }

    /// <summary>At least 1, and no larger than keeps both sides of the scaled screen within <see cref="MaxSide"/>.</summary>
    public static int ClampFactor(int sizeFactor, int width, int height)
    {
        int largest = Math.Max(1, MaxSide / Math.Max(1, Math.Max(width, height)));
        return Math.Clamp(sizeFactor, 1, largest);
    }

    bool Fail(string message)
    {
        log.Warning(message);
        return false;
    }
}
