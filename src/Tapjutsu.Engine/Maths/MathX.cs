using System.Globalization;
using System.Numerics;

namespace Tapjutsu.Engine.Maths;

/// <summary>
/// Vector and rotation helpers with the engine's conventions: y up, forward = rotation × +z,
/// yaw 0 faces +z and 90 faces +x, Euler (x, y, z) degrees = turn z, then x, then y (q = qY·qX·qZ).
/// Every helper is safe on degenerate input: no NaN comes out of a zero vector.
/// </summary>
public static class MathX
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Squared distance under which two points count as equal.</summary>
    public const float EqualitySquaredDistance = 1e-10f;

    const float ZeroLengthSquared = 1e-12f;

    public static readonly Vector3 Forward = new(0, 0, 1);
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Right = new(1, 0, 0);

    public static bool SamePoint(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < EqualitySquaredDistance;

    public static Quaternion FromEuler(Vector3 degrees) => FromEuler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion FromEuler(float x, float y, float z) =>
        // CreateFromYawPitchRoll composes roll (z), then pitch (x), then yaw (y): exactly our order.
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    public static Quaternion FromYaw(float yawDegrees) => Quaternion.CreateFromAxisAngle(Up, yawDegrees * Deg2Rad);

    /// <summary>Euler angles in degrees, each in [0, 360), the inverse of <see cref="FromEuler(Vector3)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = SafeNormalize(q);
        // Rotation matrix terms of q = qY·qX·qZ.
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            // Looking straight up or down: fold the z turn into y.
            x = MathF.CopySign(MathF.PI / 2, sinX);
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(WrapDegrees(x * Rad2Deg), WrapDegrees(y * Rad2Deg), WrapDegrees(z * Rad2Deg));
    }

    /// <summary>Wraps an angle to [0, 360).</summary>
    public static float WrapDegrees(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0) r += 360f;
        return r >= 360f ? 0f : r;
    }

    /// <summary>The heading of a direction's horizontal part, in degrees; 0 for a vertical or zero direction.</summary>
    public static float YawOf(Vector3 direction) =>
        direction.X == 0 && direction.Z == 0 ? 0f : WrapDegrees(MathF.Atan2(direction.X, direction.Z) * Rad2Deg);

    public static Vector3 SafeNormalize(Vector3 v)
    {
        float lenSq = v.LengthSquared();
        return lenSq < ZeroLengthSquared ? Vector3.Zero : v / MathF.Sqrt(lenSq);
    }

    /// <summary>Normalises; a zero (or non-finite) quaternion gives identity.</summary>
    public static Quaternion SafeNormalize(Quaternion q)
    {
        float lenSq = q.LengthSquared();
        if (!(lenSq > ZeroLengthSquared) || !float.IsFinite(lenSq)) return Quaternion.Identity;
        return Quaternion.Multiply(q, 1f / MathF.Sqrt(lenSq));
    }

    /// <summary>
    /// Rotation looking along <paramref name="direction"/> with the given up hint. A zero direction keeps
    /// <paramref name="current"/>; a zero or parallel up hint falls back to world up (and then to +z).
    /// </summary>
    public static Quaternion LookRotation(Vector3 direction, Vector3 upHint, Quaternion current)
    {
        Vector3 f = SafeNormalize(direction);
        if (f == Vector3.Zero) return current;
        Vector3 up = SafeNormalize(upHint);
        if (up == Vector3.Zero || Vector3.Cross(up, f).LengthSquared() < 1e-10f) up = Up;
        if (Vector3.Cross(up, f).LengthSquared() < 1e-10f) up = Forward;
        Vector3 r = Vector3.Normalize(Vector3.Cross(up, f));
        Vector3 u = Vector3.Cross(f, r);
        // Columns r, u, f are the images of x, y, z.
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return SafeNormalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 direction) => LookRotation(direction, Up, Quaternion.Identity);

    /// <summary>
    /// "Look along d, then zero the quaternion's x and z": the yaw of d's horizontal part. Computed as that
    /// yaw so it stays right with a zero up hint (a paused frame); a vertical or zero d keeps the current facing.
    /// </summary>
    public static Quaternion FacingAlong(Vector3 direction, Quaternion current)
    {
        if (direction.X == 0 && direction.Z == 0) return YawOnly(current);
        return FromYaw(YawOf(direction));
    }

    /// <summary>The rotation with its quaternion x and z zeroed and renormalised (identity if nothing is left).</summary>
    public static Quaternion YawOnly(Quaternion q) => SafeNormalize(new Quaternion(0, q.Y, 0, q.W));

    /// <summary>The shortest rotation taking direction <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = SafeNormalize(from), b = SafeNormalize(to);
        if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
        float dot = Vector3.Dot(a, b);
        if (dot >= 1f - 1e-6f) return Quaternion.Identity;
        if (dot <= -1f + 1e-6f)
        {
            Vector3 axis = Vector3.Cross(Right, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Up, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        Vector3 c = Vector3.Cross(a, b);
        return SafeNormalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) =>
        SafeNormalize(Quaternion.Slerp(a, b, Clamp01(t)));

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Moves <paramref name="current"/> toward <paramref name="target"/> by at most <paramref name="maxStep"/>; lands exactly on it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        Vector3 d = target - current;
        float distSq = d.LengthSquared();
        if (distSq == 0 || (maxStep >= 0 && distSq <= maxStep * maxStep)) return target;
        float dist = MathF.Sqrt(distSq);
        return current + d / dist * maxStep;
    }

    public static float MoveTowards(float current, float target, float maxStep) =>
        MathF.Abs(target - current) <= maxStep ? target : current + MathF.Sign(target - current) * maxStep;

    /// <summary>Clamps; with reversed limits the result is the nearer limit's bound, never a throw.</summary>
    public static float Clamp(float value, float min, float max)
    {
        if (min > max) (min, max) = (max, min);
        return value < min ? min : value > max ? max : value;
    }

    public static int Clamp(int value, int min, int max)
    {
        if (min > max) (min, max) = (max, min);
        return value < min ? min : value > max ? max : value;
    }

    public static float Clamp01(float t) => float.IsNaN(t) ? 0f : t < 0 ? 0 : t > 1 ? 1 : t;

    /// <summary>A float shown as a whole number: rounded half away from zero, invariant culture, never "-0".</summary>
    public static string WholeNumber(float value)
    {
        double r = Math.Round(value, MidpointRounding.AwayFromZero);
        if (r == 0) r = 0; // folds -0
        if (r >= CachedTextLow && r < CachedTextHigh) return Text((int)r);
        return r.ToString("0", CultureInfo.InvariantCulture);
    }

    // Counters and countdowns show small whole numbers every step: their texts are made once.
    const int CachedTextLow = -128, CachedTextHigh = 1024;
    static readonly string?[] CachedTexts = new string?[CachedTextHigh - CachedTextLow];

    /// <summary>Invariant-culture text for a number, as the interface shows it.</summary>
    public static string Text(float value) => (value == 0 ? 0f : value).ToString(CultureInfo.InvariantCulture);

    public static string Text(int value)
    {
        if (value < CachedTextLow || value >= CachedTextHigh) return value.ToString(CultureInfo.InvariantCulture);
        ref var text = ref CachedTexts[value - CachedTextLow];
        return text ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
