using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;

namespace BloomShop.Screens;

/// <summary>
/// Icons bursting on the interface: they spring out of an origin, then, when a target is set, are pulled to it and
/// report each arrival; without a target they drift, shrink and fade (sparkles). Icons are pooled children; the
/// emitter allocates nothing once its pool is warm.
/// </summary>
public class UIIconEmitter : Behaviour, IReservesForPlay
{
    struct Particle
    {
        public Vector2 position, velocity;
        public float age, spin;
        public bool alive;
    }

    [SerializeField] public Sprite? m_sprite;
    [SerializeField] public Color m_color = Color.White;
    [SerializeField] public float m_iconSize = 72f;
    [SerializeField] public Vector2 m_burstSpeed = new(500f, 1100f);
    [SerializeField] public float m_burstDrag = 5f;
    /// <summary>Seconds a flying icon scatters before the target pulls it.</summary>
    [SerializeField] public Vector2 m_attractDelay = new(0.25f, 0.45f);
    [SerializeField] public float m_attractSpeed = 2400f;
    [SerializeField] public float m_arriveRadius = 30f;
    [SerializeField] public float m_maxLife = 3f;
    /// <summary>Lifetime of a sparkle (no target).</summary>
    [SerializeField] public float m_sparkleLife = 0.6f;
    /// <summary>Icons of one <see cref="Play"/>; with a rate, icons per second while playing.</summary>
    [SerializeField] public int m_playCount = 8;
    [SerializeField] public float m_rate;
    /// <summary>Destroy the emitter's object when it stops.</summary>
    [SerializeField] public bool m_destroyOnStop;

    public Action? onParticleArrived;
    public Action? onLastParticleArrived;
    public Action? onStopped;

    Transform? m_origin;
    Transform? m_target;
    Particle[] m_particles = Array.Empty<Particle>();
    Image[] m_icons = Array.Empty<Image>();
    int m_alive;
    bool m_playing;
    float m_rateAccumulator;

    public int aliveCount => m_alive;
    public bool isPlaying => m_playing || m_alive > 0;

    public void SetOrigin(Transform? origin) => m_origin = origin;
    public void SetTarget(Transform? target) => m_target = target;

    /// <summary>Fires <paramref name="count"/> icons at once from the origin.</summary>
    public void Burst(int count)
    {
        Reserve(m_alive + count);
        var origin = OriginPoint();
        for (int i = 0; i < m_particles.Length && count > 0; i++)
        {
            if (m_particles[i].alive) continue;
            Spawn(i, origin);
            count--;
        }
    }

    /// <summary>Sparkles: one burst of the play count, and a stream while a rate is set.</summary>
    public void Play()
    {
        m_playing = m_rate > 0f;
        Burst(m_playCount);
    }

    public void Stop() => m_playing = false;

    void Spawn(int i, Vector2 origin)
    {
        float angle = GameRandom.CosmeticRange(0f, MathF.PI * 2f);
        float speed = GameRandom.CosmeticRange(m_burstSpeed.X, m_burstSpeed.Y);
        m_particles[i] = new Particle
        {
            position = origin,
            velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            age = -GameRandom.CosmeticRange(m_attractDelay.X, m_attractDelay.Y), // negative age: the scatter before the pull
            spin = GameRandom.CosmeticRange(-200f, 200f),
            alive = true,
        };
        var icon = m_icons[i];
        icon.sprite = m_sprite;
        icon.color = m_color;
        icon.sceneObject.SetActive(true);
        Place(i);
        m_alive++;
    }

    /// <summary>
    /// Builds the icons of three overlapping plays (a counter ticks again before its sparkles are gone) and of the
    /// stream its rate keeps alive, so its first plays build none.
    /// </summary>
    public void ReserveForPlay() =>
        Reserve(3 * Math.Max(0, m_playCount) + (m_rate > 0f ? (int)MathF.Ceiling(m_rate * MathF.Max(m_maxLife, m_sparkleLife)) : 0));

    void Reserve(int count)
    {
        if (count <= m_particles.Length) return;
        int size = Math.Max(count, m_particles.Length * 2);
        Array.Resize(ref m_particles, size);
        int old = m_icons.Length;
        Array.Resize(ref m_icons, size);
        for (int i = old; i < size; i++)
        {
            var obj = new SceneObject("Icon", new RectTransform());
            var rt = (RectTransform)obj.transform;
            rt.SetParent(transform, false);
            rt.sizeDelta = new Vector2(m_iconSize);
            var image = obj.AddComponent<Image>();
            image.raycastTarget = false;
            image.preserveAspect = true;
            obj.SetActive(false);
            m_icons[i] = image;
        }
    }

    /// <summary>Where the origin stands on the interface: a rectangle's position, or a world object seen by the main camera.</summary>
    Vector2 OriginPoint()
    {
        var origin = m_origin ?? transform;
        if (origin is RectTransform) return new Vector2(origin.position.X, origin.position.Y);
        return WorldToInterface(origin.position);
    }

    public static Vector2 WorldToInterface(Vector3 world)
    {
        var camera = Camera.main;
        var ui = UISystem.current;
        if (camera == null || ui == null) return Vector2.Zero;
        var p = camera.WorldToScreenPoint(world);
        // The camera counts pixels downwards, the interface upwards.
        return new Vector2(p.X / Math.Max(1, camera.pixelWidth) * ui.screenWidth, ui.screenHeight - p.Y / Math.Max(1, camera.pixelHeight) * ui.screenHeight);
    }

    protected override void Update()
    {
        if (m_playing && m_rate > 0f)
        {
            m_rateAccumulator += m_rate * Time.unscaledDeltaTime;
            int n = (int)m_rateAccumulator;
            if (n > 0) { m_rateAccumulator -= n; Burst(n); }
        }
        if (m_alive == 0) return;
        float dt = Time.unscaledDeltaTime;
        if (m_target != null && !m_target.IsAlive)
        {
            // The counter they fly to is gone: every icon still on its way lands at once, so its share is paid.
            LandAll();
            return;
        }
        bool attracting = m_target != null;
        var target = attracting ? new Vector2(m_target!.position.X, m_target.position.Y) : Vector2.Zero;
        for (int i = 0; i < m_particles.Length; i++)
        {
            ref var p = ref m_particles[i];
            if (!p.alive) continue;
            p.age += dt;
            bool done;
            if (attracting && p.age > 0f)
            {
                // The pull strengthens with time so every icon lands within a second or so.
                var toTarget = target - p.position;
                float dist = toTarget.Length();
                float speed = m_attractSpeed * (0.5f + p.age * 2f);
                var desired = dist > 1e-3f ? toTarget / dist * speed : Vector2.Zero;
                p.velocity = Vector2.Lerp(p.velocity, desired, 1f - MathF.Exp(-10f * dt));
                float step = p.velocity.Length() * dt;
                if (step >= dist) p.position = target;
                else p.position += p.velocity * dt;
                done = Vector2.Distance(p.position, target) <= m_arriveRadius || p.age > m_maxLife;
                if (done) { Retire(i); onParticleArrived?.Invoke(); CheckLast(); continue; }
            }
            else
            {
                p.velocity *= MathF.Exp(-m_burstDrag * dt);
                p.position += p.velocity * dt;
                if (!attracting && p.age > m_sparkleLife) { Retire(i); CheckLast(); continue; }
            }
            Place(i);
        }
    }

    /// <summary>
    /// Shows a particle where it is. Where nothing draws the icons are left where they stand: the flight, the arrivals
    /// and their reports follow the particles, not the icons, and each move would rebuild the canvas around them.
    /// </summary>
    void Place(int i)
    {
        if (!RenderRegistry.CurrentIsDrawn) return;
        ref var p = ref m_particles[i];
        var icon = m_icons[i];
        var t = icon.transform;
        t.position = new Vector3(p.position, 0f);
        float life = p.age + 1f;
        float scale = Math.Clamp(life * 8f, 0f, 1f);
        if (m_target == null)
        {
            float k = Math.Clamp(p.age / Math.Max(1e-3f, m_sparkleLife), 0f, 1f);
            scale *= 1f - 0.6f * k;
            icon.alpha = 1f - k;
        }
        t.localScale = new Vector3(scale, scale, 1f);
        t.localRotation = MathX.Euler(0f, 0f, p.spin * Math.Min(p.age + 1f, 1f) * 0.3f);
    }

    /// <summary>Lands every icon still flying to a target, each reported once.</summary>
    void LandAll()
    {
        for (int i = 0; i < m_particles.Length && m_alive > 0; i++)
        {
            if (!m_particles[i].alive) continue;
            Retire(i);
            onParticleArrived?.Invoke();
            CheckLast();
        }
    }

    /// <summary>Icons flying to a target when the emitter goes still land, so a gain in flight is never lost.</summary>
    protected override void OnDestroy()
    {
        if (m_target == null || m_alive == 0) return;
        m_playing = false;
        m_destroyOnStop = false;
        LandAll();
    }

    void Retire(int i)
    {
        m_particles[i].alive = false;
        m_icons[i].sceneObject.SetActive(false);
        m_alive--;
    }

    void CheckLast()
    {
        if (m_alive > 0 || m_playing) return;
        if (m_target != null) onLastParticleArrived?.Invoke();
        onStopped?.Invoke();
        if (m_destroyOnStop) SceneObject.Destroy(sceneObject);
    }
}
