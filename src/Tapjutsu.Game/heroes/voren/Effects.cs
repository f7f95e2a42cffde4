using System.Numerics;
using Tapjutsu.Engine.Animation;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Game.Stage;

namespace Tapjutsu.Game.Heroes.Voren;

/// <summary>
/// A pull on the enemies there at its start: each within <see cref="distanceMax"/> of the pull point is drawn
/// to it at <see cref="attractforce"/>, on top of its own movement, never past the point.
/// </summary>
public sealed class QuelmarAtract : Component
{
    public SceneObject?[] inimigos = [];
    public float[] distance = [];
    public float distanceMax;
    public float attractforce;
    public SceneObject? attractpoint;

    protected override void Start()
    {
        inimigos = [.. World.FindAllWithTag(Tags.Enemy)];
        distance = new float[inimigos.Length];
    }

    protected override void Frame()
    {
        var point = Need(attractpoint, "attractpoint").Position;
        for (int i = 0; i < inimigos.Length; i++)
        {
            // An enemy the attack has killed is passed over; the others are still pulled.
            if (inimigos[i] is not { IsAlive: true } enemy) continue;
            distance[i] = Vector3.Distance(point, enemy.Position);
            if (distance[i] < distanceMax)
                enemy.Position = MathX.MoveTowards(enemy.Position, point, attractforce * Time.Delta);
        }
    }
}

/// <summary>The screen blink: 1.1 s after its start the stage camera's object "GameCam" is hidden for 1 s.</summary>
public sealed class Mirevant : Component
{
    public const string CameraName = "GameCam";
    public SceneObject? cam;

    protected override void Start() => StartRoutine(Blink());

    IEnumerator<Wait> Blink()
    {
        yield return Wait.For(1.1f);
        // A stage without a shown camera object (another blink has it hidden) is left alone.
        cam = World.Find(CameraName);
        if (cam is null) yield break;
        cam.SetActive(false);
        // The second of darkness is kept by an object of its own: a blink removed early still brings the
        // stage back on time instead of leaving it blank for good.
        var keeper = new SceneObject("BlinkReturn");
        keeper.AddComponent(new BlinkReturn { cam = cam, seconds = 1f });
        World.Add(keeper);
    }
}

/// <summary>Shows a hidden object again after its seconds, then removes itself.</summary>
public sealed class BlinkReturn : Component
{
    public SceneObject? cam;
    public float seconds;

    protected override void Start() => StartRoutine(Return());

    IEnumerator<Wait> Return()
    {
        yield return Wait.For(seconds);
        if (cam is { IsAlive: true }) cam.SetActive(true);
        World.Remove(Owner);
    }
}

/// <summary>Keeps one clip running at 1.5 without a pause: an ended clip starts again.</summary>
public sealed class LightningClone : Component
{
    public ClipPlayer? anim;
    public string animname = "";

    protected override void Frame()
    {
        var player = Need(anim, "anim");
        player.SetSpeed(animname, 1.5f);
        player.Play(animname);
    }
}
