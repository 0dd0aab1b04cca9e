using System.Numerics;
using BloomShop.Platform.Navigation;

namespace BloomShop.Bot;

/// <summary>
/// A waypoint walker on the navigation grid: it plans a path to a destination and, each frame, gives the flat
/// direction towards the next corner, until the walker stands within the arrival radius of the destination.
/// </summary>
public sealed class BotNavigator
{
    const float CornerReach = 0.35f;
    const float ReplanSeconds = 1.5f;
    const float StuckDistance = 0.25f;

    readonly List<Vector3> m_corners = new();
    int m_next;
    Vector3 m_destination;
    float m_arrivalRadius;
    bool m_hasDestination;
    float m_stuckTimer;
    Vector3 m_lastCheckPosition;

    public bool hasDestination => m_hasDestination;
    /// <summary>Plans made in a row because the walker stood stuck; a grid that no longer matches the garden keeps it growing.</summary>
    public int stuckReplans { get; private set; }
    public Vector3 destination => m_destination;

    public void SetDestination(NavGrid? grid, Vector3 from, Vector3 to, float arrivalRadius)
    {
        m_destination = to;
        m_arrivalRadius = arrivalRadius;
        m_hasDestination = true;
        m_stuckTimer = 0f;
        m_lastCheckPosition = from;
        Plan(grid, from);
    }

    public void Clear()
    {
        stuckReplans = 0;
        m_hasDestination = false;
        m_corners.Clear();
    }

    public bool Arrived(Vector3 position) => m_hasDestination && Flat(m_destination - position).LengthSquared() <= m_arrivalRadius * m_arrivalRadius;

    /// <summary>The flat unit direction to walk this frame, or zero when there or without a destination.</summary>
    public Vector3 Steer(NavGrid? grid, Vector3 position, float dt)
    {
        if (!m_hasDestination || Arrived(position)) return Vector3.Zero;
        m_stuckTimer += dt;
        if (m_stuckTimer >= ReplanSeconds)
        {
            // Walking into something: plan again from here.
            if (Flat(position - m_lastCheckPosition).Length() < StuckDistance)
            {
                stuckReplans++;
                Plan(grid, position);
            }
            else stuckReplans = 0;
            m_stuckTimer = 0f;
            m_lastCheckPosition = position;
        }
        while (m_next < m_corners.Count - 1 && Flat(m_corners[m_next] - position).Length() <= CornerReach) m_next++;
        var goal = m_next < m_corners.Count ? m_corners[m_next] : m_destination;
        var d = Flat(goal - position);
        if (d.LengthSquared() < 1e-6f) d = Flat(m_destination - position);
        return d.LengthSquared() < 1e-6f ? Vector3.Zero : Vector3.Normalize(d);
    }

    void Plan(NavGrid? grid, Vector3 from)
    {
        m_corners.Clear();
        m_next = 0;
        // Customers stand where the grid was baked open: the way goes round them as they stand now.
        grid?.CarveMovingObstacles();
        if (grid == null || grid.CalculatePath(from, m_destination, m_corners) == NavPathStatus.Invalid)
        {
            m_corners.Clear();
            m_corners.Add(m_destination);
            return;
        }
        // The last corner is where the grid lets the walker get to; the zone's own centre is the aim beyond it.
        m_corners.Add(m_destination);
        if (m_corners.Count > 1) m_next = 1;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
