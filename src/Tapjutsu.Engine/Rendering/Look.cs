using System.Numerics;
using System.Runtime.CompilerServices;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Interface;

namespace Tapjutsu.Engine.Rendering;

public enum ShapeKind { Box, Sphere, Capsule, Cylinder, Plane }

/// <summary>
/// One primitive of a look, placed in its object's local space. <see cref="size"/> is the full extent per
/// axis: a box's sides, a sphere's diameters, a capsule's or cylinder's width (x, z) and height along local y
/// (caps included), a plane's sides in x and z (it faces local +y).
/// </summary>
public struct LookShape
{
    public ShapeKind kind;
    public Vector3 offset;

    /// <summary>Euler degrees, applied in the object's local space.</summary>
    public Vector3 rotation;

    public Vector3 size;
    public Color color;

    public LookShape()
    {
        size = Vector3.One;
        color = Color.White;
    }

    public LookShape(ShapeKind kind, Vector3 size, Color color, Vector3 offset = default, Vector3 rotation = default)
    {
        this.kind = kind;
        this.size = size;
        this.color = color;
        this.offset = offset;
        this.rotation = rotation;
    }

    /// <summary>Radius about <see cref="offset"/> that holds the shape in any rotation.</summary>
    public readonly float BoundingRadius
    {
        get
        {
            var half = Vector3.Abs(size) * 0.5f;
            float across = MathF.Max(half.X, half.Z);
            float r = kind switch
            {
                // A capsule's farthest points are its tips (height includes the caps) or its rim.
                ShapeKind.Sphere or ShapeKind.Capsule => MathF.Max(across, half.Y),
                ShapeKind.Cylinder => MathF.Sqrt(across * across + half.Y * half.Y),
                _ => half.Length(),
            };
            return float.IsFinite(r) ? r : 0f;
        }
    }
}

/// <summary>
/// How an object looks: primitive shapes with colours, drawn by the window host. <see cref="visible"/> is the
/// game's show/hide switch; a disabled look or an inactive object is not drawn either.
/// </summary>
public sealed class Look : Component, ICopySharing
{
    // Shared with the template and its other copies after a spawn (most looks are never changed), and
    // copied at the first writable access, so a copy still never changes another.
    [SharedWhenCopied] LookShape[] _shapes = [];
    bool _shapesShared;

    public bool visible = true;

    /// <summary>The shapes, writable: a look sharing them with its copies takes its own array first.</summary>
    public LookShape[] shapes
    {
        get
        {
            if (_shapesShared)
            {
                _shapes = (LookShape[])_shapes?.Clone()!;
                _shapesShared = false;
            }
            return _shapes;
        }
        set
        {
            _shapes = value;
            _shapesShared = false;
        }
    }

    /// <summary>The shapes to read (drawing, bounds); never copies.</summary>
    public ReadOnlySpan<LookShape> Shapes => _shapes;

    void ICopySharing.SharedWith(Component copy)
    {
        _shapesShared = true;
        ((Look)copy)._shapesShared = true;
        if (TextureOffsetsOf.TryGetValue(this, out var offsets)) TextureOffsetsOf.Add((Look)copy, new(offsets));
    }

    // Scrolling textures write here each frame; the host offsets the named texture by it. Kept beside the look,
    // from the first write and for as long as the look lives: most looks never scroll, every spawn copies its
    // looks, and a field here would make each one a size larger.
    static readonly ConditionalWeakTable<Look, Dictionary<string, Vector2>> TextureOffsetsOf = new();
    static readonly Dictionary<string, Vector2> NoOffsets = new();

    public bool Visible
    {
        get => visible;
        set => visible = value;
    }

    /// <summary>Whether the host draws it now.</summary>
    public bool IsDrawn => visible && Enabled && !Removed && Owner is { IsLive: true };

    public IReadOnlyDictionary<string, Vector2> TextureOffsets => TextureOffsetsOf.TryGetValue(this, out var offsets) ? offsets : NoOffsets;

    public Vector2 GetTextureOffset(string property) =>
        TextureOffsetsOf.TryGetValue(this, out var offsets) && offsets.TryGetValue(property, out var v) ? v : Vector2.Zero;

    public void SetTextureOffset(string property, Vector2 offset) => TextureOffsetsOf.GetValue(this, static _ => new())[property] = offset;

    /// <summary>A sphere in the object's local space (before its scale) holding every shape.</summary>
    public BoundingSphere LocalBounds
    {
        get
        {
            var shapes = Shapes;
            if (shapes.Length == 0) return new BoundingSphere(Vector3.Zero, 0f);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (ref readonly var s in shapes)
            {
                var r = new Vector3(s.BoundingRadius);
                min = Vector3.Min(min, s.offset - r);
                max = Vector3.Max(max, s.offset + r);
            }
            var center = (min + max) * 0.5f;
            float radius = 0f;
            foreach (ref readonly var s in shapes)
                radius = MathF.Max(radius, Vector3.Distance(s.offset, center) + s.BoundingRadius);
            return new BoundingSphere(center, radius);
        }
    }

    /// <summary>The local bounds carried by the object's world pose; the largest scale axis grows the radius.</summary>
    public BoundingSphere WorldBounds
    {
        get
        {
            var local = LocalBounds;
            Owner.WorldPose(out var p, out var q, out var s);
            float scale = MathF.Max(MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)), MathF.Abs(s.Z));
            return new BoundingSphere(p + Vector3.Transform(local.Center * s, q), local.Radius * scale);
        }
    }
}
