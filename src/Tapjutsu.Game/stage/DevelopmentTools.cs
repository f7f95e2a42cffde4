using System.Globalization;
using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Rendering;

namespace Tapjutsu.Game.Stage;

#pragma warning disable CS8981 // content binds to the lower-case class names

/// <summary>
/// Swaps the scene's numbered markers (<see cref="nametofind"/>003, 004, ...) for copies of a template once, at
/// start. The list's length sets the last number; the first missing marker ends the run.
/// </summary>
public sealed class ReplaceObject : Component
{
    const int FirstNumber = 3;
    const int LastNumber = 999;

    public SceneObject?[] objectToFind = [];
    public ObjectTemplate? objectToReplace;
    public string nametofind = "";

    protected override void Start()
    {
        if (objectToFind.Length <= FirstNumber) return;
        var template = Need(objectToReplace, nameof(objectToReplace));
        int last = Math.Min(objectToFind.Length - 1, LastNumber);
        for (int n = FirstNumber; n <= last; n++)
        {
            var marker = World.Find(nametofind + n.ToString("000", CultureInfo.InvariantCulture));
            if (marker is null) return;
            objectToFind[n] = marker;
            World.Spawn(template, marker.Position, marker.Rotation);
            World.Remove(marker);
        }
    }
}

/// <summary>Plants a template wherever the held pointer meets the ground, one per frame.</summary>
public sealed class spawngrassInterface : Component
{
    const uint Green = 0x00FF00FF;

    public Vector3 rayHitPos;
    public ObjectTemplate? grass;
    public float raysize;
    public int myLayerMask;
    public Camera? cam;

    protected override void Frame()
    {
        var ray = Need(cam, nameof(cam)).ScreenPointToRay(World.Input.PointerPosition);
        if (!World.Input.GetButton("Fire1")) return;
        if (!World.Raycast(ray.Origin, ray.Direction, raysize, out var hit, myLayerMask)) return;
        Log.Ray(hit.Point, hit.Normal, 1f, Green);
        World.Spawn(Need(grass, nameof(grass)), hit.Point, Owner.Rotation);
    }
}

/// <summary>
/// Captures the screen into the data folder's screenshots on a press, tested in the fixed step: a frame with
/// no step takes none, one with two takes two into the same file.
/// </summary>
public sealed class scrrenShoot : Component
{
    const int SizeFactor = 120;

    public string namefile = "";

    protected override void FixedStep()
    {
        if (!World.Input.PrimaryDown) return;
        Log.Debug(World.App.DataFolder ?? "(no data folder)");
        // The capture bounds the factor to its largest side and refuses any name but a bare one, saying why.
        if (World.Capture.Capture(namefile, SizeFactor)) Log.Debug("Print");
    }
}

/// <summary>Counts the frames in which <see cref="numero"/> rose past its last counted value, wrapping after 10.</summary>
public sealed class t : Component
{
    const int Wrap = 10;

    public int numero;
    public int numeroanterior;
    public int eq;

    protected override void Frame()
    {
        if (eq == Wrap) eq = 0;
        if (numeroanterior < numero) a();
    }

    public void a()
    {
        eq++;
        numeroanterior = numero;
    }
}
