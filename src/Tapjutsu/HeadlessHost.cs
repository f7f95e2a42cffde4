/*
 * Runs the game world for a set stretch of game time and prints a summary. Run loads any scripted
 * input before booting, so a bad script ends it without starting a world; load errors and a null
 * boot both return GameBoot.StartFailed. The loop then steps the world by the same FrameLength
 * each time, as fast as the machine allows, until the frames run out or the app asks to quit. The
 * world is shut down before the summary reads it.
 */
using System.Diagnostics;
using System.Globalization;
using Tapjutsu.Engine.Input;

namespace Tapjutsu;

/// <summary>Runs the engine without a window on a fixed 60 Hz clock, with optional scripted input.</summary>
public static class HeadlessHost
{
    public const float FrameLength = 1f / 60f;

    public static int Run(LaunchOptions options, TextWriter output, TextWriter errors)
    {
        ScriptedInput? script = null;
        try
        {
            if (options.InputFile is string file) script = ScriptedInput.Load(file);
        }
        catch (ScriptedInputException e)
        {
            errors.WriteLine($"{GameBoot.CannotStart}--input {e.Message}");
            return GameBoot.StartFailed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"{GameBoot.CannotStart}--input {options.InputFile}: {e.Message}; give a regular file of at most {ScriptedInput.MaxBytes} bytes.");
            return GameBoot.StartFailed;
        }
        using var boot = GameBoot.Start(options, errors);
        if (boot is null) return GameBoot.StartFailed;
        var world = boot.World;

        // The command line has held it to 0..MaxSeconds; a caller that did not gets the nearer end.
        double seconds = double.IsNaN(options.Seconds) ? 0 : Math.Clamp(options.Seconds, 0, CommandLine.MaxSeconds);
        // Part frames round up: 0.02 s is 1.2 frames and runs 2, while 10 s comes to 599.99997 and
        // runs 600. Taking off 1e-9 keeps division noise just above a whole number from adding a
        // frame; 0 s runs none.
        long frames = (long)Math.Ceiling(seconds / FrameLength - 1e-9);
        var watch = Stopwatch.StartNew();
        double worst = 0;
        for (long i = 0; i < frames && !world.App.QuitRequested; i++)
        {
            // Input goes in ahead of the step so that this frame sees it, and stays outside the
            // timed part.
            script?.Apply(world.Time.RealClock, world.Input);
            long before = Stopwatch.GetTimestamp();
            world.Step(FrameLength);
            worst = Math.Max(worst, Stopwatch.GetElapsedTime(before).TotalMilliseconds);
        }
        watch.Stop();
        world.Shutdown();

        var inv = CultureInfo.InvariantCulture;
        output.WriteLine($"scene        {world.ScenePosition} \"{world.SceneName}\"");
        output.WriteLine($"game time    {world.Time.Clock.ToString("0.###", inv)} s in {watch.Elapsed.TotalSeconds.ToString("0.###", inv)} s wall");
        output.WriteLine($"frames       {world.Time.FrameCount} (worst {worst.ToString("0.###", inv)} ms)");
        output.WriteLine($"fixed steps  {world.Time.FixedStepCount}");
        output.WriteLine($"live objects {world.LiveObjectCount}");
        output.WriteLine($"log lines    {world.Log.Count}");
        foreach (var line in world.Log.Lines.TakeLast(10))
            output.WriteLine($"  [{line.Level.ToString().ToLowerInvariant()}] {line.Clock.ToString("0.00", inv)} {line.Message}");
        return 0;
    }
}
