using System.ComponentModel;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Services;
using Tapjutsu.Engine.Settings;

namespace Tapjutsu.Engine.Tests;

/// <summary>
/// xUnit creates a new instance for each test and disposes it afterwards, so log lines and files do
/// not carry over from one case to the next.
/// </summary>
public sealed class ServicesTests : IDisposable
{
    readonly ScratchFolder _folder = new();
    readonly EngineLog _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Looks at warnings only, so a matching message at another level does not count.
    /// </summary>
    bool Warned(string part) => _log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains(part));

    // ---- links ----

    static readonly Dictionary<string, string> Configured = new()
    {
        ["site"] = "https://tapjutsu.example/",
        ["shop"] = "https://shop.example/item?id=7",
        ["insecure"] = "http://insecure.example/",
        ["script"] = "javascript:alert(1)",
    };

    /// <summary>
    /// The address must match a configured one character for character. A missing final slash,
    /// other letter case, a leading space or an extra query part is enough to refuse it, and a
    /// configured http address is refused too.
    /// </summary>
    [Theory]
    [InlineData("https://tapjutsu.example/", true)]
    [InlineData("https://shop.example/item?id=7", true)]
    [InlineData("http://tapjutsu.example/", false)]
    [InlineData("https://tapjutsu.example/?x=1", false)]
    [InlineData("https://shop.example/item?id=7&next=evil", false)]
    [InlineData("https://tapjutsu.example", false)]
    [InlineData("HTTPS://TAPJUTSU.EXAMPLE/", false)]
    [InlineData(" https://tapjutsu.example/", false)]
    [InlineData("https://evil.example/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("http://insecure.example/", false)]
    [InlineData("", false)]
    public void Only_a_configured_https_address_reaches_the_opener(string url, bool opens)
    {
        var opened = new List<string>();
        var links = new Links(Configured, _log, opened.Add);

        Assert.Equal(opens, links.Open(url));

        Assert.Equal(opens ? [url] : [], opened);
        // A refusal must leave a warning, and an opened link must not, so exactly one of the two
        // happens.
        Assert.Equal(!opens, Warned("Link refused"));
    }

    [Fact]
    public void Configured_entries_that_are_not_https_are_dropped_and_named_links_open_their_address()
    {
        var opened = new List<string>();
        var links = new Links(Configured, _log, opened.Add);

        Assert.Null(links.AddressOf("insecure"));
        Assert.Null(links.AddressOf("script"));
        // The warning quotes the entry's name, so whoever edits the configuration can find the
        // dropped one.
        Assert.True(Warned("\"insecure\""));
        Assert.True(Warned("\"script\""));

        Assert.True(links.OpenNamed("shop"));
        Assert.False(links.OpenNamed("insecure"));
        Assert.False(links.OpenNamed("nothing"));
        // The two failed calls by name must not have reached the opener.
        Assert.Equal(["https://shop.example/item?id=7"], opened);
    }

    [Fact]
    public void An_opener_that_cannot_start_is_logged_not_thrown()
    {
        // Win32Exception is what Process.Start throws when the program to run cannot be found.
        var links = new Links(Configured, _log, _ => throw new Win32Exception(2, "No such file"));
        Assert.False(links.Open("https://tapjutsu.example/"));
        Assert.True(Warned("Could not open link https://tapjutsu.example/"));
    }

    [Fact]
    public void The_desktop_opener_gets_the_address_as_exactly_one_argument_without_a_shell()
    {
        // Holds a space, a semicolon and $(...), which a shell would split or run. They must
        // arrive unchanged within a single argument.
        const string url = "https://tapjutsu.example/a b?q=1;rm -rf ~&x=$(id)";
        var start = Links.DesktopOpenerStart(url);

        Assert.False(start.UseShellExecute);
        Assert.Equal([url], start.ArgumentList);
        // ArgumentList and Arguments are alternatives in ProcessStartInfo, so the second has to
        // stay empty.
        Assert.Equal("", start.Arguments);
        if (OperatingSystem.IsLinux()) Assert.Equal("xdg-open", start.FileName);
    }

    // ---- advertising ----

    [Fact]
    public void Advertising_records_each_initialise_and_completes_it_inside_the_call()
    {
        var ads = new Advertising(_log);
        int completions = 0;

        ads.Initialize("game-1", testMode: true, () => completions++);
        // Checked straight after the call, which shows that the callback runs before Initialize
        // returns and not in a later frame.
        Assert.Equal(1, completions);
        ads.Initialize("game-2", testMode: false, null);

        Assert.Equal(2, ads.InitializeCount);
        Assert.True(ads.IsInitialized);
        Assert.Equal([new AdvertisingInit("game-1", true), new AdvertisingInit("game-2", false)], ads.Calls);
        // Still 1: the second call, which passes null, does not run the first callback again.
        Assert.Equal(1, completions);
    }

    // ---- screen capture ----

    AppFacts App(int width = 1280, int height = 720)
    {
        var app = new AppFacts { DataFolder = _folder.Path };
        app.SetScreenSize(width, height);
        return app;
    }

    /// <summary>
    /// The folder is not created here; Capture has to do that, or a test sets it up beforehand.
    /// </summary>
    string ShotsFolder => _folder.File(ScreenCapture.FolderName);

    /// <summary>A grabber that writes a file and records what it was asked for.</summary>
    sealed class RecordingGrabber
    {
        public readonly List<(string Path, int Factor, bool FolderExisted)> Calls = new();

        public bool Grab(string path, int factor)
        {
            // Notes whether the folder exists at the moment of the call, because a check after the
            // test could not tell who created it or when.
            Calls.Add((path, factor, Directory.Exists(Path.GetDirectoryName(path))));
            // A file has to be there on return, since Capture treats true without a file as a
            // failure.
            File.WriteAllBytes(path, [0x89, (byte)'P', (byte)'N', (byte)'G']);
            return true;
        }
    }

    /// <summary>
    /// Whatever follows the last dot is replaced by png, so "a.b.c" becomes "a.b.png". Separators,
    /// a colon, control characters, letters outside ASCII, a leading dot and double dots are
    /// refused, not cleaned up.
    /// </summary>
    [Theory]
    [InlineData("shot", "shot.png")]
    [InlineData("shot.png", "shot.png")]
    [InlineData("shot.PNG", "shot.png")]
    [InlineData("shot.jpg", "shot.png")]
    [InlineData("a.b.c", "a.b.png")]
    [InlineData("shot.", "shot.png")]
    [InlineData("My shot_01-b", "My shot_01-b.png")]
    [InlineData("", null)]
    [InlineData("..", null)]
    [InlineData("../shot", null)]
    [InlineData("a..b", null)]
    [InlineData("sub/shot", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("sub\\shot", null)]
    [InlineData(".hidden", null)]
    [InlineData(".png", null)]
    [InlineData("C:shot", null)]
    [InlineData("shot\n", null)]
    [InlineData("shot\0.png", null)]
    [InlineData("naïve", null)]
    [InlineData("~shot", null)]
    public void Capture_takes_only_a_bare_safe_name_and_forces_png(string name, string? written)
    {
        var grabber = new RecordingGrabber();
        var capture = new ScreenCapture(App(), _log) { Grabber = grabber.Grab };

        bool ok = capture.Capture(name, 1);

        Assert.Equal(written is not null, ok);
        if (written is null)
        {
            // The name is checked before the grabber is called, so a refused one leaves no file.
            Assert.Empty(grabber.Calls);
            Assert.True(Warned("refused the file name"));
            return;
        }
        var call = Assert.Single(grabber.Calls);
        Assert.Equal(Path.Combine(ShotsFolder, written), call.Path);
        Assert.True(call.FolderExisted);
        Assert.Equal(call.Path, capture.LastPath);
    }

    [Fact]
    public void Capture_refuses_an_overlong_name()
    {
        var grabber = new RecordingGrabber();
        var capture = new ScreenCapture(App(), _log) { Grabber = grabber.Grab };
        // The limit itself is still allowed, and one character more is refused.
        Assert.True(capture.Capture(new string('a', ScreenCapture.MaxNameLength), 1));
        Assert.False(capture.Capture(new string('a', ScreenCapture.MaxNameLength + 1), 1));
        Assert.Single(grabber.Calls);
    }

    /// <summary>
    /// The factor is held between 1 and the whole number of times the longer side fits into 8192.
    /// For 1280 that is 6, for 4096 it is 2, and for 10000 it is 0, which is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1280, 720, 1)]
    [InlineData(4, 1280, 720, 4)]
    [InlineData(6, 1280, 720, 6)]
    [InlineData(7, 1280, 720, 6)]
    [InlineData(int.MaxValue, 1280, 720, 6)]
    [InlineData(0, 1280, 720, 1)]
    [InlineData(-3, 1280, 720, 1)]
    [InlineData(2, 4096, 4096, 2)]
    [InlineData(3, 4096, 100, 2)]
    [InlineData(3, 100, 4096, 2)]
    [InlineData(3, 8192, 8192, 1)]
    [InlineData(4, 10000, 100, 1)]
    public void Capture_clamps_the_size_factor_so_no_side_exceeds_8192(int factor, int width, int height, int expected)
    {
        var grabber = new RecordingGrabber();
        var capture = new ScreenCapture(App(width, height), _log) { Grabber = grabber.Grab };

        Assert.True(capture.Capture("shot", factor));

        int used = Assert.Single(grabber.Calls).Factor;
        Assert.Equal(expected, used);
        // A window already beyond the limit is captured at factor 1 and stays beyond it, so the
        // check is skipped there. The long keeps the product from overflowing.
        if (Math.Max(width, height) <= ScreenCapture.MaxSide) Assert.True(Math.Max(width, height) * (long)used <= ScreenCapture.MaxSide);
    }

    public static TheoryData<string> FailingCaptures => ["no grabber", "grab fails", "claims success without a file", "grab throws", "no data folder"];

    [Theory]
    [MemberData(nameof(FailingCaptures))]
    public void A_failed_capture_is_logged_and_never_reported_as_success(string kind)
    {
        var app = App();
        // "no grabber" has no case in the switch below: leaving Grabber unset is the whole setup.
        var capture = new ScreenCapture(app, _log);
        switch (kind)
        {
            case "grab fails": capture.Grabber = (_, _) => false; break;
            case "claims success without a file": capture.Grabber = (_, _) => true; break;
            case "grab throws": capture.Grabber = (_, _) => throw new IOException("disk full"); break;
            // Uses a grabber that works, so the missing folder is the only possible cause of
            // failure.
            case "no data folder": app.DataFolder = null; capture.Grabber = new RecordingGrabber().Grab; break;
        }

        Assert.False(capture.Capture("shot", 1));

        // LastPath is set only after a success, so it cannot point to a picture that was not
        // written.
        Assert.Null(capture.LastPath);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Screen capture"));
    }

    [Theory]
    [InlineData("the folder")]
    [InlineData("the file")]
    public void Capture_writes_only_into_a_real_folder_inside_the_data_folder(string linked)
    {
        using var outside = new ScratchFolder();
        if (linked == "the folder") Directory.CreateSymbolicLink(ShotsFolder, outside.Path);
        else
        {
            Directory.CreateDirectory(ShotsFolder);
            // The link's target does not exist, so checking whether the target is there would not
            // reveal the link.
            File.CreateSymbolicLink(Path.Combine(ShotsFolder, "shot.png"), outside.File("victim"));
        }
        var grabber = new RecordingGrabber();
        var capture = new ScreenCapture(App(), _log) { Grabber = grabber.Grab };

        Assert.False(capture.Capture("shot", 1));

        Assert.Empty(grabber.Calls);
        // Nothing may appear on the far side of the link, not even an empty file.
        Assert.Empty(Directory.GetFileSystemEntries(outside.Path));
        Assert.Contains("symbolic link", Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning).Message);
    }

    // ---- audio ----

    sealed class RecordingAudio : IAudioOutput
    {
        /// <summary>
        /// Settable, so a test can present a device that is attached but cannot play.
        /// </summary>
        public bool Available { get; set; } = true;
        public readonly List<(string Clip, float Volume)> Played = new();
        public void Play(string clip, float volume) => Played.Add((clip, volume));
    }

    [Fact]
    public void Without_a_device_the_game_runs_silent_and_says_so_once()
    {
        var audio = new AudioService(new SilentAudio(), _log);
        for (int i = 0; i < 3; i++) audio.Play("slash", 1f);

        Assert.Equal(1, _log.CountOf(AudioService.SilentMessage));
        // The three plays leave a single line between them, so a game without sound does not fill
        // the log.
        Assert.Single(_log.Lines);

        var device = new RecordingAudio { Available = false };
        audio.Output = device;                                  // a device that goes away later does not repeat it
        audio.Play("slash");
        // An output that is not available is not called at all.
        Assert.Empty(device.Played);
        Assert.Single(_log.Lines);
    }

    /// <summary>
    /// Volumes outside the range are clamped. NaN needs its own handling because comparisons with
    /// it are false, so an ordinary clamp would let it through; here it becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void A_device_gets_each_play_with_a_volume_within_0_and_1(float volume, float forwarded)
    {
        var device = new RecordingAudio();
        var audio = new AudioService(device, _log);

        audio.Play("jump", volume);

        Assert.Equal([("jump", forwarded)], device.Played);
        // The silent message must not appear when a device is available.
        Assert.Empty(_log.Lines);
    }
}
