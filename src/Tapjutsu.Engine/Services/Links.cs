using System.ComponentModel;
using System.Diagnostics;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Engine.Services;

/// <summary>
/// External links. Only the https addresses named in the configuration can be opened; a link is outside input
/// to the desktop's opener, so anything else is refused rather than passed on.
/// </summary>
public sealed class Links
{
    readonly Dictionary<string, string> _addresses = new(StringComparer.Ordinal);
    // Holds only absolute https addresses: the constructor drops anything else.
    readonly HashSet<string> _allowed = new(StringComparer.Ordinal);
    readonly EngineLog _log;
    readonly Action<string> _opener;

    /// <param name="addresses">Name to https address. Entries that are not absolute https addresses are dropped and logged.</param>
    /// <param name="opener">Hands one address to the desktop; by default the desktop's opener program.</param>
    public Links(IReadOnlyDictionary<string, string> addresses, EngineLog log, Action<string>? opener = null)
    {
        ArgumentNullException.ThrowIfNull(addresses);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _opener = opener ?? StartDesktopOpener;
        foreach (var (name, url) in addresses)
        {
            if (!IsHttps(url))
            {
                _log.Warning($"Link \"{name}\" is not an absolute https address and was dropped: {url}");
                continue;
            }
            _addresses[name] = url;
            _allowed.Add(url);
        }
    }

    /// <summary>The configured address under <paramref name="name"/>, or null.</summary>
    public string? AddressOf(string name) => _addresses.GetValueOrDefault(name);

    public bool OpenNamed(string name)
    {
        if (AddressOf(name) is string url) return Open(url);
        _log.Warning($"No link is configured under \"{name}\"");
        return false;
    }

    /// <summary>Opens <paramref name="url"/> when it is exactly one of the configured addresses. True when the opener started.</summary>
    public bool Open(string url)
    {
        if (url is null || !_allowed.Contains(url))
        {
            _log.Warning($"Link refused (not a configured https address): {url}");
            return false;
        }
        try
        {
            _opener(url);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            _log.Warning($"Could not open link {url}: {e.Message}");
            return false;
        }
    }

    static bool IsHttps(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps;

    /// <summary>The opener program with the address as its single argument; no shell ever sees it.</summary>
    internal static ProcessStartInfo DesktopOpenerStart(string url)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(url);
        return start;
    }

    static void StartDesktopOpener(string url)
    {
        using var process = Process.Start(DesktopOpenerStart(url));
    }
}
