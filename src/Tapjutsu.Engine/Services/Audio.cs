using Tapjutsu.Engine.Core;

namespace Tapjutsu.Engine.Services;

/// <summary>The sound device as the window host provides it.</summary>
public interface IAudioOutput
{
    bool Available { get; }

    /// <summary>Plays <paramref name="clip"/> from its start at <paramref name="volume"/> (0..1).</summary>
    void Play(string clip, float volume);
}

/// <summary>The output when there is no sound device.</summary>
public sealed class SilentAudio : IAudioOutput
{
    public bool Available => false;

    public void Play(string clip, float volume) { }
}

/// <summary>What game code plays sounds through. Without a device the game runs silent and says so once.</summary>
public sealed class AudioService(IAudioOutput output, EngineLog log)
{
    public const string SilentMessage = "Audio device unavailable: running silent";

    IAudioOutput _output = output ?? throw new ArgumentNullException(nameof(output));

    /// <summary>The host swaps the output in once it has tried its device; a failed device is reported at once.</summary>
    public IAudioOutput Output
    {
        get => _output;
        set
        {
            _output = value ?? throw new ArgumentNullException(nameof(value));
            if (!_output.Available) ReportSilent();
        }
    }

    void ReportSilent() => log.Once("audio.silent", LogLevel.Warning, SilentMessage);

    public void Play(string clip, float volume = 1f)
    {
        if (!Output.Available)
        {
            ReportSilent();
            return;
        }
        if (string.IsNullOrEmpty(clip))
        {
            log.Warning("Audio: a play without a clip was ignored");
            return;
        }
        Output.Play(clip, float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f));
    }
}
