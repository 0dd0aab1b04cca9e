/*
 * Animates a layout element's preferred width and height as one vector between a hidden and a
 * visible size. Animate tweens the pair and hands it to WithFade with the same duration and delay;
 * ApplyProperty writes the size in one step.
 */
using System.Numerics;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Tweening;
using BloomShop.Platform.UI;

namespace Tovel.UI;

/// <summary>Opens and closes a slot in a layout by tweening its layout element's preferred width and height.</summary>
public class LayoutPreferedSizeRTV : TwoStateVisibility
{
    [SerializeField] public Vector2 m_visiblePreferedSize;
    [SerializeField] public Vector2 m_hiddenPreferedSize;
    [SerializeField] public LayoutElement? m_layoutElement;
    Vector2[]? m_sizeArray;

    /// <summary>
    /// Index 0 is hidden, 1 visible. Built on first read and kept, so later changes to the two size
    /// fields have no effect.
    /// </summary>
    Vector2[] SizeArray => m_sizeArray ??= new[] { m_hiddenPreferedSize, m_visiblePreferedSize };

    /// <summary>
    /// An unset element is looked up on this object, and added if there is none.
    /// </summary>
    LayoutElement Element => m_layoutElement ??= GetComponent<LayoutElement>() ?? sceneObject.AddComponent<LayoutElement>();

    static Vector2 GetSize(object o) { var e = (LayoutElement)o; return new Vector2(e.preferredWidth, e.preferredHeight); }
    static void SetSize(object o, Vector2 v) { var e = (LayoutElement)o; e.preferredWidth = v.X; e.preferredHeight = v.Y; }

    protected override void Animate(bool visible, float d, float totalDelay, Ease ease, AnimationCurve? curve, Action? onFinishedAction) =>
        WithFade(Shape(Tween.To(Element, GetSize, SetSize, SizeArray[m_currentIndex], d), totalDelay, ease, curve),
            visible, d, totalDelay, onFinishedAction);

    protected override void ApplyProperty() => SetSize(Element, SizeArray[m_currentIndex]);
}
