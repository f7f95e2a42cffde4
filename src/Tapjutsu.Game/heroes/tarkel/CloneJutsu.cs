using Tapjutsu.Engine.Animation;
using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Stage;

namespace Tapjutsu.Game.Heroes.Tarkel;

/// <summary>A clone figure that plays one clip from its creation.</summary>
public abstract class CloneFigure : Component
{
    public ClipPlayer? anim;
    public string animname = "";

    protected ClipPlayer Anim => Need(anim, nameof(anim));
}

/// <summary>Plays the clip once at start.</summary>
public sealed class CloneJutsu : CloneFigure
{
    protected override void Start() => Anim.Play(animname);
}

/// <summary>Plays the clip at <see cref="animspeed"/>, fading it in again every frame so it keeps playing.</summary>
public sealed class CloneJutsu1 : CloneFigure
{
    /// <summary>Clip speed; 0 in the template is taken as 1.</summary>
    public float animspeed;

    protected override void Start()
    {
        if (animspeed == 0) animspeed = 1;
        Anim.SetSpeed(animname, animspeed);
    }

    protected override void Frame() => Anim.CrossFade(animname);
}
