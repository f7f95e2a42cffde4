namespace Tapjutsu.Engine.Settings;

/// <summary>The six named quality levels. Engine state: one instance lives as long as the world, across scene loads.</summary>
public sealed class Quality
{
    public static IReadOnlyList<string> Names { get; } = ["Very Low", "Low", "Medium", "High", "Very High", "Ultra"];

    public static int Count => Names.Count;

    public const int DefaultLevel = 5;

    int _level = DefaultLevel;

    /// <summary>The current level. Setting it clamps to 0..5; it never throws.</summary>
    public int Level
    {
        get => _level;
        set => _level = Math.Clamp(value, 0, Count - 1);
    }

    public string Name => Names[_level];
}
