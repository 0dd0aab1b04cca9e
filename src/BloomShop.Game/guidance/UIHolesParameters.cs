using System.Numerics;
using BloomShop.Platform.Scenes;

namespace Tovel.Tasking;

/// <summary>One see-through hole in the veil: at a point of the overlay, or around a thing of the world.</summary>
public class UIHolesParameters
{
    /// <summary>Position in the overlay's units, from its bottom-left corner.</summary>
    public Vector2 screenPos;
    public Transform? target;
    /// <summary>A point on the target's rim: the hole grows to reach it.</summary>
    public Transform? edge;
    public float pixelSize;
    /// <summary>Above 1 the rim of the hole is sharper, below 1 softer.</summary>
    public float hardEdgeMultiplier;

    public UIHolesParameters(Vector2 screenPos, float pixelSize, float hardEdgeMultiplier)
    {
        this.screenPos = screenPos;
        this.pixelSize = pixelSize;
        this.hardEdgeMultiplier = hardEdgeMultiplier;
    }

    public UIHolesParameters(Transform target, Transform? edge, float additionalPixelSize, float hardEdgeMultiplier)
    {
        this.target = target;
        this.edge = edge;
        pixelSize = additionalPixelSize;
        this.hardEdgeMultiplier = hardEdgeMultiplier;
    }
}
