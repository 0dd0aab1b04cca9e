using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;

namespace BloomShop.Platform.Rendering;

/// <summary>A named picture in the world: facing the camera (icons over heads) or lying in its object's plane.</summary>
public sealed class SpriteRenderer : Behaviour, IRenderListItem
{
    int IRenderListItem.renderListSlot { get; set; } = -1;

    /// <summary>The drawing backend's cache for this object; game code leaves it alone.</summary>
    public object? backendData;

    public Sprite? sprite;
    public Color color = Color.White;
    /// <summary>Width and height in metres (before the object's scale).</summary>
    public Vector2 size = new(1f, 1f);
    /// <summary>Face the camera; otherwise the sprite lies in the object's XY plane facing its forward.</summary>
    public bool billboard = true;
    /// <summary>Drawn over the world instead of being hidden by what stands in front of it.</summary>
    public bool alwaysOnTop;
    /// <summary>Later orders draw over earlier ones among sprites.</summary>
    public int sortingOrder;

    protected internal override void OnEnable() => RenderRegistry.Require.spriteRenderers.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Current?.spriteRenderers.Remove(this);
}
