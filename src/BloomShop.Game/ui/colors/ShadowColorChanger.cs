using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.UI;

namespace Tovel.UI;

/// <summary>Paints a drop shadow from one role of the palette; our shadows are shapes drawn under their card.</summary>
public class ShadowColorChanger : AColorChanger
{
    [SerializeField] public Image? m_shadow;
    [SerializeField] public ColorChangerPreset.ColorType m_colorType;

    public override void UpdateColors()
    {
        if (m_colorPreset == null || m_shadow == null) return;
        var color = m_colorPreset.GetColor(m_colorType, m_isBlackVeil);
        m_shadow.enabled = !(m_isBlackVeil && m_hiddenInBlackVeil);
        var target = GetNewColorWithAlpha(color, m_shadow.color.a);
        if (Differs(m_shadow.color, target)) m_shadow.color = target;
    }
}
