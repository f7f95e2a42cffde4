using System.Numerics;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Engine.Interface;

/// <summary>
/// An interface rectangle placed inside its parent's rectangle (or the canvas). Layout runs in canvas units
/// with y up: the anchors pick a box inside the parent (0..1 of its size), <see cref="sizeDelta"/> is added
/// to that box's size, and <see cref="anchoredPosition"/> moves the pivot from its place in the box. The
/// object's local scale (x, y) scales the rectangle and everything under it about the pivot.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f);
    public Vector2 anchorMax = new(0.5f);
    public Vector2 pivot = new(0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>The rectangle in screen pixels (top-left, y down) on the world's screen.</summary>
    public RectF GetScreenRect() => UiLayout.ScreenRectOf(Owner, Canvas.ScreenSizeOf(Owner));

    /// <summary>The rectangle in screen pixels (top-left, y down) on a screen of the given size.</summary>
    public RectF GetScreenRect(Vector2 screenSize) => UiLayout.ScreenRectOf(Owner, screenSize);
}

/// <summary>Turns the rectangles of an interface hierarchy into screen pixels.</summary>
internal static class UiLayout
{
    /// <summary>
    /// An object's rectangle in its own units (<see cref="Min"/>, <see cref="Max"/>, y up) and the map from
    /// those units to canvas units (canvas = Origin + local × Scale), with the canvas's pixels per unit.
    /// </summary>
    readonly record struct Placement(Vector2 Min, Vector2 Max, Vector2 Origin, Vector2 Scale, float PixelsPerUnit);

    /// <summary>
    /// A canvas covers the screen; an object with no rectangle fills its parent; a root that is not a
    /// canvas counts as a default canvas.
    /// </summary>
    static Placement Place(SceneObject o, Vector2 screen)
    {
        var canvas = Find<Canvas>(o);
        if (canvas is not null || o.Parent is null)
        {
            float ppu = canvas?.ScaleFor(screen) ?? Canvas.ScaleFor(Canvas.DefaultReferenceResolution, Canvas.DefaultMatchWidthOrHeight, screen);
            return new Placement(Vector2.Zero, screen / ppu, Vector2.Zero, Vector2.One, ppu);
        }

        var parent = Place(o.Parent, screen);
        var rect = Find<UiRect>(o);
        if (rect is null) return parent;

        var parentSize = parent.Max - parent.Min;
        var boxMin = parent.Min + rect.anchorMin * parentSize;
        var boxMax = parent.Min + rect.anchorMax * parentSize;
        var size = Vector2.Max(Vector2.Zero, boxMax - boxMin + rect.sizeDelta);
        var pivotAt = Vector2.Lerp(boxMin, boxMax, rect.pivot) + rect.anchoredPosition;
        var min = pivotAt - rect.pivot * size;

        // This object's units are its parent's, scaled about the pivot.
        var own = new Vector2(o.LocalScale.X, o.LocalScale.Y);
        var origin = parent.Origin + pivotAt * (Vector2.One - own) * parent.Scale;
        return new Placement(min, min + size, origin, parent.Scale * own, parent.PixelsPerUnit);
    }

    public static RectF ScreenRectOf(SceneObject o, Vector2 screen)
    {
        var p = Place(o, screen);
        var a = (p.Origin + p.Min * p.Scale) * p.PixelsPerUnit;
        var b = (p.Origin + p.Max * p.Scale) * p.PixelsPerUnit;
        // Canvas y runs up from the bottom edge; screen rectangles run down from the top.
        return RectF.FromCorners(new Vector2(a.X, screen.Y - a.Y), new Vector2(b.X, screen.Y - b.Y));
    }

    /// <summary>The first live component of a type on the object (a removed object has none).</summary>
    public static T? Find<T>(SceneObject o) where T : Component
    {
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Length; i++)
            if (comps[i] is T t && !t.Removed) return t;
        return null;
    }
}
