using System.Numerics;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Navigation;

/// <summary>
/// Walks its object along paths of the navigation grid to a destination, speeding up and braking with
/// <see cref="acceleration"/> and turning towards its motion at <see cref="angularSpeed"/>. Paths are computed at
/// once when the destination is set (never pending). The agent moves every frame and stands on the grid's ground;
/// agents that come too close are pushed apart.
/// </summary>
public sealed class NavAgent : Behaviour
{
    /// <summary>Maximum speed in metres per second.</summary>
    public float speed = 3.5f;
    /// <summary>Speeding up and braking, in metres per second squared.</summary>
    public float acceleration = 8f;
    /// <summary>Turning speed in degrees per second.</summary>
    public float angularSpeed = 120f;
    /// <summary>The agent stops this far from its destination.</summary>
    public float stoppingDistance;
    /// <summary>Slow down before the end of the path so the agent stops on it instead of overshooting.</summary>
    public bool autoBraking = true;
    public bool updateRotation = true;
    /// <summary>Height of the object's pivot above the ground.</summary>
    public float baseOffset;
    /// <summary>The grid to walk on; the host's active grid when null.</summary>
    public NavGrid? grid;
    /// <summary>Agents keep this far apart (centre to centre, the sum of their radii).</summary>
    public float radius = 0.4f;
    /// <summary>Whether other agents push this one aside (and it them) when they overlap.</summary>
    public bool avoidOthers = true;

    internal int worldSlot = -1;

    readonly List<Vector3> _corners = new();
    int _cornerIndex;
    int _gridVersion;
    Vector3 _destination;
    float _speed;
    bool _warnedNoGrid;

    public Vector3 destination { get => _destination; set => SetDestination(value); }
    public Vector3 velocity { get; private set; }
    /// <summary>While true the agent brakes to a halt and keeps its path.</summary>
    public bool isStopped { get; set; }
    public bool hasPath { get; private set; }
    /// <summary>Paths are computed when the destination is set, so none is ever pending.</summary>
    public bool pathPending => false;
    public NavPathStatus pathStatus { get; private set; } = NavPathStatus.Invalid;
    /// <summary>Distance left along the path (0 once arrived or without a path).</summary>
    public float remainingDistance { get; private set; }
    /// <summary>The corner the agent is walking towards.</summary>
    public Vector3 steeringTarget => hasPath ? _corners[_cornerIndex] : transform.position;
    /// <summary>The path's corners, the agent's start first.</summary>
    public IReadOnlyList<Vector3> corners => _corners;

    NavGrid? Grid => grid ?? NavGrid.active;

    /// <summary>Finds a path to <paramref name="target"/>; false when there is no grid or no path at all.</summary>
    public bool SetDestination(Vector3 target)
    {
        var g = Grid;
        if (g == null)
        {
            if (!_warnedNoGrid) Log.Warning("NavAgent '" + name + "' has no navigation grid to walk on; bake one first.", this);
            _warnedNoGrid = true;
            return false;
        }
        // The same target cell as the current path only moves the path's end; a new cell finds a new path.
        if (hasPath && _gridVersion == g.version && SameCell(g, target, _destination) && _corners.Count > 0 && pathStatus == NavPathStatus.Complete && g.IsWalkable(target))
        {
            _destination = target;
            _corners[^1] = new Vector3(target.X, g.HeightAt(target, target.Y), target.Z);
            UpdateRemaining();
            return true;
        }
        _destination = target;
        _gridVersion = g.version;
        pathStatus = g.CalculatePath(transform.position, target, _corners);
        if (pathStatus == NavPathStatus.Invalid)
        {
            ClearPath();
            return false;
        }
        _cornerIndex = _corners.Count > 1 ? 1 : 0;
        hasPath = true;
        UpdateRemaining();
        if (remainingDistance <= stoppingDistance) Arrive();
        return true;
    }

    static bool SameCell(NavGrid g, Vector3 a, Vector3 b)
    {
        g.CellOf(a, out int ax, out int az);
        g.CellOf(b, out int bx, out int bz);
        return ax == bx && az == bz;
    }

    /// <summary>Forgets the path; the agent brakes where it is.</summary>
    public void ResetPath() => ClearPath();

    /// <summary>Moves the agent to <paramref name="position"/> at once, dropping its path and speed.</summary>
    public bool Warp(Vector3 position)
    {
        ClearPath();
        velocity = Vector3.Zero;
        _speed = 0f;
        var g = Grid;
        bool onGrid = g != null && g.IsWalkable(position);
        if (onGrid) position.Y = g!.HeightAt(position, position.Y) + baseOffset;
        transform.position = position;
        return onGrid;
    }

    void ClearPath()
    {
        hasPath = false;
        _corners.Clear();
        _cornerIndex = 0;
        remainingDistance = 0f;
    }

    void Arrive()
    {
        hasPath = false;
        remainingDistance = 0f;
    }

    protected internal override void OnEnable() => GameHost.RequireCurrent.GetSystem<NavigationWorld>().Add(this);

    protected internal override void OnDisable()
    {
        GameHost.Current?.GetSystem<NavigationWorld>().Remove(this);
        velocity = Vector3.Zero;
        _speed = 0f;
    }

    /// <summary>Shifts the agent sideways (agents parting), only onto walkable cells.</summary>
    internal void Nudge(Vector3 offset)
    {
        var g = Grid;
        var p = transform.position + offset;
        if (g != null && !g.IsWalkable(p)) return;
        transform.position = p;
        if (hasPath) UpdateRemaining();
    }

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        var g = Grid;
        if (g == null) return;
        if (hasPath && _gridVersion != g.version) SetDestination(_destination);

        var pos = transform.position;
        bool walking = hasPath && !isStopped;
        float target = 0f;
        if (walking)
        {
            target = speed;
            if (autoBraking) target = MathF.Min(target, MathF.Sqrt(2f * acceleration * MathF.Max(0f, remainingDistance - stoppingDistance)));
        }
        // Speed up at the acceleration; brake at least as hard as the path's end needs.
        _speed = target < _speed && walking ? target : MathX.MoveTowards(_speed, target, acceleration * dt);

        var moveDir = velocity.LengthSquared() > 1e-12f ? Vector3.Normalize(velocity) : Vector3.Zero;
        float budget = _speed * dt;
        if (walking)
        {
            // Spend this frame's distance along the path, through as many corners as it reaches.
            if (budget > remainingDistance - stoppingDistance) budget = MathF.Max(0f, remainingDistance - stoppingDistance);
            while (budget > 1e-6f && _cornerIndex < _corners.Count)
            {
                var corner = _corners[_cornerIndex];
                var to = new Vector3(corner.X - pos.X, 0f, corner.Z - pos.Z);
                float d = to.Length();
                if (d > 1e-6f) moveDir = to / d;
                if (budget >= d)
                {
                    pos = new Vector3(corner.X, pos.Y, corner.Z);
                    budget -= d;
                    if (_cornerIndex < _corners.Count - 1) _cornerIndex++;
                    else break;
                }
                else
                {
                    pos += moveDir * budget;
                    budget = 0f;
                }
            }
        }
        else if (budget > 0f && moveDir != Vector3.Zero)
        {
            // Coasting to a halt off a path: keep to walkable cells.
            var next = pos + moveDir * budget;
            if (g.IsWalkable(next)) pos = next;
            else _speed = 0f;
        }

        velocity = moveDir * _speed;
        pos.Y = g.HeightAt(pos, pos.Y - baseOffset) + baseOffset;
        transform.position = pos;

        if (hasPath)
        {
            UpdateRemaining();
            if (remainingDistance <= stoppingDistance + 1e-3f && _cornerIndex == _corners.Count - 1) Arrive();
        }

        if (updateRotation && _speed > 1e-3f)
        {
            var flat = new Vector3(moveDir.X, 0f, moveDir.Z);
            if (flat.LengthSquared() > 1e-8f)
                transform.rotation = MathX.RotateTowards(transform.rotation, MathX.LookRotation(flat), angularSpeed * dt);
        }
    }

    void UpdateRemaining()
    {
        if (!hasPath || _corners.Count == 0) { remainingDistance = 0f; return; }
        var pos = transform.position;
        var c = _corners[_cornerIndex];
        float sum = MathF.Sqrt((c.X - pos.X) * (c.X - pos.X) + (c.Z - pos.Z) * (c.Z - pos.Z));
        for (int i = _cornerIndex + 1; i < _corners.Count; i++)
        {
            var a = _corners[i - 1];
            var b = _corners[i];
            sum += MathF.Sqrt((b.X - a.X) * (b.X - a.X) + (b.Z - a.Z) * (b.Z - a.Z));
        }
        remainingDistance = sum;
    }
}
