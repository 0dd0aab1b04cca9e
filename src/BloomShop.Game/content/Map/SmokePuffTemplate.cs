using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;

namespace BloomShop.Content;

/// <summary>A short grey puff of smoke, template "SmokePuff" (the game assets' smoke effect): it plays once and removes itself.</summary>
public static class SmokePuffTemplate
{
    public const string Name = "SmokePuff";
    const float Lifetime = 1.4f;

    static bool s_registered;

    public static void Register()
    {
        if (s_registered) return;
        s_registered = true;
        ObjectTemplate.Register(Name, root =>
        {
            var ps = root.AddComponent<ParticleEmitter>();
            ps.playOnAwake = true;
            ps.loop = false;
            ps.duration = 0.3f;
            ps.rateOverTime = 0f;
            ps.bursts.Add(new ParticleBurst(0f, 14));
            ps.startColor = new Color(0.92f, 0.92f, 0.9f, 0.9f);
            ps.startColorAlt = new Color(0.75f, 0.74f, 0.72f, 0.8f);
            ps.startSize = new Vector2(0.35f, 0.7f);
            ps.startSpeed = new Vector2(0.6f, 1.8f);
            ps.startLifetime = new Vector2(0.5f, 1f);
            ps.gravityModifier = -0.15f;
            ps.shapeRadius = 0.6f;
            ps.simulationSpace = ParticleSimulationSpace.World;
            root.AddComponent<DestroyAfter>().seconds = Lifetime;
        });
    }
}

/// <summary>Removes its object a while after it is created (short effects).</summary>
public class DestroyAfter : Behaviour
{
    public float seconds = 1f;

    protected override void Start() => Destroy(sceneObject, seconds);
}
