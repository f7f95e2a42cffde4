using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Rendering;
using Tapjutsu.Engine.Settings;

namespace Tapjutsu.Engine.Interface;

/// <summary>
/// The root of an interface: it covers the whole screen, and its elements are laid out in units of a
/// reference resolution that is scaled to the real screen. Canvases with a higher sort order are on top.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1280, 720);

    public const float DefaultMatchWidthOrHeight = 0.5f;

    public Vector2 referenceResolution = DefaultReferenceResolution;

    /// <summary>0 scales with the screen's width, 1 with its height; between, a geometric blend of the two.</summary>
    public float matchWidthOrHeight = DefaultMatchWidthOrHeight;

    public int sortOrder;

    /// <summary>The camera the interface is associated with (content hands it the main camera).</summary>
    public Camera? worldCamera;

    /// <summary>Screen pixels per canvas unit on a screen of this size.</summary>
    public float ScaleFor(Vector2 screen) => ScaleFor(referenceResolution, matchWidthOrHeight, screen);

    internal static float ScaleFor(Vector2 reference, float match, Vector2 screen)
    {
        if (!(reference.X > 0 && reference.Y > 0)) return 1f;
        float byWidth = MathF.Log2(screen.X / reference.X);
        float byHeight = MathF.Log2(screen.Y / reference.Y);
        float t = float.IsFinite(match) ? Math.Clamp(match, 0f, 1f) : 0f;
        float scale = MathF.Pow(2f, byWidth + (byHeight - byWidth) * t);
        return float.IsFinite(scale) && scale > 0 ? scale : 1f;
    }

    /// <summary>The screen size of the object's world, or the default size outside a world.</summary>
    internal static Vector2 ScreenSizeOf(SceneObject o)
    {
        var app = o.World?.App;
        return app is null
            ? new Vector2(AppFacts.DefaultScreenWidth, AppFacts.DefaultScreenHeight)
            : new Vector2(app.ScreenWidth, app.ScreenHeight);
    }
}
