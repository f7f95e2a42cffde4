using System.Numerics;

namespace Tapjutsu.Engine.Interface;

/// <summary>A screen rectangle in pixels: <see cref="X"/>, <see cref="Y"/> is the top-left corner, y runs down.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Left => X;
    public float Top => Y;
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    /// <summary>No area: not drawn, never hit.</summary>
    public bool IsEmpty => !(Width > 0 && Height > 0);

    /// <summary>Left and top edges inside, right and bottom outside, so neighbours never both claim a point.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= Left && point.X < Right && point.Y >= Top && point.Y < Bottom;

    public static RectF FromCorners(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
