/*
 * Checks the log file sink, which EngineLog calls with its lines through Sink. A stream with
 * limited room plays the full disk; after the first failed write LogFile reports to the error
 * writer and stops writing, while the log in memory goes on counting lines.
 */
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Engine.Tests;

public class LogFileTests
{
    /// <summary>A stream that takes <c>room</c> bytes and then fails like a full disk.</summary>
    sealed class FillingStream(int room) : MemoryStream
    {
        public int Attempts { get; private set; }

        public override void Write(byte[] buffer, int offset, int count)
        {
            // Counted before the check, so the write that fails is included.
            Attempts++;
            // A write that does not fit is refused whole: with room for 100 bytes, five lines of
            // 20 fit and the sixth would make 120.
            if (Length + count > room) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }

        /// <summary>
        /// Sends both overloads through the one that counts and limits.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);
    }

    [Theory]
    [InlineData(0)]      // full from the start
    [InlineData(100)]    // fills up mid-run
    public void A_failing_log_file_turns_itself_off_with_one_line_and_the_game_goes_on(int room)
    {
        var stream = new FillingStream(room);
        var errors = new StringWriter();
        var file = new LogFile(stream, "/data/log.txt", errors);
        var log = new EngineLog { Sink = file.Write };

        for (int i = 0; i < 50; i++) log.Info($"line {i}");
        file.Dispose();

        Assert.Equal(50, log.Count);
        Assert.True(file.TurnedOff);
        string report = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("/data/log.txt", report);
        Assert.Contains("No space left on device", report);
        int written = stream.ToArray().Count(b => b == '\n');
        // Holds as long as one line makes one write: with 100 bytes of room, five lines succeed
        // and the sixth attempt is the last of six.
        Assert.Equal(written + 1, stream.Attempts);   // nothing more was tried after the failure
        Assert.Equal(room / 20, written);             // "[info] 0.000 line N\n" is 20 bytes for N < 10
    }

    [Fact]
    public void The_full_device_is_a_log_file_that_fails_at_once_and_closes_quietly()
    {
        // Where the system has no such device the test ends here and passes without checking
        // anything.
        if (!File.Exists("/dev/full")) return;
        var errors = new StringWriter();
        var file = LogFile.Open("/dev/full", errors);
        var log = new EngineLog { Sink = file.Write };
        log.Warning("one");
        log.Warning("two");
        // Closing after the failure must neither throw nor add a second line to the report.
        file.Dispose();
        Assert.True(file.TurnedOff);
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Lines_reach_the_file_as_they_are_written()
    {
        using var folder = new ScratchFolder();
        string path = folder.File("log.txt");
        using var file = LogFile.Open(path, TextWriter.Null);
        var log = new EngineLog { Sink = file.Write, ClockSource = () => 1.5 };
        log.Warning("Settings file x was unusable");
        // The writer is still open, so the reader has to share write access; reading before the
        // file is disposed shows that lines are not held back in a buffer.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Equal("[warning] 1.500 Settings file x was unusable\n", reader.ReadToEnd());
    }
}
