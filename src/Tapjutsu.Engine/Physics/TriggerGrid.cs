using Jitter2.LinearMath;

namespace Tapjutsu.Engine.Physics;

/// <summary>
/// The enabled triggers by square cell of the ground plane, so a moving solid looks only at the triggers in
/// the cells it covers: a field of standing triggers (grass) costs a solid a few cells, not a walk of a tree
/// whose boxes the movers have fattened. A trigger spanning many cells (a range zone) is kept on a short list
/// every query scans.
/// </summary>
sealed class TriggerGrid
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
    int _stamp;

    public void Add(CollisionProxy p)
    {
        var box = p.WorldBoundingBox;
        Cells(box, out int x0, out int z0, out int x1, out int z1);
        p.GridX0 = x0;
        p.GridZ0 = z0;
        p.GridX1 = x1;
        p.GridZ1 = z1;
        p.InGrid = true;
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCells)
        {
            _wide.Add(p);
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++) CellAt(x, z, create: true)!.Add(p);
    }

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

    public void Remove(CollisionProxy p)
    {
        if (!p.InGrid) return;
        p.InGrid = false;
        if ((long)(p.GridX1 - p.GridX0 + 1) * (p.GridZ1 - p.GridZ0 + 1) > MaxCells)
        {
            _wide.Remove(p);
            return;
        }
        for (int x = p.GridX0; x <= p.GridX1; x++)
            for (int z = p.GridZ0; z <= p.GridZ1; z++)
                CellAt(x, z, create: false)?.Remove(p);
    }

    /// <summary>Adds to <paramref name="into"/> each trigger whose box touches <paramref name="box"/>, once.</summary>
    public void Query(in JBoundingBox box, List<CollisionProxy> into)
    {
        int stamp = ++_stamp;
        foreach (var t in _wide)
            if (!JBoundingBox.Disjoint(box, t.WorldBoundingBox)) into.Add(t);
        Cells(box, out int x0, out int z0, out int x1, out int z1);
        // A huge solid (the ground) walks only the cells that hold something.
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
