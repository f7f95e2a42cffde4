using System.Globalization;
using System.Text.Json;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Engine.Settings;

/// <summary>
/// Integer values under string keys (ordinal, case-sensitive), kept in memory and saved to one JSON object.
/// Saving never throws into the game: a failed save is logged (once while it keeps failing for the same reason)
/// and tried again at the next save point.
/// Loading keeps every good key: a value that is not an int is dropped and one against the game's rules is
/// corrected, each with a warning; only a file that does not parse as a JSON object is moved aside.
/// </summary>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";

    /// <summary>The shortest real time between two saves made by <see cref="Tick"/>.</summary>
    public const double SaveInterval = 1.0;

    /// <summary>The largest settings file, read or written: a bigger one is not read, and is never written.</summary>
    public const long MaxFileBytes = 1 << 20;

    readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    readonly EngineLog _log;
    readonly Func<DateTime> _utcNow;
    readonly SettingsRules? _rules;
    double _now;
    double _lastSaveAttempt = double.NegativeInfinity;

    // Why the last save failed; null after a success. A failure for the same reason is not logged again.
    string? _saveFailure;

    // A file that did not parse and could not be moved aside yet; it must go before anything replaces it.
    bool _unreadableInPlace;

    /// <param name="path">The settings file; null keeps the values in memory only.</param>
    /// <param name="utcNow">Stamps the name of a file moved aside.</param>
    /// <param name="rules">The game's rules for its keys, applied to the values the file holds.</param>
    public StoredSettings(string? path, EngineLog log, Func<DateTime>? utcNow = null, SettingsRules? rules = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _rules = rules;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        FilePath = path is null ? null : System.IO.Path.GetFullPath(path);
        if (FilePath is not null) Load(FilePath);
    }

    /// <summary>The full path of the settings file, or null for a memory-only store.</summary>
    public string? FilePath { get; }

    public bool HasUnsavedChanges { get; private set; }

    public int Count => _values.Count;

    /// <summary>Runs after the temporary file is written and flushed, before the rename. Tests use it to stage a crash.</summary>
    internal Action<string>? AfterTempWritten { get; set; }

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out int value) ? value : 0;
    }

    /// <summary>
    /// The stored value when it is a valid index into <paramref name="count"/> items, else 0. Stored values are
    /// outside input (a hand-edited file, an older game); anything used as an index goes through here.
    /// </summary>
    public int GetIndex(string key, int count)
    {
        int value = GetInt(key);
        return value >= 0 && value < count ? value : 0;
    }

    public bool Contains(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A lone surrogate cannot be written as JSON; refusing it here keeps every later save possible.
        if (!IsWellFormed(key)) throw new ArgumentException("A settings key must be well-formed text.", nameof(key));
        if (_values.TryGetValue(key, out int old) && old == value) return;
        _values[key] = value;
        HasUnsavedChanges = true;
    }

    /// <summary>
    /// Adds <paramref name="amount"/> to a stored count and returns the new count. Every stored count goes up
    /// through here: it stops at the ends of the int range instead of wrapping round.
    /// </summary>
    public int Add(string key, int amount)
    {
        int total = (int)Math.Clamp((long)GetInt(key) + amount, int.MinValue, int.MaxValue);
        SetInt(key, total);
        return total;
    }

    public bool Remove(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.Remove(key)) return false;
        HasUnsavedChanges = true;
        return true;
    }

    /// <summary>
    /// Called once a frame with the real (unscaled) clock in seconds; that clock is the only time the store
    /// knows. Saves when something changed and the last save, or failed attempt, is at least
    /// <see cref="SaveInterval"/> ago. A clock that went backwards does not hold saving up.
    /// </summary>
    public void Tick(double realSeconds)
    {
        if (double.IsFinite(realSeconds)) _now = realSeconds;
        bool due = _now - _lastSaveAttempt >= SaveInterval || _now < _lastSaveAttempt;
        if (HasUnsavedChanges && due) Save();
    }

    /// <summary>Saves now if anything changed. False when the save failed; the values stay in memory.</summary>
    public bool Save()
    {
        if (!HasUnsavedChanges) return true;
        _lastSaveAttempt = _now;
        if (FilePath is null)
        {
            HasUnsavedChanges = false;
            return true;
        }

        string temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(FilePath)!);
            if (_unreadableInPlace)
            {
                MoveAside(FilePath);
                _unreadableInPlace = false;
            }
            WriteFile(temp, Serialize());
            AfterTempWritten?.Invoke(temp);
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            if (e.Message != _saveFailure)
                _log.Warning($"Settings could not be saved to {FilePath} ({e.Message}); keeping them in memory and trying again at each save point, without saying so again while the reason stays the same.");
            _saveFailure = e.Message;
            return false;
        }

        HasUnsavedChanges = false;
        if (_saveFailure is not null) _log.Info($"Settings saved to {FilePath} after an earlier failure.");
        _saveFailure = null;
        return true;
    }

    /// <exception cref="UnusableFileException">The file would be larger than a load accepts.</exception>
    byte[] Serialize()
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
                writer.WriteNumber(key, value);
            writer.WriteEndObject();
        }
        if (buffer.Length > MaxFileBytes)
            throw new UnusableFileException($"they would not fit in a settings file, which holds at most {MaxFileBytes} bytes");
        return buffer.ToArray();
    }

    static void WriteFile(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    void Load(string path)
    {
        byte[] bytes;
        try
        {
            // Never opened unless it is a regular file: opening a named pipe waits for a writer for ever.
            bytes = LocalFile.ReadAll(path, MaxFileBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (UnusableFileException e)
        {
            SetAside(path, e.Message);
            return;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            SetAside(path, $"it cannot be read ({e.Message})");
            return;
        }

        var problems = new List<string>();
        if (Parse(bytes, _values, problems) is string fault)
        {
            _values.Clear();
            SetAside(path, fault);
            return;
        }
        if (_rules is not null) ApplyRules(_rules, problems);
        foreach (var problem in problems) _log.Warning($"Settings file {path}: {problem}.");
        // The next save writes what was kept; until it succeeds the file stays as it was.
        if (problems.Count > 0) HasUnsavedChanges = true;
    }

    /// <summary>
    /// Fills <paramref name="into"/> from the file's bytes and returns null, or returns why the file as a whole is
    /// unusable. A key whose value is not an int is left out, and why goes to <paramref name="problems"/>.
    /// </summary>
    static string? Parse(byte[] bytes, Dictionary<string, int> into, List<string> problems)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "it is not a JSON object";
            foreach (var property in root.EnumerateObject())
            {
                if (!TryName(property, out string key))
                {
                    problems.Add("dropped a key that is not well-formed text");
                    continue;
                }
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out int value))
                    into[key] = value;
                else
                    problems.Add($"dropped \"{key}\": its value {Describe(property.Value)} is not a 32-bit integer");
            }
            return null;
        }
        catch (JsonException e)
        {
            return $"it is not valid JSON ({e.Message})";
        }
    }

    // Name throws InvalidOperationException for an escaped lone surrogate.
    static bool TryName(JsonProperty property, out string name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    static string Describe(JsonElement value)
    {
        try
        {
            string raw = value.GetRawText();
            return raw.Length <= 40 ? raw : raw[..37] + "...";
        }
        catch (InvalidOperationException)
        {
            return $"(a {value.ValueKind.ToString().ToLowerInvariant()} that is not UTF-8 text)";
        }
    }

    void ApplyRules(SettingsRules rules, List<string> problems)
    {
        foreach (var (key, value) in _values.ToArray())
        {
            if (!rules.Breaks(key, value, out int replacement, out string rule)) continue;
            _values[key] = replacement;
            problems.Add($"\"{key}\" holds {value.ToString(CultureInfo.InvariantCulture)}; it must be {rule}, so it reads as {replacement.ToString(CultureInfo.InvariantCulture)}");
        }
    }

    /// <summary>Moves an unusable file out of the way (never rewriting it) and starts empty.</summary>
    void SetAside(string path, string why)
    {
        try
        {
            string moved = MoveAside(path) ?? throw new IOException("it is gone");
            _log.Warning($"Settings file {path} was unusable ({why}); moved it to {moved} and started with empty settings.");
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            _unreadableInPlace = true;
            _log.Warning($"Settings file {path} was unusable ({why}) and could not be moved aside ({e.Message}); started with empty settings and will move it before saving.");
        }
    }

    /// <summary>
    /// Renames the file (a pipe or device node too: only the name moves) to a free <c>.corrupt-&lt;UTC time&gt;</c>
    /// name beside it; null when there is nothing there. A folder is never moved.
    /// </summary>
    string? MoveAside(string path)
    {
        if (Directory.Exists(path)) throw new IOException("it is a folder, not a file");
        if (!File.Exists(path)) return null;
        string stem = path + ".corrupt-" + _utcNow().ToUniversalTime().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        for (int n = 0; ; n++)
        {
            string candidate = n == 0 ? stem : $"{stem}-{n}";
            if (File.Exists(candidate) || Directory.Exists(candidate)) continue;
            File.Move(path, candidate, overwrite: false);
            return candidate;
        }
    }

    static bool IsFileFailure(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException;

    static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) return false;
        }
        return true;
    }
}
