using Tapjutsu.Engine.Core;

namespace Tapjutsu.Engine.Services;

public readonly record struct AdvertisingInit(string GameId, bool TestMode);

/// <summary>
/// Offline stand-in for the advertising service: it records initialise calls and completes them at once.
/// No network, no key, no advert is ever shown.
/// </summary>
public sealed class Advertising(EngineLog log)
{
    readonly List<AdvertisingInit> _calls = new();

    public IReadOnlyList<AdvertisingInit> Calls => _calls;

    public int InitializeCount => _calls.Count;

    public bool IsInitialized => _calls.Count > 0;

    /// <summary>Records the call and runs <paramref name="onComplete"/> immediately, inside this call.</summary>
    public void Initialize(string gameId, bool testMode, Action? onComplete)
    {
        _calls.Add(new AdvertisingInit(gameId, testMode));
        log.Debug($"Advertising stand-in initialised offline (game id \"{gameId}\", test mode {testMode})");
        onComplete?.Invoke();
    }
}
