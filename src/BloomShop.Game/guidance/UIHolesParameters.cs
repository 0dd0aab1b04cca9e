using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.UI;

namespace Tovel.Tasking;

/// <summary>One see-through hole in the veil: at a point of the overlay, or around a thing of the world.</summary>
public class UIHolesParameters
{
    /// <summary>Position in the overlay's units, from its bottom-left corner.</summary>
    public Vector2 screenPos;
    public Transform? target;
    /// <summary>A point on the target's rim: the hole grows to reach it.</summary>
    public Transform? edge;
    /// <summary>A screen rectangle the hole stays on (a button that moves as its window opens).</summary>
    public RectTransform? uiTarget;
    public float pixelSize;
    /// <summary>Above 1 the rim of the hole is sharper, below 1 softer.</summary>
    public float hardEdgeMultiplier;

    public UIHolesParameters(Vector2 screenPos, float pixelSize, float hardEdgeMultiplier)
    {
        this.screenPos = screenPos;
        this.pixelSize = pixelSize;
        this.hardEdgeMultiplier = hardEdgeMultiplier;
    }

    public UIHolesParameters(RectTransform uiTarget, float pixelSize, float hardEdgeMultiplier)
    {
        this.uiTarget = uiTarget;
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
