namespace Tapjutsu.Engine.Settings;

/// <summary>Facts about the running application that game code reads and the host fills in or acts on.</summary>
public sealed class AppFacts
{
    public const int DefaultFrameRate = 60;
    public const int MaxFrameRate = 1000;
    public const int DefaultScreenWidth = 1280;
    public const int DefaultScreenHeight = 720;

    int _frameRateTarget = DefaultFrameRate;

    /// <summary>Frames per second the host aims for. 0 or less means the default; anything else is kept within 1..1000.</summary>
    public int FrameRateTarget
    {
        get => _frameRateTarget;
        set => _frameRateTarget = value <= 0 ? DefaultFrameRate : Math.Min(value, MaxFrameRate);
    }

    public int ScreenWidth { get; private set; } = DefaultScreenWidth;

    public int ScreenHeight { get; private set; } = DefaultScreenHeight;

    /// <summary>The host reports the drawable size; a side below 1 counts as 1 so nothing divides by zero.</summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Recorded only; no host acts on it.</summary>
    public int SleepTimeout { get; set; }

    /// <summary>Set by <see cref="Quit"/>; the host reads it and closes at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>The game's data folder (settings and screenshots); null when the host runs without one.</summary>
    public string? DataFolder { get; set; }
}
