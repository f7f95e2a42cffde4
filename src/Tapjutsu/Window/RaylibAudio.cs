/*
 * Plays clips by name. The audio device opens while the object is constructed; Play loads a clip
 * on first use and keeps the result, null included, so a missing file is looked for and logged
 * only once.
 */
using Raylib_cs;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Services;

namespace Tapjutsu.Window;

/// <summary>Sounds from content/sounds/NAME.wav (or .ogg) through Raylib's audio device, loaded on first play.</summary>
sealed class RaylibAudio(string contentRoot, EngineLog log) : IAudioOutput, IDisposable
{
    readonly Dictionary<string, Sound?> _sounds = new(StringComparer.Ordinal);

    public bool Available { get; } = Open();

    static bool Open()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    public void Play(string clip, float volume)
    {
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            sound = Load(clip);
            _sounds[clip] = sound;
        }
        if (sound is not { } s) return;
        Raylib.SetSoundVolume(s, volume);
        Raylib.PlaySound(s);
    }

    Sound? Load(string clip)
    {
        // A name with a slash, backslash or ".." counts as not found, without touching the disk.
        // When both files exist, .wav wins over .ogg.
        if (clip.IndexOfAny(['/', '\\']) < 0 && !clip.Contains("..", StringComparison.Ordinal))
            foreach (var ext in new[] { ".wav", ".ogg" })
            {
                string path = Path.Combine(contentRoot, "sounds", clip + ext);
                if (File.Exists(path)) return Raylib.LoadSound(path);
            }
        log.Once("sound:" + clip, LogLevel.Debug, $"Sound '{clip}' not found");
        return null;
    }

    public void Dispose()
    {
        // Sounds go before the device that plays them, and the device is closed only if it came up
        // ready.
        foreach (var s in _sounds.Values)
            if (s is { } sound) Raylib.UnloadSound(sound);
        if (Available) Raylib.CloseAudioDevice();
    }
}
