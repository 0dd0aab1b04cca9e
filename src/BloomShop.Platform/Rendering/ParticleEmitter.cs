using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using Color = BloomShop.Platform.Mathematics.Color;

namespace BloomShop.Platform.Rendering;

/// <summary>One live particle as the renderer reads it. Positions are in the emitter's space (see <see cref="ParticleEmitter.simulationSpace"/>).</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public Color color;
    public float size;
    public float age;
    public float lifetime;
    /// <summary>Turn about the view axis, in degrees.</summary>
    public float rotation;
    public float angularVelocity;
    public Color startColor;
    public float startSize;

    public readonly float normalizedAge => lifetime <= 0f ? 1f : age / lifetime;
}

/// <summary>Particles emitted at once at a time of each cycle (seconds from the cycle's start), repeated <c>cycles</c> times <c>interval</c> apart.</summary>
public readonly record struct ParticleBurst(float time, int count, int cycles = 1, float interval = 0.05f);

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the emitter.</summary>
    Local,
    /// <summary>Particles stay where they were emitted in the world.</summary>
    World,
}

/// <summary>What each particle looks like to the renderer.</summary>
public enum ParticleShape
{
    Circle,
    Square,
    Star,
    Leaf,
    Droplet,
}

/// <summary>What happens to the emitter's object when a non-looping emitter has finished and its last particle died.</summary>
public enum ParticleStopAction
{
    None,
    Disable,
    Destroy,
}

/// <summary>
/// A particle effect simulated on the CPU: emission by rate and bursts over a duration (looping or not), lifetime,
/// speed, a cone of directions around the emitter's up axis, gravity, drag, colour and size over life, in local
/// or world space, on scaled or unscaled time. Live particles sit packed at the front of <see cref="buffer"/>
/// (<see cref="particleCount"/> of them). The buffer grows (doubling, up to <see cref="maxParticles"/>) only when an
/// emission needs more room than it has, so a puff of a dozen holds a dozen's room, not the cap's; frames allocate nothing.
/// </summary>
public sealed class ParticleEmitter : Behaviour, IRenderListItem, IReservesForPlay
{
    const float EarthGravity = 9.81f;

    Particle[] _particles = Array.Empty<Particle>();
    int _count;
    bool _playing, _emitting, _paused, _autoPlayPending;
    float _time, _emissionCarry, _cycleTime;
    bool _cycleStarted;

    public float duration = 5f;
    public bool loop = true;
    public bool playOnAwake = true;
    /// <summary>Seconds before the first cycle starts.</summary>
    public float startDelay;
    /// <summary>Ranges (min, max) drawn per particle.</summary>
    public Vector2 startLifetime = new(1f, 1f);
    public Vector2 startSpeed = new(5f, 5f);
    public Vector2 startSize = new(0.2f, 0.2f);
    public Vector2 startRotation = Vector2.Zero;
    public Vector2 angularVelocity = Vector2.Zero;
    /// <summary>Each particle takes a colour between these two (at random), unless a palette is given.</summary>
    public Color startColor = Color.White;
    public Color startColorAlt = Color.White;
    /// <summary>When set, each particle takes one of these colours at random.</summary>
    public Color[]? startPalette;
    /// <summary>Colour over life: a gradient from the first to the second, multiplying the start colour.</summary>
    public Color colorOverLifeStart = Color.White;
    public Color colorOverLifeEnd = Color.White;
    /// <summary>Size over life: start size times a factor going from the first to the second.</summary>
    public float sizeOverLifeStart = 1f;
    public float sizeOverLifeEnd = 1f;
    public float rateOverTime = 10f;
    public readonly List<ParticleBurst> bursts = new();
    /// <summary>Half-angle in degrees of the cone of directions around the emitter's up axis (180: every direction).</summary>
    public float spreadAngle = 25f;
    /// <summary>Particles start anywhere inside a sphere of this radius around the emitter.</summary>
    public float shapeRadius;
    /// <summary>Multiple of the earth's gravity pulling particles down (negative floats them up).</summary>
    public float gravityModifier;
    /// <summary>Fraction of the speed lost per second (air resistance).</summary>
    public float drag;
    public int maxParticles = 1000;
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;
    public bool useUnscaledTime;
    public ParticleShape shape = ParticleShape.Circle;
    public ParticleStopAction stopAction = ParticleStopAction.None;

    /// <summary>The particle storage; the first <see cref="particleCount"/> entries are alive.</summary>
    public Particle[] buffer => _particles;
    public int particleCount => _count;
    public ReadOnlySpan<Particle> particles => new(_particles, 0, _count);
    /// <summary>True from Play until stopped, or until a non-looping emitter's last particle has died.</summary>
    public bool isPlaying => _playing && !_paused;
    public bool isEmitting => _playing && _emitting && !_paused;
    public bool isPaused => _paused;
    /// <summary>True while playing or while particles are still alive.</summary>
    public bool isAlive => _playing || _count > 0;
    /// <summary>Seconds since Play, delay included.</summary>
    public float time => _time;

    int IRenderListItem.renderListSlot { get; set; } = -1;

    protected internal override void OnEnable()
    {
        _autoPlayPending = playOnAwake;
        RenderRegistry.Require.particleEmitters.Add(this);
    }

    protected internal override void OnDisable()
    {
        _autoPlayPending = false;
        Stop(clear: true);
        RenderRegistry.Current?.particleEmitters.Remove(this);
    }

    protected internal override void Update()
    {
        if (_autoPlayPending) Play();
        if (!_playing && _count == 0) return;
        Simulate(useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
    }

    /// <summary>Starts (or restarts) emitting from the beginning of the duration; live particles stay.</summary>
    public void Play()
    {
        _autoPlayPending = false;
        Reserve(0);
        _playing = true;
        _emitting = true;
        _paused = false;
        _time = 0f;
        _cycleTime = 0f;
        _cycleStarted = false;
        _emissionCarry = 0f;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too, else they live out their lives.</summary>
    public void Stop(bool clear = false)
    {
        _autoPlayPending = false;
        _playing = false;
        _emitting = false;
        _paused = false;
        if (clear) Clear();
    }

    public void Pause()
    {
        if (_playing || _count > 0) _paused = true;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now (as many as fit), playing or not.</summary>
    public void Emit(int count)
    {
        int n = Math.Min(count, Reserve(_count + Math.Max(0, count)) - _count);
        if (n <= 0) return;
        var t = transform;
        Matrix4x4 world = t.localToWorldMatrix;
        Quaternion worldRotation = t.rotation;
        float cosSpread = MathF.Cos(Math.Clamp(spreadAngle, 0f, 180f) * MathX.Deg2Rad);
        for (int i = 0; i < n; i++)
        {
            float cosTheta = GameRandom.CosmeticRange(cosSpread, 1f);
            float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
            float phi = GameRandom.CosmeticRange(0f, MathF.PI * 2f);
            var dir = new Vector3(sinTheta * MathF.Cos(phi), cosTheta, sinTheta * MathF.Sin(phi));
            var pos = shapeRadius > 0f ? GameRandom.cosmeticInsideUnitSphere * shapeRadius : Vector3.Zero;
            float speed = Range(startSpeed);
            if (simulationSpace == ParticleSimulationSpace.World)
            {
                pos = Vector3.Transform(pos, world);
                dir = Vector3.Transform(dir, worldRotation);
            }
            var color = startPalette is { Length: > 0 } palette
                ? palette[GameRandom.CosmeticRange(0, palette.Length)]
                : Color.Lerp(startColor, startColorAlt, GameRandom.CosmeticRange(0f, 1f));
            float size = Range(startSize);
            _particles[_count++] = new Particle
            {
                position = pos,
                velocity = dir * speed,
                lifetime = MathF.Max(1e-3f, Range(startLifetime)),
                rotation = Range(startRotation),
                angularVelocity = Range(angularVelocity),
                startColor = color,
                color = color * colorOverLifeStart,
                startSize = size,
                size = size * sizeOverLifeStart,
            };
        }
    }

    /// <summary>Advances emission and every particle by <paramref name="deltaTime"/> seconds.</summary>
    public void Simulate(float deltaTime)
    {
        if (_paused || deltaTime <= 0f) return;
        if (_playing) AdvanceEmission(deltaTime);
        MoveParticles(deltaTime);
        if (_playing && !_emitting && _count == 0) Finish();
    }

    void AdvanceEmission(float dt)
    {
        _time += dt;
        if (!_emitting) return;
        float active = _time - startDelay;
        if (active <= 0f) return;
        float remaining = MathF.Min(dt, active); // the part of this frame after the delay
        float cycle = MathF.Max(1e-3f, duration);
        float emitted = 0f;

        // Walk the frame's time through the cycles it covers; a burst at 0 fires as its cycle starts.
        for (int guard = 0; guard < 16 && remaining > 0f; guard++)
        {
            float from = _cycleStarted ? _cycleTime : -1e-6f;
            _cycleStarted = true;
            float take = MathF.Min(remaining, cycle - _cycleTime);
            _cycleTime += take;
            emitted += take;
            remaining -= take;
            FireBursts(from, _cycleTime);
            if (_cycleTime < cycle) break;
            if (!loop)
            {
                _emitting = false;
                break;
            }
            _cycleTime = 0f;
            _cycleStarted = false;
        }

        if (rateOverTime > 0f)
        {
            _emissionCarry += rateOverTime * emitted;
            int n = (int)_emissionCarry;
            if (n > 0)
            {
                _emissionCarry -= n;
                Emit(n);
            }
        }
    }

    void FireBursts(float from, float to)
    {
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            for (int c = 0; c < Math.Max(1, burst.cycles); c++)
            {
                float at = burst.time + c * burst.interval;
                if (at > from && at <= to) Emit(burst.count);
            }
        }
    }

    void MoveParticles(float dt)
    {
        if (_count == 0) return;
        if (!RenderRegistry.CurrentIsDrawn)
        {
            // Where nothing draws only a particle's age matters (it says when the emitter is done): the same ones
            // die in the same order, and where they would have been is only looked at.
            for (int i = _count - 1; i >= 0; i--)
            {
                ref var p = ref _particles[i];
                p.age += dt;
                if (p.age >= p.lifetime) p = _particles[--_count];
            }
            return;
        }
        var gravity = new Vector3(0f, -EarthGravity * gravityModifier, 0f);
        if (simulationSpace == ParticleSimulationSpace.Local && gravityModifier != 0f) gravity = transform.InverseTransformDirection(gravity);
        float keep = MathF.Max(0f, 1f - drag * dt);
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                p = _particles[--_count];
                continue;
            }
            p.velocity = (p.velocity + gravity * dt) * keep;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            float life = p.age / p.lifetime;
            p.color = p.startColor * Color.LerpUnclamped(colorOverLifeStart, colorOverLifeEnd, life);
            p.size = p.startSize * MathX.LerpUnclamped(sizeOverLifeStart, sizeOverLifeEnd, life);
        }
    }

    void Finish()
    {
        _playing = false;
        switch (stopAction)
        {
            case ParticleStopAction.Disable: sceneObject.SetActive(false); break;
            case ParticleStopAction.Destroy: SceneObject.Destroy(sceneObject); break;
        }
    }

    const int FirstBufferSize = 16;

    /// <summary>
    /// Makes room, ahead of its first play, for as many particles as the emitter can have alive at once: its bursts
    /// (of every cycle a particle outlives) and what its rate emits over a lifetime, at most the cap. An emitter got
    /// ready behind the loading screen then allocates nothing when it first plays.
    /// </summary>
    public void ReserveForPlay()
    {
        float life = MathF.Max(startLifetime.X, startLifetime.Y);
        int burst = 0;
        for (int i = 0; i < bursts.Count; i++) burst += Math.Max(0, bursts[i].count) * Math.Max(1, bursts[i].cycles);
        int overlapping = loop ? (int)MathF.Ceiling(life / MathF.Max(1e-3f, duration)) + 1 : 1;
        float emitting = loop ? life : MathF.Min(life, duration);
        Reserve(burst * overlapping + (int)MathF.Ceiling(MathF.Max(0f, rateOverTime) * emitting) + 1);
    }

    /// <summary>
    /// <see cref="ReserveForPlay"/> for every particle effect of the loaded scenes, inactive ones (locked zones,
    /// objects waiting in pools) too: what a run does behind its loading screen. <paramref name="found"/> is a list to
    /// find them in, left empty.
    /// </summary>
    public static void ReserveAllForPlay(List<ParticleEmitter> found)
    {
        SceneObject.FindObjectsOfType(found, includeInactive: true);
        for (int i = 0; i < found.Count; i++) found[i].ReserveForPlay();
        found.Clear();
    }

    /// <summary>Makes room for <paramref name="needed"/> live particles (at most the cap) and returns the room there is.</summary>
    int Reserve(int needed)
    {
        int max = Math.Max(1, maxParticles);
        if (_count > max) _count = max;
        needed = Math.Min(needed, max);
        int size = _particles.Length;
        if (size > max) size = max;
        else if (size < needed) size = Math.Min(max, Math.Max(needed, Math.Max(FirstBufferSize, size * 2)));
        if (size == _particles.Length) return size;
        var next = new Particle[size];
        Array.Copy(_particles, next, _count);
        _particles = next;
        return size;
    }

    static float Range(Vector2 range) => range.X == range.Y ? range.X : GameRandom.CosmeticRange(range.X, range.Y);

    /// <summary>Where particle <paramref name="index"/> is in the world, whatever the simulation space.</summary>
    public Vector3 WorldPosition(int index) =>
        simulationSpace == ParticleSimulationSpace.World ? _particles[index].position : transform.TransformPoint(_particles[index].position);

    // ---- presets --------------------------------------------------------------------------------------------

    static ParticleEmitter Add(SceneObject owner, bool play, Action<ParticleEmitter> setUp)
    {
        var e = owner.AddComponent<ParticleEmitter>();
        setUp(e);
        e.playOnAwake = play; // also when the object is activated later
        e.Stop(clear: true);
        if (play && e.isActiveAndEnabled) e.Play();
        return e;
    }

    /// <summary>A one-off shower of bright paper squares, tumbling and drifting down.</summary>
    public static ParticleEmitter AddConfettiBurst(SceneObject owner, bool play = true) => Add(owner, play, static e =>
    {
        e.loop = false;
        e.duration = 0.2f;
        e.rateOverTime = 0f;
        e.bursts.Add(new ParticleBurst(0f, 70));
        e.maxParticles = 140;
        e.spreadAngle = 35f;
        e.startSpeed = new Vector2(4f, 7.5f);
        e.startLifetime = new Vector2(1.4f, 2.2f);
        e.startSize = new Vector2(0.07f, 0.13f);
        e.startRotation = new Vector2(0f, 360f);
        e.angularVelocity = new Vector2(-540f, 540f);
        e.gravityModifier = 0.35f;
        e.drag = 1.6f;
        e.startPalette = new[] { Color.Hex("#ff5d8f"), Color.Hex("#ffd23f"), Color.Hex("#3bceac"), Color.Hex("#5aa9e6"), Color.Hex("#b57bee"), Color.Hex("#ff9f43") };
        e.colorOverLifeEnd = new Color(1f, 1f, 1f, 0f);
        e.sizeOverLifeEnd = 0.8f;
        e.shape = ParticleShape.Square;
        e.simulationSpace = ParticleSimulationSpace.World;
    });

    /// <summary>A continuous fine spray of droplets from a spout (aim it with the object's up axis).</summary>
    public static ParticleEmitter AddWaterSpray(SceneObject owner, bool play = true) => Add(owner, play, static e =>
    {
        e.loop = true;
        e.duration = 1f;
        e.rateOverTime = 70f;
        e.maxParticles = 120;
        e.spreadAngle = 9f;
        e.startSpeed = new Vector2(2.2f, 3f);
        e.startLifetime = new Vector2(0.55f, 0.75f);
        e.startSize = new Vector2(0.04f, 0.07f);
        e.gravityModifier = 1f;
        e.startColor = Color.Hex("#7fd4ff");
        e.startColorAlt = Color.Hex("#d6f3ff");
        e.colorOverLifeEnd = new Color(1f, 1f, 1f, 0.2f);
        e.sizeOverLifeEnd = 0.6f;
        e.shape = ParticleShape.Droplet;
        e.simulationSpace = ParticleSimulationSpace.World;
    });

    /// <summary>A puff of leaves shaken loose, fluttering down.</summary>
    public static ParticleEmitter AddLeafPuff(SceneObject owner, bool play = true) => Add(owner, play, static e =>
    {
        e.loop = false;
        e.duration = 0.3f;
        e.rateOverTime = 0f;
        e.bursts.Add(new ParticleBurst(0f, 16));
        e.maxParticles = 48;
        e.spreadAngle = 75f;
        e.shapeRadius = 0.6f;
        e.startSpeed = new Vector2(1.2f, 2.6f);
        e.startLifetime = new Vector2(1.0f, 1.6f);
        e.startSize = new Vector2(0.12f, 0.2f);
        e.startRotation = new Vector2(0f, 360f);
        e.angularVelocity = new Vector2(-220f, 220f);
        e.gravityModifier = 0.22f;
        e.drag = 2.2f;
        e.startPalette = new[] { Color.Hex("#6cc24a"), Color.Hex("#8fd14f"), Color.Hex("#4caf50"), Color.Hex("#b5e655") };
        e.colorOverLifeEnd = new Color(1f, 1f, 1f, 0f);
        e.shape = ParticleShape.Leaf;
        e.simulationSpace = ParticleSimulationSpace.World;
    });

    /// <summary>Golden glints rising and shrinking around a coin or a bill.</summary>
    public static ParticleEmitter AddCoinSparkle(SceneObject owner, bool play = true) => Add(owner, play, static e =>
    {
        e.loop = false;
        e.duration = 0.25f;
        e.rateOverTime = 0f;
        e.bursts.Add(new ParticleBurst(0f, 10));
        e.bursts.Add(new ParticleBurst(0.12f, 6));
        e.maxParticles = 32;
        e.spreadAngle = 180f;
        e.shapeRadius = 0.25f;
        e.startSpeed = new Vector2(0.4f, 1.3f);
        e.startLifetime = new Vector2(0.35f, 0.65f);
        e.startSize = new Vector2(0.1f, 0.18f);
        e.startRotation = new Vector2(0f, 90f);
        e.angularVelocity = new Vector2(-90f, 90f);
        e.gravityModifier = -0.08f;
        e.drag = 1.5f;
        e.startColor = Color.Hex("#ffe066");
        e.startColorAlt = Color.Hex("#fff6c2");
        e.sizeOverLifeStart = 0.4f;
        e.sizeOverLifeEnd = 0f;
        e.shape = ParticleShape.Star;
    });

    /// <summary>A soft puff of dust at the feet, spreading and fading.</summary>
    public static ParticleEmitter AddDust(SceneObject owner, bool play = true) => Add(owner, play, static e =>
    {
        e.loop = false;
        e.duration = 0.2f;
        e.rateOverTime = 0f;
        e.bursts.Add(new ParticleBurst(0f, 8));
        e.maxParticles = 32;
        e.spreadAngle = 80f;
        e.shapeRadius = 0.15f;
        e.startSpeed = new Vector2(0.3f, 0.9f);
        e.startLifetime = new Vector2(0.6f, 1f);
        e.startSize = new Vector2(0.14f, 0.22f);
        e.gravityModifier = -0.03f;
        e.drag = 1.8f;
        e.startColor = Color.Hex("#e8d9bf").WithAlpha(0.7f);
        e.startColorAlt = Color.Hex("#d9c4a0").WithAlpha(0.6f);
        e.colorOverLifeEnd = new Color(1f, 1f, 1f, 0f);
        e.sizeOverLifeEnd = 2.2f;
        e.shape = ParticleShape.Circle;
        e.simulationSpace = ParticleSimulationSpace.World;
    });
}
