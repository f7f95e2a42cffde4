namespace Tapjutsu.Engine.Settings;

/// <summary>How finely curved shapes are drawn: segments around spheres, cylinders and capsules.</summary>
public enum CurveDetail { Low, Medium, Full }

/// <summary>
/// What one quality level holds. The window host applies it: the scene is drawn at <see cref="RenderScale"/>
/// of the window's pixels and scaled up (the interface stays sharp), parts of a look smaller than
/// <see cref="SmallestPart"/> are left out, curves get <see cref="Curves"/>, and the frame rate never goes
/// past <see cref="FrameRateCeiling"/> (0: the target's own).
/// </summary>
public readonly record struct QualityLevel(string Name, float RenderScale, float SmallestPart, CurveDetail Curves, int FrameRateCeiling)
{
    /// <summary>The frame rate the host aims for under this level.</summary>
    public int FrameRateFor(int target) => FrameRateCeiling > 0 ? Math.Min(target, FrameRateCeiling) : target;

    /// <summary>The pixel size the scene is drawn at for a window of this size (at least 1 by 1).</summary>
    public (int Width, int Height) SceneSize(int width, int height) =>
        (Math.Max(1, (int)MathF.Round(width * RenderScale)), Math.Max(1, (int)MathF.Round(height * RenderScale)));

    /// <summary>Whether a part of this bounding radius (world units) is drawn.</summary>
    public bool DrawsPart(float radius) => radius >= SmallestPart;
}

/// <summary>The six named quality levels. Engine state: one instance lives as long as the world, across scene loads.</summary>
public sealed class Quality
{
    // Ultra is the game as it always looked. Each level down gives up what a slow machine pays most for:
    // fill (the render scale), then curve segments and the smallest parts (eyes, trims, blades of grass),
    // which cost a draw call each; Very Low also holds the frame rate to 30, evenly, rather than an unsteady 40.
    public static IReadOnlyList<QualityLevel> Levels { get; } =
    [
        new("Very Low", 0.5f, 0.1f, CurveDetail.Low, 30),
        new("Low", 0.6f, 0.05f, CurveDetail.Low, 60),
        new("Medium", 0.75f, 0f, CurveDetail.Medium, 60),
        new("High", 1f, 0f, CurveDetail.Medium, 60),
        new("Very High", 1f, 0f, CurveDetail.Full, 60),
        new("Ultra", 1f, 0f, CurveDetail.Full, 0),
    ];

    public static IReadOnlyList<string> Names { get; } = [.. Levels.Select(l => l.Name)];

    public static int Count => Levels.Count;

    public const int DefaultLevel = 5;

    int _level = DefaultLevel;

    /// <summary>The current level. Setting it clamps to 0..5; it never throws.</summary>
    public int Level
    {
        get => _level;
        set => _level = Math.Clamp(value, 0, Count - 1);
    }

    public string Name => Names[_level];

    /// <summary>What the current level holds.</summary>
    public QualityLevel Current => Levels[_level];
}
