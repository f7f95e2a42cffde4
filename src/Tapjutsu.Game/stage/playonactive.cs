using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Services;

namespace Tapjutsu.Game.Stage;

#pragma warning disable CS8981 // content binds to the lower-case class name

/// <summary>Plays a sound when an interface or animation event calls <see cref="play"/>.</summary>
public sealed class playonactive : Component
{
    public AudioSource? sound;

    public void play() => Need(sound, nameof(sound)).Play();
}
