using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Game.Stage;

namespace Tapjutsu.Game.Heroes.Voren;

/// <summary>A jutsu's volley: one shot template, each shot sent off along its anchor's forward direction.</summary>
public sealed class Laucher : VolleyLauncher
{
    public float kiblastvelocity;
    public ObjectTemplate? Kiblast;

    protected override ObjectTemplate? Shot(int i) => Kiblast;

    protected override void Launched(int i, SceneObject shot) => Launch(i, shot, kiblastvelocity);
}

/// <summary>
/// A volley of a template per shot that rides on the launcher until the last shot, then lets all go at once,
/// each keeping its pose and velocity.
/// </summary>
public sealed class Laucher1 : VolleyLauncher
{
    public float kiblastvelocity;
    public ObjectTemplate?[] Kiblast = [];
    public SceneObject?[] kb = [];

    protected override ObjectTemplate? Shot(int i) => i < Kiblast.Length ? Kiblast[i] : null;

    protected override bool ShotsRide => true;

    protected override void Launched(int i, SceneObject shot)
    {
        Need(i < kb.Length ? kb : null, $"kb[{i}]")[i] = shot;
        Launch(i, shot, kiblastvelocity);
    }

    // A shot already gone is passed over: the ones after it still have to leave the launcher.
    protected override void VolleyDone()
    {
        for (int i = 0; i < max; i++)
            if (kb[i] is { IsAlive: true } shot) shot.SetParent(null, keepWorldPose: true);
    }

    public override void CheckContent(List<string> faults)
    {
        base.CheckContent(faults);
        if (kb.Length < max) faults.Add($"kb needs {max} slots, one per shot (has {kb.Length})");
    }
}

/// <summary>The guardian's volley: its shots move only as their own template makes them.</summary>
public sealed class LaucherKolgrim : VolleyLauncher
{
    public ObjectTemplate? Kiblast;

    protected override ObjectTemplate? Shot(int i) => Kiblast;
}
