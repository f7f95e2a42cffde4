using System.Numerics;

namespace Tapjutsu.Engine.Rendering;

/// <summary>
/// An off-screen picture a camera draws into instead of the screen (a minimap, a portrait). The host keeps
/// one buffer per name; the engine only needs its size for the camera's aspect and pixel maths.
/// </summary>
public sealed class RenderTarget
{
    public string name = "";
    public int width = 256;
    public int height = 256;

    public RenderTarget() { }

    public RenderTarget(string name, int width = 256, int height = 256)
    {
        this.name = name;
        this.width = width;
        this.height = height;
    }

    public int PixelWidth => Math.Max(1, width);

    public int PixelHeight => Math.Max(1, height);

    public override string ToString() => $"render target {name} ({PixelWidth}x{PixelHeight})";
}

/// <summary>A half-line in world space; <see cref="Direction"/> has unit length.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 PointAt(float distance) => Origin + Direction * distance;
}

/// <summary>A sphere enclosing an object's look, for view tests.</summary>
public readonly record struct BoundingSphere(Vector3 Center, float Radius);
