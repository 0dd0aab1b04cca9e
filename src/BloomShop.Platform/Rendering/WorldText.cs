using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;

namespace BloomShop.Platform.Rendering;

/// <summary>A line of text at a point of the world, always facing the camera (labels, counters over stations).</summary>
public sealed class WorldText : Behaviour, IRenderListItem
{
    int IRenderListItem.renderListSlot { get; set; } = -1;

    /// <summary>The drawing backend's cache for this object; game code leaves it alone.</summary>
    public object? backendData;

    public string text = "";
    /// <summary>Height of a capital letter in metres.</summary>
    public float size = 0.5f;
    public Color color = Color.White;
    public Color outlineColor = new(0.16f, 0.12f, 0.16f);
    /// <summary>Outline thickness as a fraction of the text height; 0 for none.</summary>
    public float outlineWidth = 0.12f;
    /// <summary>Offset from the object's position, in world space.</summary>
    public Vector3 offset;
    /// <summary>Drawn over the world instead of being hidden by what stands in front of it.</summary>
    public bool alwaysOnTop = true;
    public bool bold = true;

    protected internal override void OnEnable() => RenderRegistry.Require.worldTexts.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Current?.worldTexts.Remove(this);
}
