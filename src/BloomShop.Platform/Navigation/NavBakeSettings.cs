using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Physics;

namespace BloomShop.Platform.Navigation;

/// <summary>What a navigation grid is baked from, and for which agent size.</summary>
public sealed class NavBakeSettings
{
    /// <summary>Edge of one grid cell in metres.</summary>
    public float cellSize = 0.5f;
    /// <summary>Obstacles are kept this far from the cells agents may stand on.</summary>
    public float agentRadius = 0.4f;
    public float agentHeight = 1.8f;
    /// <summary>Layers of the colliders agents walk on (solid ones only).</summary>
    public int walkableMask = LayerMask.GetMask("Ground");
    /// <summary>Layers of the solid colliders agents walk around.</summary>
    public int obstacleMask = LayerMask.GetMask("Obstacle");
    /// <summary>The part of the world to bake; by default the bounds of every walkable collider.</summary>
    public Bounds? area;
}
