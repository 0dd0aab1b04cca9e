using BloomShop.Platform.Physics;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using Tovel;

namespace BloomShop.Actors;

/// <summary>
/// Looks for the nearest entity within a radius, at most once a frame: every caller of the same frame shares the
/// answer, so several systems may ask without repeating the physics query.
/// </summary>
public class OverlapSphereSensorEM : AEntitySensorEM
{
    [SerializeField] public float m_radius = 2f;

    /// <summary>Shared by every sensor (one query runs at a time); hits beyond its length are dropped.</summary>
    static Collider[]? s_results;
    static GameHost? s_resultsHost;

    Entity? m_closestEntity;
    int m_lastClosestCheckFrame = -1;

    /// <summary>How many physics queries this sensor has made (for tests and statistics).</summary>
    public int queryCount { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        EnsureBuffer();
    }

    static Collider[] EnsureBuffer()
    {
        if (s_results == null || s_resultsHost != GameHost.Current)
        {
            int size = GameConfig.current?.entity.maxSensorAllocation ?? 30;
            s_results = new Collider[Math.Max(1, size)];
            s_resultsHost = GameHost.Current;
        }
        return s_results;
    }

    public override Entity? GetClosestEntityInSensor()
    {
        if (m_lastClosestCheckFrame == Time.frameCount) return m_closestEntity;
        var results = EnsureBuffer();
        int mask = GameConfig.current?.entity.entityLayermask ?? new LayerMask(1 << Layers.Player);
        var origin = transform.position;
        int count = Physics.OverlapSphere(origin, m_radius, results, mask);
        queryCount++;
        Entity? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            var hit = results[i];
            results[i] = null!;
            if (hit.sceneObject == sceneObject) continue;
            var entity = hit.GetComponent<Entity>();
            if (entity == null) continue;
            float d = System.Numerics.Vector3.DistanceSquared(entity.transform.position, origin);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = entity;
            }
        }
        m_closestEntity = best;
        m_lastClosestCheckFrame = Time.frameCount;
        return best;
    }
}
