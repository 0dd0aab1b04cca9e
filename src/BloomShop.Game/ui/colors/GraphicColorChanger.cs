/*
 * Looks up one palette role in the preset and writes it to a graphic, switching the graphic off
 * under the black veil when it is flagged as hidden there.
 */
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.UI;

namespace Tovel.UI;

/// <summary>Paints a graphic's colour from one role of the palette.</summary>
public class GraphicColorChanger : AColorChanger
{
    [SerializeField] public Graphic? m_img;
    [SerializeField] public ColorChangerPreset.ColorType m_colorType;

    public override void UpdateColors()
    {
        if (m_colorPreset == null || m_img == null) return;
        var color = m_colorPreset.GetColor(m_colorType, m_isBlackVeil);
        m_img.enabled = !(m_isBlackVeil && m_hiddenInBlackVeil);
        var target = GetNewColorWithAlpha(color, m_img.color.a);
        // Assigned only on a difference, so a repeated update leaves an unchanged graphic alone.
        if (Differs(m_img.color, target)) m_img.color = target;
    }
}
