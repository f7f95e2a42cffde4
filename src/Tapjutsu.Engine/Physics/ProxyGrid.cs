using Jitter2.LinearMath;

namespace Tapjutsu.Engine.Physics;

/// <summary>
/// Proxies by square cell of the ground plane. A mover is refiled only when it crosses into another cell,
/// so keeping hundreds of walkers current costs a compare each; a look at a box or along a ray visits only
/// the cells it covers. A proxy spanning many cells (the ground, a range zone) is kept on a short list
/// every look scans.
/// </summary>
sealed class ProxyGrid
{
    const float CellSize = 2f;
    // The stage's walls (132 m by 1 m) and the hero's range zones (up to 20 m across) still go in the cells.
    const int MaxCells = 160;
    // Squares within this many of the origin on each axis sit in an array, the rest in a map.
    const int Near = 96;

    readonly List<CollisionProxy>?[] _near = new List<CollisionProxy>?[4 * Near * Near];
    readonly Dictionary<long, List<CollisionProxy>> _far = new();
    readonly List<List<CollisionProxy>> _cells = new();
    readonly List<CollisionProxy> _wide = new();
    // The squares that ever held something: a ray is walked only across them.
    int _minX = int.MaxValue, _minZ = int.MaxValue, _maxX = int.MinValue, _maxZ = int.MinValue;

    /// <summary>Files <paramref name="p"/> here by its current box, out of any grid it was in; a box in the same squares costs nothing.</summary>
    public void Refile(CollisionProxy p)
    {
        Cells(p.WorldBoundingBox, out int x0, out int z0, out int x1, out int z1);
        if (p.Grid == this && p.GridX0 == x0 && p.GridZ0 == z0 && p.GridX1 == x1 && p.GridZ1 == z1) return;
        p.Grid?.Remove(p);
        p.Grid = this;
        p.GridX0 = x0;
        p.GridZ0 = z0;
        p.GridX1 = x1;
        p.GridZ1 = z1;
        if (IsWide(x0, z0, x1, z1))
        {
            _wide.Add(p);
            return;
        }
        _minX = Math.Min(_minX, x0);
        _minZ = Math.Min(_minZ, z0);
        _maxX = Math.Max(_maxX, x1);
        _maxZ = Math.Max(_maxZ, z1);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++) CellAt(x, z, create: true)!.Add(p);
    }

    public void Remove(CollisionProxy p)
    {
        if (p.Grid != this) return;
        p.Grid = null;
        if (IsWide(p.GridX0, p.GridZ0, p.GridX1, p.GridZ1))
        {
            _wide.Remove(p);
            return;
        }
        for (int x = p.GridX0; x <= p.GridX1; x++)
            for (int z = p.GridZ0; z <= p.GridZ1; z++)
                CellAt(x, z, create: false)?.Remove(p);
    }

    static bool IsWide(int x0, int z0, int x1, int z1) => (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCells;

    List<CollisionProxy>? CellAt(int x, int z, bool create)
    {
        List<CollisionProxy>? list;
        if (x >= -Near && x < Near && z >= -Near && z < Near)
        {
            ref var slot = ref _near[(x + Near) * 2 * Near + z + Near];
            if (slot is not null || !create) return slot;
            list = slot = new List<CollisionProxy>(4);
        }
        else
        {
            if (_far.TryGetValue(Key(x, z), out list) || !create) return list;
            _far[Key(x, z)] = list = new List<CollisionProxy>(4);
        }
        _cells.Add(list);
        return list;
    }

    /// <summary>Adds to <paramref name="into"/> each proxy whose box touches <paramref name="box"/>, once per <paramref name="stamp"/>.</summary>
    public void Query(in JBoundingBox box, int stamp, List<CollisionProxy> into)
    {
        foreach (var t in _wide)
            if (!JBoundingBox.Disjoint(box, t.WorldBoundingBox)) into.Add(t);
        Cells(box, out int x0, out int z0, out int x1, out int z1);
        // A huge box (the ground) walks only the cells that hold something.
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > _cells.Count)
        {
            foreach (var list in _cells) Gather(list, box, stamp, into);
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                if (CellAt(x, z, create: false) is { } list) Gather(list, box, stamp, into);
    }

    static void Gather(List<CollisionProxy> list, in JBoundingBox box, int stamp, List<CollisionProxy> into)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.GridStamp == stamp) continue;
            t.GridStamp = stamp;
            if (!JBoundingBox.Disjoint(box, t.WorldBoundingBox)) into.Add(t);
        }
    }

    /// <summary>
    /// Adds to <paramref name="into"/> each proxy filed in a cell the segment from <paramref name="origin"/>
    /// along the unit <paramref name="dir"/> for <paramref name="length"/> crosses (an endless one is cut where
    /// the filled cells end), and every wide one; once per <paramref name="stamp"/>.
    /// </summary>
    public void AlongRay(in JVector origin, in JVector dir, float length, int stamp, List<CollisionProxy> into)
    {
        into.AddRange(_wide);
        if (_cells.Count == 0) return;
        // The segment clipped in x and z to the filled squares.
        float t0 = 0, t1 = length;
        if (!Clip(origin.X, dir.X, _minX * CellSize, (_maxX + 1) * CellSize, ref t0, ref t1) ||
            !Clip(origin.Z, dir.Z, _minZ * CellSize, (_maxZ + 1) * CellSize, ref t0, ref t1)) return;
        // An endless ray straight up or down stays in its square.
        if (float.IsInfinity(t1)) t1 = t0;
        int x = Cell(origin.X + dir.X * t0), z = Cell(origin.Z + dir.Z * t0);
        int endX = Cell(origin.X + dir.X * t1), endZ = Cell(origin.Z + dir.Z * t1);
        long steps = (long)Math.Abs(endX - x) + Math.Abs(endZ - z);
        if (steps >= _cells.Count)
        {
            // Longer than the filled squares are many: their boxes are tested instead.
            foreach (var list in _cells) Stamped(list, stamp, into);
            return;
        }
        int stepX = Math.Sign(endX - x), stepZ = Math.Sign(endZ - z);
        float nextX = Boundary(origin.X, dir.X, x), nextZ = Boundary(origin.Z, dir.Z, z);
        float deltaX = dir.X != 0 ? CellSize / MathF.Abs(dir.X) : float.PositiveInfinity;
        float deltaZ = dir.Z != 0 ? CellSize / MathF.Abs(dir.Z) : float.PositiveInfinity;
        // Exactly one square further on one axis per step, so rounding cannot skip the end.
        for (long i = 0; ; i++)
        {
            if (CellAt(x, z, create: false) is { } list) Stamped(list, stamp, into);
            if (i == steps) return;
            if (z == endZ || (x != endX && nextX < nextZ))
            {
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
            }
        }
    }

    static void Stamped(List<CollisionProxy> list, int stamp, List<CollisionProxy> into)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.GridStamp == stamp) continue;
            t.GridStamp = stamp;
            into.Add(t);
        }
    }

    // Where along the ray it leaves square c on this axis.
    static float Boundary(float o, float d, int c) =>
        d > 0 ? ((c + 1) * CellSize - o) / d : d < 0 ? (c * CellSize - o) / d : float.PositiveInfinity;

    static bool Clip(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (d == 0) return o >= lo && o <= hi;
        float a = (lo - o) / d, b = (hi - o) / d;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }

    static void Cells(in JBoundingBox box, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Cell(box.Min.X);
        z0 = Cell(box.Min.Z);
        x1 = Cell(box.Max.X);
        z1 = Cell(box.Max.Z);
    }

    // Clamped so a box at a huge or broken coordinate still maps to a cell.
    static int Cell(float v)
    {
        float c = MathF.Floor(v / CellSize);
        return c >= -1e6f ? (c <= 1e6f ? (int)c : 1_000_000) : -1_000_000;
    }

    static long Key(int x, int z) => ((long)x << 32) | (uint)z;
}
