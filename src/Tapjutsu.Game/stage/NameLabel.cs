using System.Numerics;
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Interface;

namespace Tapjutsu.Game.Stage;

/// <summary>
/// A name shown over its object in the main camera's view (a boss's, over its head), following it while the
/// object is live and active; nothing shows while the point is behind the camera or off the screen.
/// </summary>
public sealed class NameLabel : Component, IContentCheck
{
    /// <summary>Text height at the interface's 720-pixel reference height.</summary>
    public const float ReferenceSize = 22f;

    static readonly Color Ink = Color.Parse("#FFE9A8");

    public string text = "";
    /// <summary>How far above the object's origin the text's bottom sits, in the object's own units (its scale applies).</summary>
    [ContentRange(0, 50)] public float height;

    protected override void DrawInterface(ImmediateUi ui)
    {
        if (World.Cameras.Main is not { } cam || string.IsNullOrEmpty(text)) return;
        Owner.WorldPose(out var at, out _, out var scale);
        // Straight up in the world, so a figure that leans or tumbles keeps its name level above it.
        var v = cam.WorldToViewportPoint(at + new Vector3(0, height * scale.Y, 0));
        if (v.Z <= cam.near || v.X < 0 || v.X > 1 || v.Y < 0 || v.Y > 1) return;
        var screen = World.Ui.ScreenSize;
        ui.Label(new Vector2(v.X * screen.X, (1 - v.Y) * screen.Y), text, ReferenceSize * screen.Y / 720f, Ink);
    }

    public void CheckContent(List<string> faults)
    {
        if (string.IsNullOrWhiteSpace(text)) faults.Add($"{nameof(text)} must name what the label stands over");
    }
}
