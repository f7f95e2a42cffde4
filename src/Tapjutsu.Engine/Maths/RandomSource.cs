namespace Tapjutsu.Engine.Maths;

/// <summary>The game's seedable random source; range ends are explicit so no caller guesses inclusivity.</summary>
public sealed class RandomSource
{
    Random _random;

    public RandomSource(int? seed = null) => _random = seed is int s ? new Random(s) : new Random();

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int RangeInclusive(int min, int max)
    {
        if (min > max) (min, max) = (max, min);
        return (int)_random.NextInt64(min, (long)max + 1);
    }

    /// <summary>A whole number from <paramref name="min"/> included to <paramref name="max"/> excluded (min when empty).</summary>
    public int RangeExclusive(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A uniform index into a list of <paramref name="count"/> items (0..count−1); 0 for an empty list.</summary>
    public int Index(int count) => count <= 0 ? 0 : _random.Next(count);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>; both ends can occur.</summary>
    public float Range(float min, float max)
    {
        if (min > max) (min, max) = (max, min);
        // 2^24 + 1 evenly spaced steps make both ends reachable at float precision.
        const int Steps = 1 << 24;
        float t = _random.Next(Steps + 1) / (float)Steps;
        float v = min + (max - min) * t;
        return v > max ? max : v;
    }

    public float Value() => Range(0f, 1f);
}
