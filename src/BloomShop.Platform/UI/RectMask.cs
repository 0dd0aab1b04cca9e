using BloomShop.Platform.Scenes;

namespace BloomShop.Platform.UI;

/// <summary>Clips everything below it to its rectangle, for drawing and for pointer hits. Nested masks intersect.</summary>
public sealed class RectMask : Behaviour
{
    protected internal override void OnEnable() => (transform as RectTransform)?.SetDirty();
    protected internal override void OnDisable() => (transform as RectTransform)?.SetDirty();
}
