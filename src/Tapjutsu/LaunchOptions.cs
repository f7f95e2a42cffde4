namespace Tapjutsu;

public sealed record LaunchOptions
{
    public string? Scene { get; init; }
    public double Seconds { get; init; } = 10;
    public int? Seed { get; init; }
    public string? InputFile { get; init; }
    public string? DataDir { get; init; }
    public string? ContentDir { get; init; }
    public string? LogFile { get; init; }
    public string? ScreenshotFile { get; init; }
    public int? Frames { get; init; }
    public bool DebugDraw { get; init; }

    /// <summary>Window: log where the first object with this tag is drawn, every frame.</summary>
    public string? TraceDrawn { get; init; }

    /// <summary>Window: start at this quality level (0..5) instead of the engine's default.</summary>
    public int? Quality { get; init; }
}
