using System.Numerics;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Interface;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Engine.Rendering;

namespace Tapjutsu.Game.Stage;

/// <summary>What the off-screen arrows share: the view test and the interface arrow for one enemy.</summary>
public static class OffscreenView
{
    const float AnchorLow = 0.1f, AnchorHigh = 0.9f;

    /// <summary>Pixels left between an arrow and a display it keeps clear of.</summary>
    const float ClearGap = 6f;

    /// <summary>A viewport point on or past any edge is outside the view.</summary>
    public static bool IsOutside(Vector2 p) => p.X <= 0 || p.X >= 1 || p.Y <= 0 || p.Y >= 1;

    /// <summary>Whether any active camera sees the look.</summary>
    public static bool SeenByAnyCamera(World world, Look look)
    {
        foreach (var c in world.Cameras.InDrawOrder)
            if (c.Sees(look)) return true;
        return false;
    }

    /// <summary>
    /// Points an interface arrow at an enemy out of view: the enemy's own position goes through the camera,
    /// and the arrow sits where the line from the middle of the screen toward it meets the band held off the
    /// screen's edge, pulled in along that line until it is clear of every display in
    /// <paramref name="keepClear"/>, and turned along the line. <paramref name="ui"/> is held off the edge.
    /// </summary>
    public static void PointAt(Camera cam, SceneObject enemy, ImageBox arrow, ImageBox? ui, Displays keepClear,
        out Vector2 pos, out Vector3 viewport, out Vector2 p)
    {
        var at = enemy.Position;
        pos = new Vector2(at.X, at.Z);
        viewport = cam.WorldToViewportPoint(at);
        p = new Vector2(viewport.X, viewport.Y);
        // Behind the camera the projection comes out mirrored through the middle of the view.
        bool behind = viewport.Z <= 0;
        bool outside = behind || IsOutside(p);
        arrow.Owner.SetActive(outside);
        if (outside && arrow.Owner.GetComponent<UiRect>() is { } rect)
        {
            var toward = behind ? new Vector2(0.5f) - p : p - new Vector2(0.5f);
            Place(arrow.Owner.World!, rect, toward, keepClear);
        }
        if (ui?.Owner.GetComponent<UiRect>() is { } held)
        {
            held.anchorMin = ClampAnchor(held.anchorMin);
            held.anchorMax = ClampAnchor(held.anchorMax);
        }
    }

    /// <summary>Places and turns the arrow along <paramref name="toward"/> (viewport units, y up) from the screen's middle.</summary>
    static void Place(World world, UiRect rect, Vector2 toward, Displays keepClear)
    {
        var screen = world.Ui.ScreenSize;
        // Pixels, y up, from the middle of the screen.
        var d = toward * screen;
        if (d.LengthSquared() < 1e-6f) d = new Vector2(0, -1);
        var lo = (new Vector2(AnchorLow) - new Vector2(0.5f)) * screen;
        var hi = (new Vector2(AnchorHigh) - new Vector2(0.5f)) * screen;
        float t = MathF.Min(Reach(d.X, lo.X, hi.X), Reach(d.Y, lo.Y, hi.Y));

        var own = rect.GetScreenRect(screen);
        float half = MathF.Max(own.Width, own.Height) / 2 + ClearGap;
        // Each display blocks a stretch of the line; step back before every stretch the arrow lands in.
        for (int pass = 0, n = keepClear.Count; pass <= n && t > 0; pass++)
        {
            bool moved = false;
            foreach (var r in keepClear.Live)
            {
                // The display in the same frame: pixels y up from the middle, grown by the arrow's half size.
                var min = new Vector2(r.Left, screen.Y - r.Bottom) - screen / 2 - new Vector2(half);
                var max = new Vector2(r.Right, screen.Y - r.Top) - screen / 2 + new Vector2(half);
                if (Blocked(d, min, max, out float enter, out float leave) && t >= enter && t <= leave)
                {
                    t = MathF.Max(0, enter - 0.5f / d.Length());
                    moved = true;
                }
            }
            if (!moved) break;
        }

        var at = (screen / 2 + d * t) / screen;
        rect.anchorMin = rect.anchorMax = at;
        rect.Owner.Rotation = MathX.FromToRotation(MathX.Up, new Vector3(d.X, d.Y, 0));
    }

    /// <summary>How far along d (in steps of d) the middle of the screen reaches the band's edge on one axis.</summary>
    static float Reach(float d, float lo, float hi) => d > 0 ? hi / d : d < 0 ? lo / d : float.PositiveInfinity;

    /// <summary>The stretch of the line s·d (s ≥ 0) inside the box, if any.</summary>
    static bool Blocked(Vector2 d, Vector2 min, Vector2 max, out float enter, out float leave)
    {
        enter = 0;
        leave = float.PositiveInfinity;
        for (int axis = 0; axis < 2; axis++)
        {
            float dd = axis == 0 ? d.X : d.Y, a = axis == 0 ? min.X : min.Y, b = axis == 0 ? max.X : max.Y;
            if (MathF.Abs(dd) < 1e-9f)
            {
                if (a > 0 || b < 0) return false;
                continue;
            }
            float s0 = a / dd, s1 = b / dd;
            if (s0 > s1) (s0, s1) = (s1, s0);
            enter = MathF.Max(enter, s0);
            leave = MathF.Min(leave, s1);
        }
        return enter <= leave;
    }

    /// <summary>
    /// The screen rectangles of the live displays an arrow keeps clear of, read once a frame for every arrow:
    /// placing an arrow moves no display. <see cref="Count"/> is every display given, live or not. One per
    /// thread, good until the next read.
    /// </summary>
    public sealed class Displays
    {
        [ThreadStatic] static Displays? t_last;
        RectF[] _rects = [];
        int _live;

        public int Count { get; private set; }

        public ReadOnlySpan<RectF> Live => _rects.AsSpan(0, _live);

        public static Displays Read(World world, UiRect?[] keepClear) => (t_last ??= new()).Fill(world, keepClear);

        Displays Fill(World world, UiRect?[] keepClear)
        {
            var screen = world.Ui.ScreenSize;
            if (_rects.Length < keepClear.Length) _rects = new RectF[keepClear.Length];
            _live = 0;
            Count = keepClear.Length;
            foreach (var display in keepClear)
                if (display is { Owner.IsLive: true }) _rects[_live++] = display.GetScreenRect(screen);
            return this;
        }
    }

    static Vector2 ClampAnchor(Vector2 a) =>
        new(MathX.Clamp(a.X, AnchorLow, AnchorHigh), MathX.Clamp(a.Y, AnchorLow, AnchorHigh));
}

/// <summary>An arrow object in the world for one enemy, shown while the enemy is not seen by any camera.</summary>
public sealed class OffscreenArrow : Component
{
    const float MoveHalfWidth = 350f, MoveHalfHeight = 200f;

    public SceneObject? arrow;
    public Vector2 arrowpos;
    public SceneObject? Enemy;
    public Vector3 enemypos;
    public Vector2 enemypos2d;
    public Vector2 newarrowpos;
    public bool visible;

    protected override void Start()
    {
        if (Present(Enemy) && arrow is not null) Read();
    }

    protected override void Frame()
    {
        // An enemy removed at death leaves the arrow as it was.
        if (!Present(Enemy) || arrow is null || Enemy!.GetComponent<Look>() is not { } look) return;
        visible = OffscreenView.SeenByAnyCamera(World, look);
        Read();
        arrow.SetActive(!visible);

        if (arrowpos.X > -MoveHalfWidth && arrowpos.X < MoveHalfWidth && arrowpos.Y > -MoveHalfHeight && arrowpos.Y < MoveHalfHeight)
            arrow.Position = new Vector3(newarrowpos.X, newarrowpos.Y, 0);

        var local = arrow.LocalPosition;
        var d = enemypos2d - new Vector2(local.X, local.Y);
        arrow.Rotation = MathX.LookRotation(new Vector3(d.X, d.Y, 0), Owner.Up, arrow.Rotation);
        // Keep only the turn about z.
        var q = arrow.Rotation;
        arrow.Rotation = MathX.SafeNormalize(new Quaternion(q.X, 0, q.Z, q.W));
        q = arrow.Rotation;
        arrow.Rotation = MathX.SafeNormalize(new Quaternion(0, q.Y, q.Z, q.W));
    }

    void Read()
    {
        enemypos = Enemy!.Position;
        enemypos2d = new Vector2(enemypos.X, enemypos.Z);
        var local = arrow!.LocalPosition;
        arrowpos = new Vector2(local.X, local.Y);
        newarrowpos = enemypos2d;
    }

    internal static bool Present(SceneObject? o) => o is { IsAlive: true };
}

/// <summary>One interface arrow for one enemy, shown while the enemy is outside the view.</summary>
public sealed class OffscreenArrow1 : Component
{
    public ImageBox? arrow;
    public SceneObject? enemy;
    public Camera? cam;
    public Vector2 pos;
    public Vector2 p;
    public ImageBox? ui;

    /// <summary>The displays the arrow keeps clear of.</summary>
    public UiRect?[] keepClear = [];

    protected override void Frame()
    {
        if (!OffscreenArrow.Present(enemy) || arrow is null || cam is null) return;
        OffscreenView.PointAt(cam, enemy!, arrow, ui, OffscreenView.Displays.Read(World, keepClear), out pos, out _, out p);
    }
}

/// <summary>One interface arrow per enemy in the stage, matched by the order the enemies are found in.</summary>
public sealed class OffscreenArrow2 : Component
{
    public ImageBox?[] arrow = [];
    public SceneObject?[] enemy = [];
    public Camera? cam;
    public Vector2[] pos = [];
    public Vector2[] p = [];
    public Vector2[] viewportPoint = [];
    public ImageBox?[] ui = [];

    /// <summary>The displays every arrow keeps clear of.</summary>
    public UiRect?[] keepClear = [];

    protected override void Start()
    {
        cam = World.Cameras.Main;
        for (int j = 0; j < enemy.Length && j < arrow.Length; j++)
            arrow[j]?.Owner.SetActive(false);
    }

    protected override void Frame()
    {
        enemy = World.FindAllWithTag(Tags.Enemy);
        if (enemy.Length == 0 || cam is null) return;
        var clear = OffscreenView.Displays.Read(World, keepClear);
        for (int j = 0; j < enemy.Length; j++)
        {
            // More enemies than arrows: the ones past the lists go without.
            if (j >= arrow.Length || j >= pos.Length || j >= p.Length || j >= viewportPoint.Length || j >= ui.Length) return;
            if (arrow[j] is not { } a) return;
            OffscreenView.PointAt(cam, enemy[j]!, a, ui[j], clear, out pos[j], out var v, out p[j]);
            viewportPoint[j] = new Vector2(v.X, v.Y);
        }
    }
}

/// <summary>How the <see cref="offscreen"/> icon box is drawn.</summary>
public struct OffscreenStyle
{
    public Color tint;

    /// <summary>Made fully transparent at start: the box draws its image only.</summary>
    public Color textColor;

    public OffscreenStyle()
    {
        tint = Color.White;
        textColor = Color.Black;
    }
}

#pragma warning disable CS8981 // content binds to the lower-case class name

/// <summary>
/// An icon drawn on an ellipse near the screen's edge, toward its object, while the object's look is out of
/// the main camera's view.
/// </summary>
public sealed class offscreen : Component
{
    public string? icon;
    public float iconSize = 50f;
    public OffscreenStyle gooey = new();
    public Vector2 indRange;
    public float scaleRes;
    public Camera? cam;
    public bool visible = true;

    protected override void Wake() => scaleRes = World.App.ScreenWidth / 500;

    protected override void Start()
    {
        // Without a look there is nothing to track: no camera is taken and nothing is drawn.
        if (Owner.GetComponent<Look>() is not { } look) return;
        visible = OffscreenView.SeenByAnyCamera(World, look);
        cam = World.Cameras.Main;
        int w = World.App.ScreenWidth, h = World.App.ScreenHeight;
        indRange = new Vector2(w - w / 6, h - h / 7) / 2;
        gooey.textColor = new Color(0, 0, 0, 0);
    }

    protected override void BecameInvisible() => visible = false;

    protected override void BecameVisible() => visible = true;

    protected override void DrawInterface(ImmediateUi ui)
    {
        if (visible || cam is null || !cam.IsActive) return;
        int w = World.App.ScreenWidth, h = World.App.ScreenHeight;
        var target = Owner.Position;
        // Same place as the camera gives a zero direction: the icon sits at the centre, unturned.
        var d = MathX.SafeNormalize(target - cam.Owner.Position);
        var c = new Vector2(d.X * indRange.X + w / 2, -(d.Y * indRange.Y) + h / 2);
        var s = cam.ScreenToWorldPoint(new Vector3(c.X, c.Y, target.Z));
        var e = MathX.SafeNormalize(target - s);
        float a = MathF.Atan2(e.X, e.Y) * 57.29578f;
        float size = scaleRes * iconSize;
        var rect = new RectF(c.X, c.Y, size, size);
        if (icon is null) ui.Box(rect, gooey.tint, a, c);
        else ui.Box(rect, icon, gooey.tint, a, c);
    }
}
