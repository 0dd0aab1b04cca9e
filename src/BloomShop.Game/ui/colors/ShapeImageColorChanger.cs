using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.UI;

namespace Tovel.UI;

/// <summary>
/// Paints a shape image from the palette: its colour, its outline and, when asked, its gradient. Our shapes draw a
/// vertical gradient, so the top corner roles paint its top and the bottom corner roles its bottom.
/// </summary>
public class ShapeImageColorChanger : AColorChanger
{
    [SerializeField] public Image? m_shapeImg;
    [SerializeField] public RectMask? m_mask;
    [SerializeField] public ColorChangerPreset.ColorType m_mainColorType;
    [SerializeField] public bool m_changeOutlineColor = true;
    [SerializeField] public ColorChangerPreset.ColorType m_outlineColorType;
    [SerializeField] public bool m_changeGradientColor;
    [SerializeField] public ColorChangerPreset.GradientType m_gradientType;
    [SerializeField] public ColorChangerPreset.ColorType m_topLeftColor = ColorChangerPreset.ColorType.White;
    [SerializeField] public ColorChangerPreset.ColorType m_topRightColor = ColorChangerPreset.ColorType.White;
    [SerializeField] public ColorChangerPreset.ColorType m_BottomLeftColor = ColorChangerPreset.ColorType.White;
    [SerializeField] public ColorChangerPreset.ColorType m_BottomRightColor = ColorChangerPreset.ColorType.White;

    public override void UpdateColors()
    {
        if (m_colorPreset == null || m_shapeImg == null) return;
        var image = m_shapeImg;
        bool masked = m_mask != null && m_mask.enabled;
        if (masked) m_mask!.enabled = false;
        image.enabled = !(m_isBlackVeil && m_hiddenInBlackVeil);

        var main = GetNewColorWithAlpha(m_colorPreset.GetColor(m_mainColorType, m_isBlackVeil), image.color.a);
        if (Differs(image.color, main)) image.color = main;
        if (m_changeOutlineColor)
        {
            var outline = GetNewColorWithAlpha(m_colorPreset.GetColor(m_outlineColorType, m_isBlackVeil), image.outlineColor.a);
            if (Differs(image.outlineColor, outline)) image.outlineColor = outline;
        }
        if (m_changeGradientColor)
        {
            image.color = BloomShop.Platform.Mathematics.Color.White.WithAlpha(m_preserveAlpha ? image.color.a : 1f);
            var gradient = m_colorPreset.GetGradient(m_gradientType, m_isBlackVeil);
            // The corner roles tint the gradient: the left corners lead (a vertical gradient has one colour a row).
            image.SetGradient(gradient.top * m_colorPreset.GetColor(m_topLeftColor, m_isBlackVeil),
                gradient.bottom * m_colorPreset.GetColor(m_BottomLeftColor, m_isBlackVeil));
        }
        if (masked) m_mask!.enabled = true;
    }
}
