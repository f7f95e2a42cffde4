namespace Tapjutsu;

public sealed record LaunchOptions
{
    public string? Scene { get; init; }
    public double Seconds { get; init; } = 10;
    public int? Seed { get; init; }
    public string? InputFile { get; init; }
    public string? DataDir { get; init; }
    public string? ContentDir { get; init; }
}
