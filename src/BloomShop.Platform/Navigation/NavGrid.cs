using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Navigation;

/// <summary>
/// A walkable grid over the ground: a cell is walkable when a walkable collider lies under its centre and no solid
/// obstacle comes within an agent's radius of an agent standing there. Paths are found with A* over the cells
/// (eight directions, no cutting of blocked corners) and then pulled straight where the line of sight allows.
/// Moving obstacles are not baked; a walker that must go round them carves where they stand now
/// (<see cref="CarveMovingObstacles"/>) before it plans.
/// </summary>
public sealed class NavGrid
{
    const float DiagonalCost = 1.41421356f;
    /// <summary>
    /// Above 1 the search heads for the goal more eagerly: far fewer cells are opened around obstacles, and the
    /// slightly longer cell paths are straightened by the string pulling anyway.
    /// </summary>
    const float HeuristicWeight = 1.1f;

    NavBakeSettings _settings;
    bool[] _walkable = Array.Empty<bool>();
    float[] _height = Array.Empty<float>();

    /// <summary>Search state of one cell, kept together so a search touches one cache line per cell.</summary>
    struct SearchNode
    {
        public float g;
        public int parent;
        public int seen;   // the search generation that last gave the cell a cost
        public int closed; // the search generation that expanded the cell
    }

    // Search buffers, reused by every query.
    SearchNode[] _nodes = Array.Empty<SearchNode>();
    int _generation;
    readonly BinaryHeap _open = new();
    readonly List<int> _cellPath = new();
    // Cells closed by the last carve, opened again by the next one.
    readonly List<int> _carved = new();

    public int width { get; private set; }
    public int depth { get; private set; }
    public float cellSize { get; private set; }
    /// <summary>World position of the corner of cell (0, 0) (x and z; y is the bake area's floor).</summary>
    public Vector3 origin { get; private set; }
    /// <summary>Counts bakes, so agents know their paths are stale.</summary>
    public int version { get; private set; }
    public int WalkableCellCount { get; private set; }
    /// <summary>Cells the last path search took from the open list.</summary>
    public int LastSearchExpanded { get; private set; }

    NavGrid(NavBakeSettings settings) => _settings = settings;

    /// <summary>The grid agents of the current host walk on.</summary>
    public static NavGrid? active
    {
        get => GameHost.Current?.GetSystem<NavigationWorld>().grid;
        set => GameHost.RequireCurrent.GetSystem<NavigationWorld>().grid = value;
    }

    /// <summary>
    /// Bakes a grid from the current scene's colliders and, unless <paramref name="makeActive"/> is false (a walker
    /// that keeps a grid of its own), makes it the active one.
    /// </summary>
    public static NavGrid Bake(NavBakeSettings? settings = null, bool makeActive = true)
    {
        var grid = new NavGrid(settings ?? new NavBakeSettings());
        grid.Rebake();
        if (makeActive) active = grid;
        return grid;
    }

    /// <summary>Bakes again (after the map changed), keeping the settings unless new ones are given.</summary>
    public void Rebake(NavBakeSettings? settings = null)
    {
        if (settings != null) _settings = settings;
        var s = _settings;
        if (!(s.cellSize > 0.01f)) throw new ArgumentOutOfRangeException(nameof(settings), "The cell size must be above 0.01 m.");
        var area = s.area ?? WalkableBounds(s.walkableMask);
        cellSize = s.cellSize;
        width = Math.Max(1, (int)MathF.Ceiling(area.size.X / cellSize));
        depth = Math.Max(1, (int)MathF.Ceiling(area.size.Z / cellSize));
        origin = new Vector3(area.min.X, area.min.Y, area.min.Z);
        int n = width * depth;
        // A bake keeps its buffers when the new grid fits in them (the map only grows as zones open), so baking again
        // allocates nothing; cells past the grid's end are never read.
        _carved.Clear();
        if (_walkable.Length < n)
        {
            _walkable = new bool[n];
            _height = new float[n];
            _nodes = new SearchNode[n];
            _generation = 0;
        }

        float top = area.max.Y + 1f;
        float castLength = area.size.Y + 2f;
        float r = MathF.Max(0.01f, s.agentRadius);
        float capsuleTop = MathF.Max(s.agentHeight - r, r + 0.05f);
        int walkableCount = 0;
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                int i = z * width + x;
                var c = CellCenter(x, z);
                bool ok = Physics.Physics.Raycast(new Vector3(c.X, top, c.Z), -Vector3.UnitY, out var hit, castLength, s.walkableMask, QueryTriggerInteraction.Ignore);
                float h = ok ? hit.point.Y : origin.Y;
                if (ok && s.obstacleMask != 0)
                {
                    var foot = new Vector3(c.X, h + r + 0.05f, c.Z);
                    var head = new Vector3(c.X, h + capsuleTop, c.Z);
                    ok = !Physics.Physics.CheckCapsule(foot, head, r, s.obstacleMask, QueryTriggerInteraction.Ignore);
                }
                _walkable[i] = ok;
                _height[i] = h;
                if (ok) walkableCount++;
            }
        WalkableCellCount = walkableCount;
        version++;
    }

    /// <summary>
    /// Closes the cells an agent could not stand on beside the moving obstacles where they are now (the solid
    /// colliders of kinematic bodies that block bodies), and opens again those the last carve closed. Meant for
    /// before a plan, not for every frame: it walks every collider.
    /// </summary>
    public void CarveMovingObstacles()
    {
        for (int i = 0; i < _carved.Count; i++) _walkable[_carved[i]] = true;
        _carved.Clear();
        if (_walkable.Length == 0) return;
        float agent = MathF.Max(0.01f, _settings.agentRadius);
        var colliders = GameHost.RequireCurrent.GetSystem<PhysicsWorld>().Colliders;
        for (int k = 0; k < colliders.Count; k++)
        {
            var c = colliders[k];
            if (c.isTrigger || c.attachedRigidbody is not { isKinematic: true, blocksBodies: true }) continue;
            var b = c.bounds;
            CellOf(b.min - new Vector3(agent, 0f, agent), out int x0, out int z0);
            CellOf(b.max + new Vector3(agent, 0f, agent), out int x1, out int z1);
            x0 = Math.Max(x0, 0); z0 = Math.Max(z0, 0);
            x1 = Math.Min(x1, width - 1); z1 = Math.Min(z1, depth - 1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int i = z * width + x;
                    if (!_walkable[i]) continue;
                    // Measured at the obstacle's middle height, so an upright capsule counts by its side, not its cap.
                    var cell = CellCenter(x, z);
                    cell.Y = b.center.Y;
                    if (FlatDistance(c.ClosestPoint(cell), cell) > agent) continue;
                    _walkable[i] = false;
                    _carved.Add(i);
                }
        }
    }

    /// <summary>The bounds of every enabled solid collider on the walkable layers.</summary>
    static Bounds WalkableBounds(int mask)
    {
        var colliders = GameHost.RequireCurrent.GetSystem<PhysicsWorld>().Colliders;
        bool any = false;
        var b = new Bounds();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.isTrigger || !LayerMask.Contains(mask, c.sceneObject.layer)) continue;
            if (!any) { b = c.bounds; any = true; }
            else b.Encapsulate(c.bounds);
        }
        return any ? b : new Bounds(Vector3.Zero, Vector3.One);
    }

    // ---- cells ----

    public bool InBounds(int x, int z) => (uint)x < (uint)width && (uint)z < (uint)depth;

    public bool IsWalkableCell(int x, int z) => InBounds(x, z) && _walkable[z * width + x];

    public void CellOf(Vector3 p, out int x, out int z)
    {
        x = (int)MathF.Floor((p.X - origin.X) / cellSize);
        z = (int)MathF.Floor((p.Z - origin.Z) / cellSize);
    }

    public Vector3 CellCenter(int x, int z) =>
        new(origin.X + (x + 0.5f) * cellSize, InBounds(x, z) && _height.Length > 0 ? _height[z * width + x] : origin.Y, origin.Z + (z + 0.5f) * cellSize);

    /// <summary>Whether an agent may stand at the point (its cell is walkable).</summary>
    public bool IsWalkable(Vector3 p)
    {
        CellOf(p, out int x, out int z);
        return IsWalkableCell(x, z);
    }

    /// <summary>Ground height under the point, or <paramref name="fallback"/> off the walkable cells.</summary>
    public float HeightAt(Vector3 p, float fallback)
    {
        CellOf(p, out int x, out int z);
        return IsWalkableCell(x, z) ? _height[z * width + x] : fallback;
    }

    /// <summary>The nearest walkable point to <paramref name="p"/> within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 p, float maxDistance, out Vector3 result)
    {
        result = p;
        if (_walkable.Length == 0) return false;
        CellOf(p, out int cx, out int cz);
        if (IsWalkableCell(cx, cz))
        {
            result = new Vector3(p.X, _height[cz * width + cx], p.Z);
            return true;
        }
        if (!NearestWalkableCell(p, p, maxDistance, out int cell)) return false;
        result = CenterOf(cell);
        return true;
    }

    // ---- paths ----

    /// <summary>
    /// Fills <paramref name="corners"/> with the smoothed path from <paramref name="from"/> to
    /// <paramref name="to"/> (the start first). An unreachable destination gives the path to the nearest
    /// reachable cell.
    /// </summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        LastSearchExpanded = 0;
        if (_walkable.Length == 0) return NavPathStatus.Invalid;
        if (!NearestWalkableCell(from, to, float.PositiveInfinity, out int start)) return NavPathStatus.Invalid;
        if (!NearestWalkableCell(to, from, float.PositiveInfinity, out int goal)) return NavPathStatus.Invalid;
        bool exactGoal = IsWalkable(to);
        var startPoint = IsWalkable(from) ? new Vector3(from.X, HeightAt(from, from.Y), from.Z) : CenterOf(start);
        if (exactGoal)
        {
            // In the open a straight line needs no search.
            var goalPoint = new Vector3(to.X, HeightAt(to, to.Y), to.Z);
            if (LineOfSight(startPoint, goalPoint))
            {
                corners.Add(startPoint);
                corners.Add(goalPoint);
                return NavPathStatus.Complete;
            }
        }

        int reached = Search(start, goal);
        var status = reached == goal && exactGoal ? NavPathStatus.Complete : NavPathStatus.Partial;

        _cellPath.Clear();
        for (int c = reached; c >= 0; c = _nodes[c].parent) _cellPath.Add(c);
        _cellPath.Reverse();

        var endPoint = reached == goal && exactGoal ? new Vector3(to.X, HeightAt(to, to.Y), to.Z) : CenterOf(reached);
        StringPull(startPoint, endPoint, corners);
        return status;
    }

    Vector3 CenterOf(int cell) => CellCenter(cell % width, cell / width);

    /// <summary>
    /// The walkable cell nearest <paramref name="p"/> within <paramref name="maxDistance"/>; among cells about as
    /// near (within a cell), the one nearest <paramref name="prefer"/>, so a target inside an obstacle is approached
    /// from the caller's side. Rings of cells are searched outwards, only their part inside the grid.
    /// </summary>
    bool NearestWalkableCell(Vector3 p, Vector3 prefer, float maxDistance, out int cell)
    {
        CellOf(p, out int cx, out int cz);
        cell = -1;
        if (IsWalkableCell(cx, cz)) { cell = cz * width + cx; return true; }
        int found = -1;
        // Beyond this many rings every ring lies wholly outside the grid.
        long outside = Math.Max(Math.Max(-(long)cx, (long)cx - width), Math.Max(-(long)cz, (long)cz - depth));
        long limit = Math.Max(outside, 0) + Math.Max(width, depth);
        if (maxDistance / cellSize + 1 < limit) limit = (long)(maxDistance / cellSize) + 1;
        float nearest = float.MaxValue, bestPrefer = float.MaxValue;
        for (long ring = Math.Max(1, outside); ring <= limit; ring++)
        {
            // Cells of this ring are at least (ring - 1) cells away: stop once that passes the nearest plus a cell.
            if (found >= 0 && (ring - 1) * cellSize > nearest + cellSize) break;
            int r = (int)ring;
            int x0 = (int)Math.Max(cx - ring, 0), x1 = (int)Math.Min(cx + ring, width - 1);
            int z0 = (int)Math.Max(cz - ring, 0), z1 = (int)Math.Min(cz + ring, depth - 1);
            if (x0 > x1 || z0 > z1) continue;
            // The ring's rows (top and bottom) and columns (left and right), clipped to the grid.
            if (cz - ring >= 0) ScanRow(cz - r, x0, x1);
            if (cz + ring < depth) ScanRow(cz + r, x0, x1);
            int zs = (int)Math.Max(cz - ring + 1, 0), ze = (int)Math.Min(cz + ring - 1, depth - 1);
            if (cx - ring >= 0) ScanColumn(cx - r, zs, ze);
            if (cx + ring < width) ScanColumn(cx + r, zs, ze);
        }
        cell = found;
        return found >= 0 && nearest <= maxDistance + cellSize;

        void ScanRow(int z, int xa, int xb) { for (int x = xa; x <= xb; x++) Consider(x, z); }
        void ScanColumn(int x, int za, int zb) { for (int z = za; z <= zb; z++) Consider(x, z); }

        void Consider(int x, int z)
        {
            if (!_walkable[z * width + x]) return;
            var c = CellCenter(x, z);
            float d = FlatDistance(c, p);
            if (d > nearest + cellSize) return;
            float dp = FlatDistance(c, prefer);
            if (d < nearest - cellSize || dp < bestPrefer)
            {
                if (d < nearest) nearest = d;
                bestPrefer = dp;
                found = z * width + x;
            }
        }
    }

    static float FlatDistance(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));

    /// <summary>A* from start to goal; returns the goal, or the closest cell to it that could be reached.</summary>
    int Search(int start, int goal)
    {
        var nodes = _nodes;
        if (++_generation == int.MaxValue)
        {
            Array.Clear(nodes);
            _generation = 1;
        }
        int gen = _generation;
        int w = width, d = depth;
        var walkable = _walkable;
        int gz = goal / w, gx = goal - gz * w;
        var open = _open;
        open.Clear();
        ref var first = ref nodes[start];
        first.g = 0f;
        first.parent = -1;
        first.seen = gen;
        open.Push(start, 0f);
        int best = start;
        float bestH = float.MaxValue;
        int expanded = 0;

        while (open.Count > 0)
        {
            int cur = open.Pop();
            ref var node = ref nodes[cur];
            if (node.closed == gen) continue;
            node.closed = gen;
            expanded++;
            int cz = cur / w, cx = cur - cz * w;
            float h = Heuristic(cx, cz, gx, gz);
            if (h < bestH) { bestH = h; best = cur; }
            if (cur == goal) break;
            float g = node.g;
            bool left = cx > 0 && walkable[cur - 1];
            bool right = cx < w - 1 && walkable[cur + 1];
            bool back = cz > 0 && walkable[cur - w];
            bool front = cz < d - 1 && walkable[cur + w];
            if (left) Relax(nodes, open, cur, cur - 1, cx - 1, cz, g + 1f, gen, gx, gz);
            if (right) Relax(nodes, open, cur, cur + 1, cx + 1, cz, g + 1f, gen, gx, gz);
            if (back) Relax(nodes, open, cur, cur - w, cx, cz - 1, g + 1f, gen, gx, gz);
            if (front) Relax(nodes, open, cur, cur + w, cx, cz + 1, g + 1f, gen, gx, gz);
            // A diagonal step needs both cells beside it free, so paths never clip a blocked corner.
            if (left && back && walkable[cur - w - 1]) Relax(nodes, open, cur, cur - w - 1, cx - 1, cz - 1, g + DiagonalCost, gen, gx, gz);
            if (right && back && walkable[cur - w + 1]) Relax(nodes, open, cur, cur - w + 1, cx + 1, cz - 1, g + DiagonalCost, gen, gx, gz);
            if (left && front && walkable[cur + w - 1]) Relax(nodes, open, cur, cur + w - 1, cx - 1, cz + 1, g + DiagonalCost, gen, gx, gz);
            if (right && front && walkable[cur + w + 1]) Relax(nodes, open, cur, cur + w + 1, cx + 1, cz + 1, g + DiagonalCost, gen, gx, gz);
        }
        LastSearchExpanded = expanded;
        return best;
    }

    static void Relax(SearchNode[] nodes, BinaryHeap open, int from, int ni, int nx, int nz, float g, int gen, int gx, int gz)
    {
        ref var n = ref nodes[ni];
        if (n.closed == gen || (n.seen == gen && g >= n.g)) return;
        n.seen = gen;
        n.g = g;
        n.parent = from;
        open.Push(ni, g + Heuristic(nx, nz, gx, gz));
    }

    static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        // Octile distance, nudged up a little so ties resolve towards the goal.
        return (hi + (DiagonalCost - 1f) * lo) * HeuristicWeight;
    }

    /// <summary>
    /// Keeps only the cells where the straight line from the last kept point stops being clear. The farthest
    /// visible cell is found by galloping then halving, so a long path costs a few line checks per corner.
    /// </summary>
    void StringPull(Vector3 startPoint, Vector3 endPoint, List<Vector3> corners)
    {
        corners.Add(startPoint);
        int n = _cellPath.Count;
        var anchor = startPoint;
        int i = 1;
        while (i < n)
        {
            if (LineOfSight(anchor, PathPoint(n - 1, endPoint))) break;
            // Farthest j in [i, n-1) with a clear line from the anchor; i itself is always taken.
            int good = i, step = 1;
            int bad = n - 1;
            while (good + step < bad)
            {
                if (LineOfSight(anchor, PathPoint(good + step, endPoint))) { good += step; step *= 2; }
                else { bad = good + step; break; }
            }
            while (bad - good > 1)
            {
                int mid = (good + bad) >> 1;
                if (LineOfSight(anchor, PathPoint(mid, endPoint))) good = mid; else bad = mid;
            }
            anchor = CenterOf(_cellPath[good]);
            if (corners[^1] != anchor) corners.Add(anchor);
            i = good + 1;
        }
        if ((corners[^1] - endPoint).LengthSquared() > 1e-8f || corners.Count == 1) corners.Add(endPoint);
    }

    Vector3 PathPoint(int index, Vector3 endPoint) => index == _cellPath.Count - 1 ? endPoint : CenterOf(_cellPath[index]);

    /// <summary>Whether every cell the segment crosses (on the ground plane) is walkable.</summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        float ax = (a.X - origin.X) / cellSize, az = (a.Z - origin.Z) / cellSize;
        float bx = (b.X - origin.X) / cellSize, bz = (b.Z - origin.Z) / cellSize;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        if (!IsWalkableCell(x, z)) return false;
        float dx = bx - ax, dz = bz - az;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0, sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tDx = sx == 0 ? float.PositiveInfinity : 1f / MathF.Abs(dx);
        float tDz = sz == 0 ? float.PositiveInfinity : 1f / MathF.Abs(dz);
        float tX = sx == 0 ? float.PositiveInfinity : (sx > 0 ? x + 1 - ax : ax - x) * tDx;
        float tZ = sz == 0 ? float.PositiveInfinity : (sz > 0 ? z + 1 - az : az - z) * tDz;
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            if (MathF.Abs(tX - tZ) < 1e-6f)
            {
                // Through a cell corner: both side cells must be free, as for a diagonal step.
                if (!IsWalkableCell(x + sx, z) || !IsWalkableCell(x, z + sz)) return false;
                x += sx; z += sz;
                tX += tDx; tZ += tDz;
            }
            else if (tX < tZ) { x += sx; tX += tDx; }
            else { z += sz; tZ += tDz; }
            if (!IsWalkableCell(x, z)) return false;
        }
        return true;
    }
}
