using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Interface;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Settings;

namespace Tapjutsu.Engine.Rendering;

/// <summary>
/// A view of the world from its object: it looks along the object's forward (+z local) with the object's up.
/// Screen points are pixels from the bottom-left corner; viewport points run 0..1 from there, with z the
/// distance along the view axis.
/// </summary>
public sealed class Camera : Component
{
    public const int AllLayers = ~0;

    /// <summary>Cameras draw in rising depth order; a later one draws over an earlier one.</summary>
    public float depth;

    public int cullingMask = AllLayers;
    public Color clearColor = Color.Parse("#1B2330");

    /// <summary>Vertical, in degrees.</summary>
    public float fieldOfView = 60f;

    public bool orthographic;

    /// <summary>Half the view's height in world units, for an orthographic camera.</summary>
    public float orthographicSize = 5f;

    public float near = 0.3f;
    public float far = 1000f;

    /// <summary>Null draws to the screen.</summary>
    public RenderTarget? targetTexture;

    /// <summary>Enabled on a live object: what the camera list and the main-camera choice count.</summary>
    public bool IsActive => Enabled && !Removed && Owner is { IsLive: true };

    public int PixelWidth => targetTexture?.PixelWidth ?? Owner?.World?.App.ScreenWidth ?? AppFacts.DefaultScreenWidth;

    public int PixelHeight => targetTexture?.PixelHeight ?? Owner?.World?.App.ScreenHeight ?? AppFacts.DefaultScreenHeight;

    public float Aspect => (float)PixelWidth / PixelHeight;

    public bool DrawsLayer(int layer) => (cullingMask & (1 << Math.Clamp(layer, 0, 31))) != 0;

    /// <summary>Whether the look is drawn, on a layer this camera draws, and at least partly inside its view.</summary>
    public bool Sees(Look look) => Sees(look, CurrentView());

    internal bool Sees(Look look, in ViewVolume view) =>
        look.IsDrawn && DrawsLayer(look.Owner.Layer) && view.Contains(look.WorldBounds);

    public bool InView(BoundingSphere bounds) => CurrentView().Contains(bounds);

    public Vector3 WorldToViewportPoint(Vector3 world) => CurrentView().WorldToViewport(world);

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => CurrentView().ViewportToWorld(viewport);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>Pixels from the bottom-left in x and y, distance along the view axis in z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ToViewport(screen));

    public Ray ViewportPointToRay(Vector2 viewport) => CurrentView().RayThrough(viewport);

    /// <summary>The ray from the near plane through a pixel (from the bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var v = ToViewport(new Vector3(screen, 0));
        return ViewportPointToRay(new Vector2(v.X, v.Y));
    }

    Vector3 ToViewport(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    internal ViewVolume CurrentView()
    {
        Vector3 position = Vector3.Zero;
        Quaternion rotation = Quaternion.Identity;
        if (Owner is not null) Owner.WorldPose(out position, out rotation, out _);
        float aspect = Aspect;
        float halfHeight = orthographic
            ? MathF.Max(MathF.Abs(Finite(orthographicSize, 5f)), 1e-4f)
            : MathF.Tan(Math.Clamp(Finite(fieldOfView, 60f), 0.01f, 179f) * 0.5f * MathX.Deg2Rad);
        // A perspective view cannot start at or behind the eye; an orthographic one can.
        float n = Finite(near, 0.3f);
        if (!orthographic) n = MathF.Max(n, 1e-4f);
        float f = MathF.Max(Finite(far, 1000f), n);
        return new ViewVolume(position, rotation, orthographic, halfHeight * aspect, halfHeight, n, f);
    }

    static float Finite(float value, float fallback) => float.IsFinite(value) ? value : fallback;
}

/// <summary>
/// A camera's view at one moment. Half sizes are per unit of depth for a perspective view (the tangents of
/// the half angles) and in world units for an orthographic one.
/// </summary>
internal readonly struct ViewVolume
{
    const float MinDepth = 1e-6f;

    readonly Vector3 _position;
    readonly Quaternion _rotation;
    readonly Quaternion _inverse;
    readonly bool _orthographic;
    readonly float _halfWidth, _halfHeight, _near, _far;

    public ViewVolume(Vector3 position, Quaternion rotation, bool orthographic, float halfWidth, float halfHeight, float near, float far)
    {
        _position = position;
        _rotation = rotation;
        _inverse = Quaternion.Conjugate(rotation);
        _orthographic = orthographic;
        _halfWidth = halfWidth;
        _halfHeight = halfHeight;
        _near = near;
        _far = far;
    }

    public Vector3 ToView(Vector3 world) => Vector3.Transform(world - _position, _inverse);

    public Vector3 ToWorld(Vector3 view) => _position + Vector3.Transform(view, _rotation);

    /// <summary>Scale of the half sizes at a depth; a point on the eye's plane counts as just in front of it.</summary>
    float Spread(float depth)
    {
        if (_orthographic) return 1f;
        return MathF.Abs(depth) < MinDepth ? (depth < 0 ? -MinDepth : MinDepth) : depth;
    }

    public Vector3 WorldToViewport(Vector3 world)
    {
        var v = ToView(world);
        float s = Spread(v.Z);
        return new Vector3(0.5f + v.X / (2f * _halfWidth * s), 0.5f + v.Y / (2f * _halfHeight * s), v.Z);
    }

    public Vector3 ViewportToWorld(Vector3 viewport)
    {
        float s = _orthographic ? 1f : viewport.Z;
        return ToWorld(new Vector3((viewport.X - 0.5f) * 2f * _halfWidth * s, (viewport.Y - 0.5f) * 2f * _halfHeight * s, viewport.Z));
    }

    public Ray RayThrough(Vector2 viewport)
    {
        var origin = ViewportToWorld(new Vector3(viewport, _near));
        if (_orthographic) return new Ray(origin, Vector3.Transform(MathX.Forward, _rotation));
        var along = new Vector3((viewport.X - 0.5f) * 2f * _halfWidth, (viewport.Y - 0.5f) * 2f * _halfHeight, 1f);
        return new Ray(origin, Vector3.Normalize(Vector3.Transform(along, _rotation)));
    }

    /// <summary>Sphere against the six planes; conservative near the frustum's edges.</summary>
    public bool Contains(BoundingSphere bounds)
    {
        var c = ToView(bounds.Center);
        float r = bounds.Radius;
        if (c.Z + r < _near || c.Z - r > _far) return false;
        if (_orthographic)
            return MathF.Abs(c.X) - _halfWidth <= r && MathF.Abs(c.Y) - _halfHeight <= r;
        // Distance outside a side plane x = z·tan (or y = z·tan), measured along the plane's normal.
        return (MathF.Abs(c.X) - c.Z * _halfWidth) / MathF.Sqrt(1f + _halfWidth * _halfWidth) <= r
            && (MathF.Abs(c.Y) - c.Z * _halfHeight) / MathF.Sqrt(1f + _halfHeight * _halfHeight) <= r;
    }
}
