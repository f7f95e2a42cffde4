using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Interface;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Rendering;

namespace Tapjutsu.Game.Stage;

/// <summary>
/// Follows the hero over the ground plane, held inside the stage limits; height and angle stay as the scene
/// set them; it follows where the hero is drawn. The hero is looked for only until found once: after it is gone the camera stays put.
/// </summary>
public sealed class CameraMovement : Component
{
    /// <summary>Lower and upper limit of the camera's x.</summary>
    public Vector2 stageLimitsLeftRigth;

    /// <summary>Lower and upper limit of the camera's z.</summary>
    public Vector2 stageLimitsUpDown;

    public SceneObject? Player;
    public int find;

    protected override void Start() => find = 0;

    protected override void Frame()
    {
        if (!Present(Player) && find == 0) Player = World.FindWithTag(Tags.Player);
        if (!Present(Player)) return;
        find = 1;

        // The hero as drawn, not as stepped: following its fixed-step pose would stutter the whole view.
        var hero = World.DrawnPoses.Position(Player!);
        var p = Owner.Position;
        p.X = MathX.Clamp(hero.X, stageLimitsLeftRigth.X, stageLimitsLeftRigth.Y);
        p.Z = MathX.Clamp(hero.Z, stageLimitsUpDown.X, stageLimitsUpDown.Y);
        Owner.Position = p;
    }

    static bool Present(SceneObject? o) => o is { IsAlive: true };
}

/// <summary>Hands the main camera to the canvas on its object at start.</summary>
public sealed class CanvasCamera : Component
{
    public Camera? cam;

    protected override void Start()
    {
        cam = World.Cameras.Main;
        if (Owner.GetComponent<Canvas>() is { } canvas) canvas.worldCamera = cam;
    }
}
