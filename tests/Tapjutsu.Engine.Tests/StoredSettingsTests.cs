/*
 * Exercises the key-to-int settings store against real files in a temporary folder, along with the
 * data folder, quality level and frame rate rules. A typical test writes a file or sets values,
 * calls Save or Tick, then checks three things: the values a store reports, the bytes on disk and
 * the lines in the log. Opening a second store on the same path stands for restarting the game.
 * Folder and log belong to one test instance, and a fixed clock makes the names of files moved
 * aside predictable. Time for Tick is passed in as plain seconds, so the save interval is tested
 * without waiting.
 */
using System.Text.Json;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Settings;

namespace Tapjutsu.Engine.Tests;

/// <summary>A fresh folder under the system temp folder, deleted with everything in it.</summary>
internal sealed class ScratchFolder : IDisposable
{
    /// <summary>
    /// The random GUID keeps tests running at the same time out of each other's folders. This
    /// property hides System.IO.Path inside the class, which is why the framework type is written
    /// out in full.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tapjutsu-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Property initialisers run before the constructor body, so Path already has its value here.
    /// </summary>
    public ScratchFolder() => Directory.CreateDirectory(Path);

    /// <summary>
    /// Joins the parts under the scratch folder and only builds the name: nothing is created, so a
    /// test can ask for a path whose parents do not exist yet.
    /// </summary>
    public string File(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    public void Dispose()
    {
        // Directory.Delete throws when the folder is absent, so the check lets Dispose run twice
        // or after a test has removed the folder itself.
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}

/// <summary>
/// xUnit builds a new instance for each test case, theory rows included, and disposes it
/// afterwards. The exact counts of warnings and moved files below depend on that fresh folder and
/// log.
/// </summary>
public sealed class StoredSettingsTests : IDisposable
{
    /// <summary>
    /// The instant that stores opened here see as now. StampText is the same instant as year,
    /// month, day, hour, minute and second without separators, so the two must change together.
    /// </summary>
    static readonly DateTime Stamp = new(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc);
    const string StampText = "20240102030405";

    readonly ScratchFolder _folder = new();
    readonly EngineLog _log = new();

    public void Dispose() => _folder.Dispose();

    string SettingsPath => _folder.File("settings.json");

    /// <summary>
    /// Opens a store without game rules. Repeated calls in one test share _log, so warnings from an
    /// earlier store still count in later assertions.
    /// </summary>
    StoredSettings Open(string? path = null) => new(path ?? SettingsPath, _log, () => Stamp);

    /// <summary>
    /// Reads the file without going through StoredSettings, so a mistake shared by its reader and
    /// writer cannot hide. It is strict: GetInt32 throws on anything but an int, and ToDictionary
    /// throws on a repeated name.
    /// </summary>
    static Dictionary<string, int> ReadFile(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    string[] AsideFiles() => Directory.GetFiles(_folder.Path, "settings.json.corrupt-*");

    [Fact]
    public void Absent_key_reads_zero_and_a_write_is_seen_by_later_reads()
    {
        // A null path gives a store that lives in memory only; Save still reports success.
        var store = new StoredSettings(null, _log);
        Assert.Equal(0, store.GetInt("level"));
        Assert.False(store.Contains("level"));

        store.SetInt("level", 7);
        store.SetInt("Level", -3);
        Assert.Equal(7, store.GetInt("level"));
        Assert.Equal(-3, store.GetInt("Level"));
        // Differs from both stored keys only in case, so reading 0 proves that lookups compare
        // keys exactly.
        Assert.Equal(0, store.GetInt("LEVEL"));
        Assert.True(store.Save());
    }

    [Fact]
    public void Values_round_trip_through_the_file_and_the_folder_is_created_at_the_first_save()
    {
        string path = _folder.File("deep", "er", "settings.json");
        // Picked for what could get lost on the way: two keys differing only in case, both ends of
        // the int range, an empty key, a key that needs JSON escaping, and an explicit zero. Since
        // an absent key also reads 0, only the Count check below notices a dropped zero.
        var values = new Dictionary<string, int>
        {
            ["coins"] = 120, ["Coins"] = -5, ["max"] = int.MaxValue, ["min"] = int.MinValue,
            [""] = 1, ["名前 \"quoted\"\n"] = 42, ["zero"] = 0,
        };
        var first = Open(path);
        foreach (var (k, v) in values) first.SetInt(k, v);
        // Neither opening a store nor setting values may touch the disk; the missing folders
        // appear with the save.
        Assert.False(Directory.Exists(Path.GetDirectoryName(path)));

        Assert.True(first.Save());
        Assert.False(first.HasUnsavedChanges);
        Assert.False(File.Exists(path + ".tmp"));

        var second = Open(path);
        Assert.Equal(values.Count, second.Count);
        foreach (var (k, v) in values) Assert.Equal(v, second.GetInt(k));
        Assert.DoesNotContain(_log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_removed_key_is_gone_from_the_file()
    {
        var first = Open();
        first.SetInt("a", 1);
        first.SetInt("b", 2);
        first.Save();
        // Remove has to mark the store as changed by itself, otherwise the next Save would skip
        // writing and "a" would stay in the file.
        Assert.True(first.Remove("a"));
        Assert.True(first.HasUnsavedChanges);
        first.Save();

        Assert.Equal(new Dictionary<string, int> { ["b"] = 2 }, ReadFile(SettingsPath));
    }

    [Fact]
    public void Tick_saves_at_most_once_a_second_and_only_when_something_changed()
    {
        var store = Open();
        // A tick with nothing to save must not start the interval, or the change ticked at 10.1
        // would have to wait until 11.0.
        store.Tick(10.0);
        Assert.False(File.Exists(SettingsPath));          // nothing changed yet

        store.SetInt("a", 1);
        store.Tick(10.1);
        Assert.Equal(1, ReadFile(SettingsPath)["a"]);     // the first change goes out at once

        store.SetInt("a", 2);
        store.Tick(10.6);
        // The last save was at 10.1, so 11.09 is 0.99 seconds later and still too early, while
        // 11.1 is exactly one second later and due.
        store.Tick(11.09);
        Assert.Equal(1, ReadFile(SettingsPath)["a"]);     // within a second of the last save
        store.Tick(11.1);
        Assert.Equal(2, ReadFile(SettingsPath)["a"]);

        store.SetInt("a", 2);                             // same value: not a change
        // With the file gone, any write would bring it back. Its absence at the end shows that
        // both Tick and Save skip writing when the value set equals the one held, and that Save
        // counts this as success.
        File.Delete(SettingsPath);
        store.Tick(20.0);
        Assert.True(store.Save());
        Assert.False(File.Exists(SettingsPath));
    }

    [Fact]
    public void Save_writes_at_once_and_restarts_the_interval()
    {
        var store = Open();
        // Save takes no time argument, so the interval restarts from the time of the latest tick.
        // That is 5.0 here: the change is held back at 5.5 and written at 6.0.
        store.Tick(5.0);
        store.SetInt("a", 1);
        Assert.True(store.Save());
        Assert.Equal(1, ReadFile(SettingsPath)["a"]);

        store.SetInt("a", 2);
        store.Tick(5.5);
        Assert.Equal(1, ReadFile(SettingsPath)["a"]);
        store.Tick(6.0);
        Assert.Equal(2, ReadFile(SettingsPath)["a"]);
    }

    /// <summary>
    /// A type of its own, because Assert.Throws matches the exact type: only the exception thrown
    /// by the hook can satisfy it.
    /// </summary>
    sealed class SimulatedCrash : Exception;

    [Fact]
    public void A_crash_between_the_temporary_file_and_the_rename_leaves_the_old_file_whole()
    {
        var before = Open();
        before.SetInt("a", 1);
        before.SetInt("b", 2);
        before.Save();

        before.SetInt("a", 99);
        before.SetInt("c", 3);
        // The hook runs once the temporary file is written but before it takes the real name. What
        // it throws passes out of Save, unlike a file system failure, which makes Save return
        // false.
        before.AfterTempWritten = _ => throw new SimulatedCrash();
        Assert.Throws<SimulatedCrash>(() => before.Save());
        Assert.Equal(99, ReadFile(SettingsPath + ".tmp")["a"]);   // the new values got as far as the temporary file

        // Loading ignores the leftover temporary file: "a" reads 1, not the 99 stored there, and
        // "c" is absent.
        var after = Open();
        Assert.Equal(1, after.GetInt("a"));
        Assert.Equal(2, after.GetInt("b"));
        Assert.Equal(0, after.GetInt("c"));
        Assert.Empty(AsideFiles());

        after.SetInt("d", 4);                                        // the leftover temporary file is simply replaced
        Assert.True(after.Save());
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2, ["d"] = 4 }, ReadFile(SettingsPath));
    }

    [Fact]
    public void A_failed_save_is_logged_keeps_the_values_and_is_tried_again_at_the_next_save()
    {
        // A file where the folder should be: fails for any user, root included.
        string blocker = _folder.File("blocked");
        File.WriteAllText(blocker, "");
        string path = Path.Combine(blocker, "settings.json");
        var store = Open(path);
        store.SetInt("a", 5);

        Assert.False(store.Save());
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(path));
        Assert.Equal(5, store.GetInt("a"));
        Assert.True(store.HasUnsavedChanges);

        File.Delete(blocker);
        // No value is set again before this call, so it succeeds only if the failed save left the
        // change pending. It also creates a folder under the name the blocking file had.
        Assert.True(store.Save());
        Assert.Equal(5, ReadFile(path)["a"]);
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_without_complaint()
    {
        var store = Open();
        Assert.Equal(0, store.Count);
        // Checks for no lines at any level, since a missing file is the normal state at a first
        // start.
        Assert.Empty(_log.Lines);
        Assert.False(File.Exists(SettingsPath));
    }

    /// <summary>
    /// Contents that make the whole file unusable, even where "a" could have been picked out. The
    /// last row is valid JSON followed by 1,048,576 spaces, 1,048,586 bytes in total, so only its
    /// size can rule it out.
    /// </summary>
    public static TheoryData<string, string> UnusableFiles => new()
    {
        { "not JSON", "{ \"a\": 1" },
        { "empty", "" },
        { "an array", "[1, 2]" },
        { "a number", "42" },
        { "null", "null" },
        { "a trailing comma", "{ \"a\": 1, }" },
        { "text after the object", "{ \"a\": 1 } x" },
        { "a bare word value", "{ \"a\": 1, \"b\": abc }" },
        { "too large", "{ \"a\": 1 }" + new string(' ', 1 << 20) },
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void A_file_that_does_not_parse_as_an_object_is_moved_aside_with_a_warning_and_the_store_starts_empty(string kind, string content)
    {
        File.WriteAllText(SettingsPath, content);
        byte[] original = File.ReadAllBytes(SettingsPath);

        var store = Open();

        Assert.Equal(0, store.Count);
        Assert.Equal(0, store.GetInt("a"));
        string aside = Assert.Single(AsideFiles());
        Assert.Equal(SettingsPath + ".corrupt-" + StampText, aside);
        // The bytes are compared rather than the text, so the moved file must be the player's
        // original and not a rewritten copy. The same check after the save below shows that saving
        // leaves it alone.
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.False(File.Exists(SettingsPath), kind);
        var warning = Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(aside, warning.Message);

        store.SetInt("fresh", 1);
        Assert.True(store.Save());
        Assert.Equal(new Dictionary<string, int> { ["fresh"] = 1 }, ReadFile(SettingsPath));
        Assert.Equal(original, File.ReadAllBytes(aside));
    }

    /// <summary>
    /// Raw JSON fragments pasted in as the value of "Bad". 1e3 is refused although it equals 1000,
    /// and 2147483648 is int.MaxValue plus one. In the last row Latin-1 turns \xff into the single
    /// byte FF, which can't occur in UTF-8.
    /// </summary>
    public static TheoryData<string, string> BadValues => new()
    {
        { "a string", "\"1\"" },
        { "null", "null" },
        { "a fraction", "2.5" },
        { "an exponent", "1e3" },
        { "a boolean", "true" },
        { "an object", "{ \"b\": 1 }" },
        { "a list", "[1]" },
        { "above the int range", "2147483648" },
        { "below the int range", "-2147483649" },
        { "far past the int range", "123456789012345678901234567890" },
        { "a string that is not UTF-8", "\"\xff\"" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_value_that_is_not_an_int_drops_only_its_key_with_a_warning_naming_it(string kind, string value)
    {
        // The bad entry sits between two good ones, so the reader has to step over the whole
        // value, nested objects and lists included, and carry on. A count of 2 shows that nothing
        // inside it was taken for a setting.
        string content = $"{{ \"SilverCoin\": 340, \"Bad\": {value}, \"PersonagemAberto3\": 1 }}";
        File.WriteAllText(SettingsPath, content, System.Text.Encoding.Latin1);   // one byte per character, as written

        var store = Open();

        Assert.Equal((340, 1, 2), (store.GetInt("SilverCoin"), store.GetInt("PersonagemAberto3"), store.Count));
        Assert.False(store.Contains("Bad"), kind);
        var warning = Assert.Single(_log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("\"Bad\"", warning.Message);
        Assert.Empty(AsideFiles());
        Assert.Equal(content, File.ReadAllText(SettingsPath, System.Text.Encoding.Latin1));   // untouched until a save succeeds

        // Dropping a key while loading counts as a change, so a save without any SetInt writes the
        // cleaned file.
        Assert.True(store.HasUnsavedChanges);
        Assert.True(store.Save());
        Assert.Equal(new Dictionary<string, int> { ["PersonagemAberto3"] = 1, ["SilverCoin"] = 340 }, ReadFile(SettingsPath));
    }

    [Theory]
    [InlineData("{ \"\\ud800\": 1, \"GoldCoin\": 9 }")]     // an escaped lone surrogate
    [InlineData("{ \"\xff\": 1, \"GoldCoin\": 9 }")]        // a byte that is not UTF-8
    public void A_key_that_is_not_well_formed_text_is_dropped_and_the_others_kept(string content)
    {
        // Latin-1 writes U+00FF as the one byte FF. The default UTF-8 would write C3 BF, a
        // well-formed key, and the second row would test nothing.
        File.WriteAllText(SettingsPath, content, System.Text.Encoding.Latin1);

        var store = Open();

        Assert.Equal((9, 1), (store.GetInt("GoldCoin"), store.Count));
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Empty(AsideFiles());
    }

    /// <summary>
    /// Range and FamilyRange pull a value to the nearest bound: "lives" 4 becomes 3 and "open12" -1
    /// becomes 0. Without an upper bound, "coins" may go up to int.MaxValue. Valid has no nearest
    /// bound to use, so a refused value becomes the given replacement: "pick" 9 reads 0, not 3.
    /// </summary>
    static SettingsRules Rules() => new SettingsRules()
        .Range("coins", 0)
        .Range("lives", 0, 3)
        .FamilyRange("open", 0, 1)
        .Valid("pick", v => v is 0 or 2 or 3, 0, "0, 2 or 3");

    /// <summary>
    /// Rows where the stored and expected values are equal also check the quiet path: no warning
    /// and nothing to save.
    /// </summary>
    public static TheoryData<string, int, int> RuleCases => new()
    {
        // key, stored, what it reads as
        { "coins", -5, 0 },
        { "coins", int.MinValue, 0 },
        { "coins", int.MaxValue, int.MaxValue },
        { "lives", 4, 3 },
        { "lives", 3, 3 },
        { "open3", 7, 1 },
        { "open12", -1, 0 },
        { "open1", 1, 1 },
        { "open03", 7, 7 },          // a leading zero: another key, which no rule covers
        { "open0", 7, 7 },           // the family counts from 1
        { "open", 7, 7 },
        { "open3x", 7, 7 },
        { "Coins", -5, -5 },         // keys are compared exactly
        { "pick", 9, 0 },
        { "pick", -2, 0 },
        { "pick", 1, 0 },
        { "pick", 3, 3 },
        { "pick", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(RuleCases))]
    public void The_game_rules_bound_a_stored_value_when_the_file_loads_with_a_warning(string key, int stored, int expected)
    {
        // No rule covers "other", so its -7 must survive whatever happens to the key under test.
        string content = $"{{ \"other\": -7, \"{key}\": {stored} }}";
        File.WriteAllText(SettingsPath, content);

        var store = new StoredSettings(SettingsPath, _log, () => Stamp, Rules());

        Assert.Equal(expected, store.GetInt(key));
        Assert.Equal(-7, store.GetInt("other"));
        var warnings = _log.Lines.Where(l => l.Level >= LogLevel.Warning).ToArray();
        if (expected == stored)
        {
            Assert.Empty(warnings);
            Assert.False(store.HasUnsavedChanges);
            return;
        }
        var warning = Assert.Single(warnings);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains($"\"{key}\"", warning.Message);
        // Loading corrects the value in memory only; the file keeps the old one until the Save
        // below succeeds.
        Assert.Equal(content, File.ReadAllText(SettingsPath));
        Assert.True(store.Save());
        Assert.Equal(expected, ReadFile(SettingsPath)[key]);
    }

    [Fact]
    public void A_crash_while_saving_a_corrected_file_leaves_the_original_for_the_next_start()
    {
        // Holds two things to correct: "coins" is below its range and "note" is not an int. That
        // leaves three keys, with "coins" reading 0.
        string content = "{ \"coins\": -5, \"open2\": 1, \"note\": \"x\", \"best\": 40 }";
        File.WriteAllText(SettingsPath, content);
        var first = new StoredSettings(SettingsPath, _log, () => Stamp, Rules());
        first.AfterTempWritten = _ => throw new SimulatedCrash();
        Assert.Throws<SimulatedCrash>(() => first.Save());

        Assert.Equal(content, File.ReadAllText(SettingsPath));
        // The crash left the original in place, so this start makes the same corrections again and
        // gets the same result.
        var second = new StoredSettings(SettingsPath, _log, () => Stamp, Rules());
        Assert.Equal((0, 1, 40, 3), (second.GetInt("coins"), second.GetInt("open2"), second.GetInt("best"), second.Count));
        Assert.Empty(AsideFiles());
    }

    [Fact]
    public void A_file_moved_aside_never_replaces_an_earlier_one()
    {
        // The fixed clock forces a clash: the plain stamped name and the one ending in -1 are both
        // taken, so the broken file must end up at -2.
        string earlier = SettingsPath + ".corrupt-" + StampText;
        File.WriteAllText(earlier, "earlier");
        File.WriteAllText(earlier + "-1", "earlier too");
        File.WriteAllText(SettingsPath, "broken");

        Open();

        Assert.Equal("earlier", File.ReadAllText(earlier));
        Assert.Equal("earlier too", File.ReadAllText(earlier + "-1"));
        Assert.Equal("broken", File.ReadAllText(earlier + "-2"));
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_still_loads()
    {
        // EF BB BF is the UTF-8 byte order mark. It is not part of JSON, so the loader has to step
        // over it instead of treating the file as broken.
        File.WriteAllBytes(SettingsPath, [0xEF, 0xBB, 0xBF, .. "{\"a\": 3}"u8]);
        Assert.Equal(3, Open().GetInt("a"));
        Assert.Empty(AsideFiles());
    }

    [Fact]
    public void A_key_that_cannot_be_written_is_refused_when_set()
    {
        var store = Open();
        // A lone surrogate has no UTF-8 form. Refusing it in SetInt puts the error at the caller,
        // and the store stays unchanged, so no later save trips over the key.
        Assert.Throws<ArgumentException>(() => store.SetInt("bad\uD800", 1));
        Assert.False(store.HasUnsavedChanges);
        store.SetInt("ok \uD83D\uDE00", 1);                     // a proper pair is fine
        Assert.True(store.Save());
    }

    /// <summary>
    /// Valid indexes run from 0 to count - 1. Anything else becomes 0 and not the nearest end: 5 of
    /// 5 gives 0, not 4. A count of 0 also gives 0, so a caller with an empty list must not index
    /// with the result.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 3)]
    [InlineData(0, 5, 0)]
    [InlineData(4, 5, 4)]
    [InlineData(5, 5, 0)]
    [InlineData(-1, 5, 0)]
    [InlineData(int.MaxValue, 5, 0)]
    [InlineData(2, 0, 0)]
    public void GetIndex_falls_back_to_zero_for_anything_out_of_range(int stored, int count, int expected)
    {
        var store = new StoredSettings(null, _log);
        store.SetInt("hero", stored);
        Assert.Equal(expected, store.GetIndex("hero", count));
    }

    // ---- what is not a settings file, saves that keep failing, the size limit, counts ----

    LogLine[] Warnings => [.. _log.Lines.Where(l => l.Level >= LogLevel.Warning)];

    /// <summary>
    /// Built from the helper's own list, so a kind added there is tested here as well.
    /// </summary>
    public static TheoryData<string> NotFiles => [.. SpecialFiles.Kinds];

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void Something_that_is_not_a_regular_file_is_logged_set_aside_when_possible_and_the_game_starts(string kind)
    {
        // Keeps the socket open until the test ends; for the other kinds Make returns null, which
        // using accepts.
        using var held = SpecialFiles.Make(kind, SettingsPath);

        // Opening a pipe to read can wait for ever and /dev/zero has no end, so a loader that
        // simply read the path would hang. The time limit turns that into a failed test.
        var store = SpecialFiles.WithinSeconds(10, () => Open());

        Assert.Equal(0, store.Count);
        var warning = Assert.Single(Warnings);
        Assert.Contains(SettingsPath, warning.Message);
        Assert.Contains(kind == "a folder" ? "it is a folder" : "not a regular file", warning.Message);

        store.SetInt("coins", 3);
        // The ticks are a second apart, so a save is due at each one as long as a change is
        // pending.
        for (int second = 0; second < 5; second++) store.Tick(second);
        if (kind == "a folder")
        {
            // A folder is never moved: saving fails, and says so once.
            Assert.True(Directory.Exists(SettingsPath));
            // One warning from loading and one from saving, although five ticks ran with the
            // change still pending.
            Assert.Equal(2, Warnings.Length);
            Assert.True(store.HasUnsavedChanges);
            return;
        }
        Assert.Single(Directory.GetFileSystemEntries(_folder.Path, "settings.json.corrupt-*"));
        // The save must leave a real file at the path, not write through a link that was there
        // before.
        Assert.Equal(FileKind.Regular, LocalFile.KindOf(SettingsPath));
        Assert.Equal(3, Open().GetInt("coins"));
    }

    /// <summary>
    /// These names select the case in Break. The last one has no case of its own and lands in
    /// default, so a new name needs its own case there.
    /// </summary>
    public static TheoryData<string> FailingSaves => ["settings.json is a folder", "the data folder is a file", "the settings outgrow the file"];

    /// <summary>Makes the next saves fail in the named way; the returned action puts it right.</summary>
    Action Break(string how, StoredSettings store)
    {
        switch (how)
        {
            case "settings.json is a folder":
                Directory.CreateDirectory(SettingsPath);
                return () => Directory.Delete(SettingsPath);
            case "the data folder is a file":
                File.WriteAllText(_folder.File("data"), "");
                return () => File.Delete(_folder.File("data"));
            default:
                string key = new('k', 1000);
                // 1,100 keys of more than 1,000 characters each come to over 1.1 million bytes,
                // beyond the size limit. This failure sits in the store and not on disk, so the
                // returned action removes the keys again.
                for (int i = 0; i < 1100; i++) store.SetInt(key + i, i);
                return () => { for (int i = 0; i < 1100; i++) store.Remove(key + i); };
        }
    }

    [Theory]
    [MemberData(nameof(FailingSaves))]
    public void A_save_that_keeps_failing_warns_once_and_again_only_after_a_success(string how)
    {
        string path = how == "the data folder is a file" ? _folder.File("data", "settings.json") : SettingsPath;
        var store = Open(path);
        // The obstacle appears only after the store has opened, so loading adds no warning and
        // those counted below come from saving.
        var fix = Break(how, store);
        // Shared by the calls to Play, so time runs on between them. After a call, "coins" holds
        // second - 1: 29 after the first thirty seconds.
        int second = 0;
        void Play(int seconds)
        {
            for (int end = second + seconds; second < end; second++)
            {
                // A new value each second keeps a change pending, so the save is attempted again
                // and again.
                store.SetInt("coins", second);
                store.Tick(second);
            }
        }

        Play(30);
        var warning = Assert.Single(Warnings);
        Assert.Contains(path, warning.Message);
        Assert.Equal(second - 1, store.GetInt("coins"));

        fix();
        Play(1);
        Assert.Contains(_log.Lines, l => l.Message.Contains("after an earlier failure"));
        Assert.Equal(second - 1, JsonDocument.Parse(File.ReadAllBytes(path)).RootElement.GetProperty("coins").GetInt32());

        if (how == "the settings outgrow the file") return;
        // The successful save left a real folder or file where the obstacle has to go. Break could
        // not create its own on top of it, so it is cleared first.
        if (how == "the data folder is a file") Directory.Delete(_folder.File("data"), recursive: true);
        else File.Delete(path);
        Break(how, store);
        Play(10);
        // The success in between re-armed the warning: ten more failing seconds add exactly one to
        // the first.
        Assert.Equal(2, Warnings.Length);
    }

    [Fact]
    public void A_new_reason_for_failing_is_logged_once_more()
    {
        string path = _folder.File("data", "settings.json");
        var store = Open(path);
        File.WriteAllText(_folder.File("data"), "");
        store.SetInt("a", 1);
        for (int s = 0; s < 5; s++) store.Tick(s);
        File.Delete(_folder.File("data"));
        // Creates "data" and, inside it, a folder named settings.json. Saves now fail for another
        // reason with no success in between, so the once-only rule must go by the reason and not
        // just by the fact of failing.
        Directory.CreateDirectory(path);
        for (int s = 5; s < 10; s++) store.Tick(s);
        Assert.Equal(2, Warnings.Length);
        Assert.NotEqual(Warnings[0].Message, Warnings[1].Message);
    }

    [Fact]
    public void The_game_writes_up_to_the_size_it_reads_and_no_further()
    {
        // One key sized so that the file is exactly the limit.
        var probe = Open(_folder.File("probe.json"));
        probe.SetInt("x", 1);
        probe.Save();
        // The probe file holds a one-letter key and a one-digit value. Its length minus one is
        // therefore everything except the key, and a key of limit minus overhead letters, one byte
        // each, fills the file to the last allowed byte.
        long overhead = new FileInfo(_folder.File("probe.json")).Length - 1;
        string fits = new('a', (int)(StoredSettings.MaxFileBytes - overhead));

        var store = Open();
        store.SetInt(fits, 1);
        Assert.True(store.Save());
        Assert.Equal(StoredSettings.MaxFileBytes, new FileInfo(SettingsPath).Length);
        Assert.Equal(1, Open().GetInt(fits));
        Assert.Empty(Warnings);

        byte[] before = File.ReadAllBytes(SettingsPath);
        // The second digit takes the file to the limit plus one. The save is refused with the old
        // file intact, while the store keeps the new value.
        store.SetInt(fits, 10);                   // one byte more
        Assert.False(store.Save());
        Assert.Contains($"at most {StoredSettings.MaxFileBytes}", Assert.Single(Warnings).Message);
        Assert.Equal(before, File.ReadAllBytes(SettingsPath));
        Assert.Equal(10, store.GetInt(fits));
    }

    /// <summary>
    /// Only a sum outside the int range is held at its end: int.MaxValue + 1 stays int.MaxValue and
    /// int.MinValue - 1 stays int.MinValue. Large operands alone change nothing, as -5 +
    /// int.MaxValue is exact and int.MaxValue + int.MinValue gives -1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(41, 1, 42)]
    [InlineData(int.MaxValue - 1, 1, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(-5, int.MaxValue, int.MaxValue - 5)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(int.MaxValue, int.MinValue, -1)]
    public void A_stored_count_saturates_instead_of_wrapping(int stored, int amount, int expected)
    {
        var store = new StoredSettings(null, _log);
        store.SetInt("coins", stored);
        Assert.Equal(expected, store.Add("coins", amount));
        Assert.Equal(expected, store.GetInt("coins"));
    }

    /// <summary>
    /// Columns: description, option, XDG_DATA_HOME, HOME, expected folder. The option wins and is
    /// used as given, without "tapjutsu" added; next comes an absolute XDG_DATA_HOME, then
    /// .local/share under HOME, then the same under the user profile.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string> DataFolders
    {
        get
        {
            // Depends on the machine, so the expected path of the last row is worked out at run
            // time.
            string profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return new()
            {
                { "option wins over everything", "/srv/games/tj", "/xdg", "/home/u", "/srv/games/tj" },
                { "relative option is made absolute", "saves", "/xdg", "/home/u", Path.GetFullPath("saves") },
                { "absolute XDG_DATA_HOME", null, "/xdg/data", "/home/u", "/xdg/data/tapjutsu" },
                { "empty option counts as absent", "", "/xdg/data", "/home/u", "/xdg/data/tapjutsu" },
                { "relative XDG_DATA_HOME is ignored", null, "xdg/data", "/home/u", "/home/u/.local/share/tapjutsu" },
                { "empty XDG_DATA_HOME is ignored", null, "", "/home/u", "/home/u/.local/share/tapjutsu" },
                { "no XDG_DATA_HOME", null, null, "/home/u", "/home/u/.local/share/tapjutsu" },
                { "no HOME falls back to the user profile", null, null, null, Path.GetFullPath(Path.Combine(profile, ".local", "share", "tapjutsu")) },
            };
        }
    }

    [Theory]
    [MemberData(nameof(DataFolders))]
    public void Data_folder_resolution(string why, string? option, string? xdg, string? home, string expected)
    {
        // Resolve gets its variables through a lookup function, so the test never changes the
        // environment of the process, which other tests share. A null value stands for a variable
        // that is not set.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        string actual = DataFolder.Resolve(option, name => env.GetValueOrDefault(name));
        Assert.True(expected == actual, $"{why}: expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    [InlineData(6, 5)]
    [InlineData(int.MaxValue, 5)]
    public void Quality_level_is_clamped_and_named(int requested, int expected)
    {
        // The initialiser goes through the Level setter. The clamped level, 0 to 5, also indexes
        // Names, so the list needs an entry for each level.
        var quality = new Quality { Level = requested };
        Assert.Equal(expected, quality.Level);
        Assert.Equal(Quality.Names[expected], quality.Name);
    }

    /// <summary>
    /// Zero and negative requests mean no choice and give 60, not the lower bound of 1. Only
    /// requests above 1000 are pulled to a bound.
    /// </summary>
    [Theory]
    [InlineData(0, 60)]
    [InlineData(-30, 60)]
    [InlineData(1, 1)]
    [InlineData(144, 144)]
    [InlineData(1000, 1000)]
    [InlineData(1001, 1000)]
    [InlineData(int.MaxValue, 1000)]
    public void Frame_rate_target_uses_the_default_for_none_and_stays_within_bounds(int requested, int expected)
    {
        // Starts from 30, a value no row expects, so a setter that ignored the request would be
        // noticed.
        var app = new AppFacts { FrameRateTarget = 30 };
        app.FrameRateTarget = requested;
        Assert.Equal(expected, app.FrameRateTarget);
    }
}
