using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.UI;

namespace BloomShop.Content.UI;

/// <summary>
/// Draws the logo fade's cover as a thick ring around a round window whose radius follows the logo's scale: the
/// window shrinks to nothing to cover the screen and grows past the corners to reveal it. A flower shows on the
/// cover while the window is closed.
/// </summary>
public class IrisCover : Behaviour
{
    [SerializeField] public RectTransform? m_logo;
    [SerializeField] public Image? m_image;
    [SerializeField] public Image? m_emblem;
    /// <summary>How far the ring reaches past the window: more than the screen's diagonal.</summary>
    [SerializeField] public float m_reach = 4000f;
    float m_lastScale = float.NaN;

    protected override void LateUpdate()
    {
        if (m_logo == null || m_image == null) return;
        float scale = m_logo.localScale.X;
        if (scale == m_lastScale) return;
        m_lastScale = scale;
        float radius = m_logo.sizeDelta.X * 0.5f * scale;
        float size = 2f * (radius + m_reach);
        ((RectTransform)m_image.transform).sizeDelta = new Vector2(size, size);
        m_image.outlineWidth = m_reach;
        if (m_emblem != null)
        {
            // The flower blooms on the cover only while the window is nearly shut.
            float k = Math.Clamp(1f - radius / 60f, 0f, 1f);
            m_emblem.alpha = k;
            m_emblem.transform.localScale = new Vector3(0.6f + 0.4f * k);
        }
    }
}
