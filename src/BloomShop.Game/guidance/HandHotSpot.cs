using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.UI;

namespace Tovel.Tasking;

/// <summary>The pointing hand of the tutorial overlay; it can stay on a button, following it as the button moves.</summary>
public class HandHotSpot : Behaviour
{
    public RectTransform? rectTransform;
    public RectTransform? target;

    RectTransform Rect => rectTransform ??= (RectTransform)transform;

    protected override void LateUpdate()
    {
        if (target == null || !target.IsAlive) return;
        Span<Vector3> corners = stackalloc Vector3[4];
        target.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        if (Rect.position != centre) Rect.position = centre;
    }
}
