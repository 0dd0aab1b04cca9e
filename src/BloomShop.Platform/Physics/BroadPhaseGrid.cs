using System.Numerics;

namespace BloomShop.Platform.Physics;

/// <summary>
/// A uniform grid over the ground plane (x, z) that holds every registered collider in the cells its bounds cover.
/// Colliders that would cover too many cells (a ground plane) sit in one list that every query visits. Cells are
/// kept once made, so a settled world moves colliders between cells without allocating.
/// </summary>
internal sealed class BroadPhaseGrid
{
    const int MaxCellsPerCollider = 256;

    sealed class Cell
    {
        public Collider[] items = new Collider[8];
        public int count;

        public void Add(Collider c)
        {
            if (count == items.Length) Array.Resize(ref items, count * 2);
            items[count++] = c;
        }

        public void Remove(Collider c)
        {
            for (int i = 0; i < count; i++)
            {
                if (items[i] != c) continue;
                items[i] = items[--count];
                items[count] = null!;
                return;
            }
        }
    }

    readonly Dictionary<long, Cell> _cells = new();
    readonly List<Collider> _oversized = new();
    readonly float _inv;
    int _stamp;
    // The range of cells ever used, so unbounded rays and huge queries stop where colliders end.
    int _usedMinX = int.MaxValue, _usedMinZ = int.MaxValue, _usedMaxX = int.MinValue, _usedMaxZ = int.MinValue;

    public BroadPhaseGrid(float cellSize)
    {
        CellSize = cellSize;
        _inv = 1f / cellSize;
    }

    public float CellSize { get; }

    static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    int CellOf(float v) => (int)MathF.Floor(Math.Clamp(v * _inv, -1e9f, 1e9f));

    public void Insert(Collider c)
    {
        ref var s = ref c.shape;
        int x0 = CellOf(s.min.X), z0 = CellOf(s.min.Z), x1 = CellOf(s.max.X), z1 = CellOf(s.max.Z);
        c.inGrid = true;
        c.cellMinX = x0; c.cellMinZ = z0; c.cellMaxX = x1; c.cellMaxZ = z1;
        if (((long)x1 - x0 + 1) * ((long)z1 - z0 + 1) > MaxCellsPerCollider)
        {
            c.oversized = true;
            _oversized.Add(c);
            return;
        }
        c.oversized = false;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                long key = Key(x, z);
                if (!_cells.TryGetValue(key, out var cell)) { cell = new Cell(); _cells.Add(key, cell); }
                cell.Add(c);
            }
        if (x0 < _usedMinX) _usedMinX = x0;
        if (z0 < _usedMinZ) _usedMinZ = z0;
        if (x1 > _usedMaxX) _usedMaxX = x1;
        if (z1 > _usedMaxZ) _usedMaxZ = z1;
    }

    public void Remove(Collider c)
    {
        if (!c.inGrid) return;
        c.inGrid = false;
        if (c.oversized)
        {
            _oversized.Remove(c);
            c.oversized = false;
            return;
        }
        for (int x = c.cellMinX; x <= c.cellMaxX; x++)
            for (int z = c.cellMinZ; z <= c.cellMaxZ; z++)
                if (_cells.TryGetValue(Key(x, z), out var cell)) cell.Remove(c);
    }

    /// <summary>Moves a collider whose shape changed to the cells it now covers.</summary>
    public void Update(Collider c)
    {
        if (!c.inGrid) { Insert(c); return; }
        ref var s = ref c.shape;
        int x0 = CellOf(s.min.X), z0 = CellOf(s.min.Z), x1 = CellOf(s.max.X), z1 = CellOf(s.max.Z);
        if (x0 == c.cellMinX && z0 == c.cellMinZ && x1 == c.cellMaxX && z1 == c.cellMaxZ) return;
        Remove(c);
        Insert(c);
    }

    /// <summary>
    /// Adds to <paramref name="results"/> every collider whose bounds overlap the box (each once), in the order the
    /// cells hold them; with <paramref name="triggersOnly"/> only the triggers among them.
    /// </summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> results, bool triggersOnly = false)
    {
        int stamp = ++_stamp;
        for (int i = 0; i < _oversized.Count; i++)
        {
            var c = _oversized[i];
            if (c.queryStamp == stamp) continue;
            c.queryStamp = stamp;
            if (triggersOnly && !c.isTrigger) continue;
            if (c.shape.BoundsOverlap(min, max)) results.Add(c);
        }
        int x0 = Math.Max(CellOf(min.X), _usedMinX), z0 = Math.Max(CellOf(min.Z), _usedMinZ);
        int x1 = Math.Min(CellOf(max.X), _usedMaxX), z1 = Math.Min(CellOf(max.Z), _usedMaxZ);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!_cells.TryGetValue(Key(x, z), out var cell)) continue;
                var items = cell.items;
                for (int i = 0; i < cell.count; i++)
                {
                    var c = items[i];
                    if (c.queryStamp == stamp) continue;
                    c.queryStamp = stamp;
                    if (triggersOnly && !c.isTrigger) continue;
                    if (c.shape.BoundsOverlap(min, max)) results.Add(c);
                }
            }
    }

    /// <summary>
    /// The closest collider hit by the ray among those <paramref name="filter"/> accepts. Cells are visited along
    /// the ray and the walk stops once a hit is nearer than the next cell.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, in QueryFilter filter, out RaycastHit best)
    {
        best = default;
        float bestDistance = maxDistance;
        bool found = false;
        int stamp = ++_stamp;
        var invDir = new Vector3(Inv(dir.X), Inv(dir.Y), Inv(dir.Z));

        for (int i = 0; i < _oversized.Count; i++)
            TestRay(_oversized[i], origin, dir, invDir, stamp, filter, ref bestDistance, ref found, ref best);

        if (_usedMinX > _usedMaxX) return found;
        // Clip the ray to the used cells so an unbounded ray ends where colliders end.
        var usedMin = new Vector3(_usedMinX * CellSize, float.NegativeInfinity, _usedMinZ * CellSize);
        var usedMax = new Vector3((_usedMaxX + 1) * CellSize, float.PositiveInfinity, (_usedMaxZ + 1) * CellSize);
        if (!ClipXZ(origin, dir, usedMin, usedMax, bestDistance, out float tStart, out float tEnd)) return found;

        var start = origin + dir * tStart;
        int cx = Math.Clamp(CellOf(start.X), _usedMinX, _usedMaxX), cz = Math.Clamp(CellOf(start.Z), _usedMinZ, _usedMaxZ);
        int stepX = dir.X > 0f ? 1 : dir.X < 0f ? -1 : 0;
        int stepZ = dir.Z > 0f ? 1 : dir.Z < 0f ? -1 : 0;
        float tMaxX = stepX == 0 ? float.PositiveInfinity : ((cx + (stepX > 0 ? 1 : 0)) * CellSize - origin.X) / dir.X;
        float tMaxZ = stepZ == 0 ? float.PositiveInfinity : ((cz + (stepZ > 0 ? 1 : 0)) * CellSize - origin.Z) / dir.Z;
        float tDeltaX = stepX == 0 ? float.PositiveInfinity : CellSize / MathF.Abs(dir.X);
        float tDeltaZ = stepZ == 0 ? float.PositiveInfinity : CellSize / MathF.Abs(dir.Z);
        float tCell = tStart;

        for (int guard = 0; guard < 1_000_000; guard++)
        {
            if (tCell > bestDistance || tCell > tEnd) break;
            if (_cells.TryGetValue(Key(cx, cz), out var cell))
            {
                var items = cell.items;
                for (int i = 0; i < cell.count; i++)
                    TestRay(items[i], origin, dir, invDir, stamp, filter, ref bestDistance, ref found, ref best);
            }
            if (tMaxX < tMaxZ) { tCell = tMaxX; tMaxX += tDeltaX; cx += stepX; }
            else { tCell = tMaxZ; tMaxZ += tDeltaZ; cz += stepZ; }
            if (float.IsPositiveInfinity(tCell)) break;
            if (cx < _usedMinX || cx > _usedMaxX || cz < _usedMinZ || cz > _usedMaxZ) break;
        }
        return found;
    }

    static void TestRay(Collider c, Vector3 origin, Vector3 dir, Vector3 invDir, int stamp, in QueryFilter filter,
        ref float bestDistance, ref bool found, ref RaycastHit best)
    {
        if (c.queryStamp == stamp) return;
        c.queryStamp = stamp;
        if (!filter.Accepts(c)) return;
        if (!Geometry.RayAabb(origin, invDir, c.shape.min, c.shape.max, bestDistance, out _)) return;
        if (!Geometry.Raycast(c.shape, origin, dir, bestDistance, out float d, out var n)) return;
        if (found && d >= bestDistance) return;
        bestDistance = d;
        found = true;
        best = new RaycastHit { collider = c, distance = d, normal = n, point = origin + dir * d };
    }

    static float Inv(float v) => MathF.Abs(v) < 1e-20f ? 1e20f : 1f / v;

    static bool ClipXZ(Vector3 origin, Vector3 dir, Vector3 min, Vector3 max, float maxDistance, out float tStart, out float tEnd)
    {
        tStart = 0f;
        tEnd = maxDistance;
        if (!Slab(origin.X, dir.X, min.X, max.X, ref tStart, ref tEnd)) return false;
        return Slab(origin.Z, dir.Z, min.Z, max.Z, ref tStart, ref tEnd);
    }

    static bool Slab(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        float a = (min - o) / d, b = (max - o) / d;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }
}

/// <summary>Which colliders a query sees: a layer mask and whether triggers count.</summary>
internal readonly struct QueryFilter
{
    readonly int _mask;
    readonly bool _triggers;

    public QueryFilter(int mask, bool triggers)
    {
        _mask = mask;
        _triggers = triggers;
    }

    public bool Accepts(Collider c) => (_triggers || !c.isTrigger) && (_mask & (1 << (c.sceneObject.layer & 31))) != 0;
}
