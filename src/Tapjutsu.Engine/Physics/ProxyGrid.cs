using Jitter2.LinearMath;

namespace Tapjutsu.Engine.Physics;

/// <summary>
/// Proxies by square cell of the ground plane. A mover is refiled only when it crosses into another cell,
/// so keeping hundreds of walkers current costs a compare each; a look at a box or along a ray visits only
/// the cells it covers. A proxy spanning many cells (the ground) or reaching past the squares kept (a
/// projectile flown far off) is kept on a short list every look scans. Cells are chains through one pool of entries, so a walker reaching new ground
/// allocates nothing once the pool has grown.
/// </summary>
sealed class ProxyGrid
{
    const float CellSize = 2f;
    // The stage's walls (132 m by 1 m) and the hero's range zones (up to 20 m across) still go in the cells.
    const int MaxCells = 160;
    // Squares kept within this many of the origin on each axis, in blocks made as they are first used.
    const int Near = 96;
    const int BlockShift = 4;
    const int Block = 1 << BlockShift;
    const int Blocks = 2 * Near / Block;

    // The first entry of each square's chain; 0 ends a chain.
    readonly int[]?[] _near = new int[]?[Blocks * Blocks];
    CollisionProxy?[] _entries = new CollisionProxy?[64];
    int[] _next = new int[64];
    int _used = 1, _free;
    // Everything filed in squares, for a look wider than they are many.
    readonly List<CollisionProxy> _members = new();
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
        p.GridWide = IsWide(x0, z0, x1, z1);
        if (p.GridWide)
        {
            _wide.Add(p);
            return;
        }
        _minX = Math.Min(_minX, x0);
        _minZ = Math.Min(_minZ, z0);
        _maxX = Math.Max(_maxX, x1);
        _maxZ = Math.Max(_maxZ, z1);
        p.GridMember = _members.Count;
        _members.Add(p);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                ref int head = ref Head(x, z);
                int e = NewEntry(p);
                _next[e] = head;
                head = e;
            }
    }

    public void Remove(CollisionProxy p)
    {
        if (p.Grid != this) return;
        p.Grid = null;
        if (p.GridWide)
        {
            _wide.Remove(p);
            return;
        }
        var last = _members[^1];
        _members[p.GridMember] = last;
        last.GridMember = p.GridMember;
        _members.RemoveAt(_members.Count - 1);
        for (int x = p.GridX0; x <= p.GridX1; x++)
            for (int z = p.GridZ0; z <= p.GridZ1; z++)
            {
                ref int at = ref Head(x, z);
                while (at != 0 && _entries[at] != p) at = ref _next[at];
                if (at == 0) continue;
                int e = at;
                at = _next[e];
                _entries[e] = null;
                _next[e] = _free;
                _free = e;
            }
    }

    static bool IsWide(int x0, int z0, int x1, int z1) =>
        (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCells || x0 < -Near || z0 < -Near || x1 >= Near || z1 >= Near;

    int NewEntry(CollisionProxy p)
    {
        int e = _free;
        if (e != 0) _free = _next[e];
        else
        {
            if (_used == _entries.Length)
            {
                Array.Resize(ref _entries, _used * 2);
                Array.Resize(ref _next, _used * 2);
            }
            e = _used++;
        }
        _entries[e] = p;
        return e;
    }

    /// <summary>The head of kept square (x, z)'s chain, its block made when missing.</summary>
    ref int Head(int x, int z)
    {
        int ux = x + Near, uz = z + Near;
        var block = _near[(ux >> BlockShift) * Blocks + (uz >> BlockShift)] ??= new int[Block * Block];
        return ref block[(ux & (Block - 1)) * Block + (uz & (Block - 1))];
    }

    /// <summary>The head of square (x, z)'s chain, 0 when it holds nothing or is not kept.</summary>
    int Peek(int x, int z)
    {
        if (x < -Near || x >= Near || z < -Near || z >= Near) return 0;
        int ux = x + Near, uz = z + Near;
        var block = _near[(ux >> BlockShift) * Blocks + (uz >> BlockShift)];
        return block is null ? 0 : block[(ux & (Block - 1)) * Block + (uz & (Block - 1))];
    }

    /// <summary>Adds to <paramref name="into"/> each proxy whose box touches <paramref name="box"/>, once per <paramref name="stamp"/>.</summary>
    public void Query(in JBoundingBox box, int stamp, List<CollisionProxy> into)
    {
        foreach (var t in _wide)
            if (!JBoundingBox.Disjoint(box, t.WorldBoundingBox)) into.Add(t);
        Cells(box, out int x0, out int z0, out int x1, out int z1);
        // A huge box (the ground) tests what is filed instead of walking empty squares.
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > _members.Count)
        {
            foreach (var t in _members)
                if (!JBoundingBox.Disjoint(box, t.WorldBoundingBox)) into.Add(t);
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                for (int e = Peek(x, z); e != 0; e = _next[e])
                {
                    var t = _entries[e]!;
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
        if (_members.Count == 0) return;
        // The segment clipped in x and z to the filled squares.
        float t0 = 0, t1 = length;
        if (!Clip(origin.X, dir.X, _minX * CellSize, (_maxX + 1) * CellSize, ref t0, ref t1) ||
            !Clip(origin.Z, dir.Z, _minZ * CellSize, (_maxZ + 1) * CellSize, ref t0, ref t1)) return;
        // An endless ray straight up or down stays in its square.
        if (float.IsInfinity(t1)) t1 = t0;
        int x = Cell(origin.X + dir.X * t0), z = Cell(origin.Z + dir.Z * t0);
        int endX = Cell(origin.X + dir.X * t1), endZ = Cell(origin.Z + dir.Z * t1);
        long steps = (long)Math.Abs(endX - x) + Math.Abs(endZ - z);
        if (steps >= _members.Count)
        {
            // Longer than the filed proxies are many: they are all tested instead.
            into.AddRange(_members);
            return;
        }
        int stepX = Math.Sign(endX - x), stepZ = Math.Sign(endZ - z);
        float nextX = Boundary(origin.X, dir.X, x), nextZ = Boundary(origin.Z, dir.Z, z);
        float deltaX = dir.X != 0 ? CellSize / MathF.Abs(dir.X) : float.PositiveInfinity;
        float deltaZ = dir.Z != 0 ? CellSize / MathF.Abs(dir.Z) : float.PositiveInfinity;
        // Exactly one square further on one axis per step, so rounding cannot skip the end.
        for (long i = 0; ; i++)
        {
            for (int e = Peek(x, z); e != 0; e = _next[e])
            {
                var t = _entries[e]!;
                if (t.GridStamp == stamp) continue;
                t.GridStamp = stamp;
                into.Add(t);
            }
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
}
