using Tapjutsu.Engine.Core;

namespace Tapjutsu.Engine.Services;

/// <summary>A sound on an object; Play starts it from the beginning.</summary>
public sealed class AudioSource : Component
{
    public string clip = "";
    public float volume = 1f;
    public bool playOnStart;

    public void Play() => World.Audio.Play(clip, volume);

    protected internal override void Start()
    {
        if (playOnStart) Play();
    }
}
