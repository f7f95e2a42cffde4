using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Rendering;

namespace Tapjutsu.Game.Stage;

/// <summary>Moves the main texture of a look. The game clock drives it, so it stands still while time is stopped.</summary>
public abstract class TextureMover : Component
{
    public const string Property = "_MainTex";

    public Look? animMaterial;
    public float speedX;
    public float speedY;

    /// <summary>Scaled seconds since launch.</summary>
    protected float Clock => (float)Time.Clock;

    protected void SetOffset(Vector2 offset) => Need(animMaterial, nameof(animMaterial)).SetTextureOffset(Property, offset);

    /// <summary>The offset of a texture that has scrolled since launch: a function of the clock, not a sum of steps.</summary>
    protected void ScrollByClock() => SetOffset(new Vector2(speedX, speedY) * Clock);
}

/// <summary>Scrolls the texture at <see cref="TextureMover.speedX"/>, <see cref="TextureMover.speedY"/> per second.</summary>
public sealed class AnimateTexture : TextureMover
{
    protected override void Frame() => ScrollByClock();
}

/// <summary>
/// A flip-book: every <see cref="aa"/> seconds the offset steps by one frame (1 / speed of the texture size).
/// </summary>
public sealed class AnimateTexture1 : TextureMover
{
    /// <summary>The stepped offset so far.</summary>
    public float tim;
    /// <summary>Seconds to the next step; 0 means now.</summary>
    public float a;
    public float aa;

    protected override void Start() => SetOffset(Vector2.Zero);

    protected override void FixedStep()
    {
        if (a == 0)
        {
            // Both steps add to the one counter, and with both speeds set the second offset is the one left.
            if (speedX > 0)
            {
                tim += 1 / speedX;
                SetOffset(new Vector2(tim, speedY * Clock));
            }
            if (speedY > 0)
            {
                tim += 1 / speedY;
                SetOffset(new Vector2(speedX * Clock, tim));
            }
            a = aa;
        }
        Timers.CountDown(ref a, Time.Delta);
    }
}

/// <summary>
/// Scrolls its own look after <see cref="cooldown"/> seconds. The offset is still measured from launch, so it
/// jumps to where it would have been had it scrolled all along.
/// </summary>
public sealed class AnimateTexture2 : TextureMover
{
    /// <summary>A shader name from the editor; it changes nothing here.</summary>
    public string shadee = "";
    public float timfunc;
    public float cooldown;

    protected override void Start() => animMaterial = Need(GetComponent<Look>(), "own look");

    protected override void Frame()
    {
        timfunc += Time.Delta;
        if (timfunc <= cooldown) return;
        ScrollByClock();
    }
}
