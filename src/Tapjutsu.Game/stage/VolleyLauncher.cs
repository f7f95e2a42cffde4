using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Physics;

namespace Tapjutsu.Game.Stage;

/// <summary>
/// A volley, once from its start: after <see cref="timInicial"/>, <see cref="max"/> shots, each <see cref="tim"/>
/// after the one before (the first too), shot i at anchor i with the anchor's pose. A member states its shot
/// template, whether its shots ride on the launcher, and what it does with each shot and after the last.
/// A missing anchor ends the volley there.
/// </summary>
public abstract class VolleyLauncher : Component, IContentCheck
{
    public float timInicial;
    public float tim;
    public SceneObject?[] target = new SceneObject?[3];
    public int max;

    protected abstract ObjectTemplate? Shot(int i);

    /// <summary>Each shot is made a child of the launcher's object, keeping its world pose.</summary>
    protected virtual bool ShotsRide => false;

    protected virtual void Launched(int i, SceneObject shot) { }

    protected virtual void VolleyDone() { }

    /// <summary>A shot that flies off its anchor's forward direction: its copy needs a rigid body.</summary>
    protected void Launch(int i, SceneObject shot, float velocity) =>
        Need(shot.GetComponent<RigidBody>(), $"rigid body of shot {i}").Velocity = Need(target[i], $"target[{i}]").Forward * velocity;

    protected override void Start() => StartRoutine(Laucher());

    IEnumerator<Wait> Laucher()
    {
        yield return Wait.For(timInicial);
        var volley = AnchoredSeries.Run(this, max, _ => tim, Shot, "Kiblast", target, ShotsRide, Launched);
        while (volley.MoveNext()) yield return volley.Current;
        VolleyDone();
    }

    public virtual void CheckContent(List<string> faults)
    {
        for (int i = 0; i < max; i++)
        {
            if (i >= target.Length || target[i] is null) faults.Add($"target[{i}] must be set: shot {i} leaves from it");
            if (Shot(i) is null) faults.Add($"Kiblast must be set for shot {i}");
        }
    }
}
