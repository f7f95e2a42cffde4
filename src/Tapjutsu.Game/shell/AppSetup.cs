using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Rendering;
using Tapjutsu.Engine.Services;

namespace Tapjutsu.Game.Shell;

#pragma warning disable CS8981 // content binds to the lower-case class names

/// <summary>Sets the frame-rate target.</summary>
public sealed class Prices : Component
{
    public const int FrameRate = 60;

    protected override void Wake() => World.App.FrameRateTarget = FrameRate;
}

/// <summary>
/// Keeps the screen on, stops game time while the application is in the background, and opens the game's
/// external links. Only the https addresses set here can be opened.
/// </summary>
public sealed class Social : Component
{
    /// <summary>The sleep time-out that means "never sleep".</summary>
    public const int NeverSleep = -1;

    public bool paused;

    public string videosLink = "";
    public string socialLink = "";
    public string chatLink = "";
    public string storeLink = "";
    public string privacyLink = "";

    /// <summary>Hands an address to the desktop; tests put a recorder here.</summary>
    internal Action<string>? Opener { get; set; }

    [NotCopied] Links? _links;

    protected override void Wake() => World.App.SleepTimeout = NeverSleep;

    protected override void ApplicationPause(bool paused)
    {
        this.paused = paused;
        Time.Scale = paused ? 0f : 1f;
    }

    public void Quit() => World.App.Quit();

    public void youT() => Open(nameof(videosLink));

    public void Face() => Open(nameof(socialLink));

    public void Twit() => Open(nameof(chatLink));

    public void PlayS() => Open(nameof(storeLink));

    public void PP() => Open(nameof(privacyLink));

    void Open(string name)
    {
        _links ??= new Links(new Dictionary<string, string>
        {
            [nameof(videosLink)] = videosLink,
            [nameof(socialLink)] = socialLink,
            [nameof(chatLink)] = chatLink,
            [nameof(storeLink)] = storeLink,
            [nameof(privacyLink)] = privacyLink,
        }, Log, Opener);
        _links.OpenNamed(name);
    }
}

/// <summary>Initialises the advertising service at wake-up. No advert is ever asked for.</summary>
public sealed class Ads : Component
{
    public const string GameId = "tapjutsu";

    // One handler for every wake-up, made at the first.
    static Action? _completed;

    /// <summary>The offline stand-in this component initialised.</summary>
    internal Advertising? Service { get; private set; }

    protected override void Wake()
    {
        _completed ??= () => { };
        Service ??= new Advertising(Log);
        Service.Initialize(GameId, testMode: true, _completed);
    }
}

/// <summary>A readout of the time scale.</summary>
public sealed class timescaleget : Component
{
    public float tim;

    protected override void Frame() => tim = Time.Scale;
}

/// <summary>Notes the render target that is active at start: the main camera's, or none for the screen.</summary>
public sealed class rendertex : Component
{
    [NotCopied] public RenderTarget? currentActiveRT;

    protected override void Start() => currentActiveRT = World.Cameras.Main?.targetTexture;
}

/// <summary>Does nothing.</summary>
public sealed class QualityControl : Component;

/// <summary>Does nothing.</summary>
public sealed class Targetframerate : Component;

/// <summary>Does nothing.</summary>
public sealed class NewBehaviourScript : Component;
