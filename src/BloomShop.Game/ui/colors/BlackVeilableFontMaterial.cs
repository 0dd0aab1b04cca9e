using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.UI;

namespace Tovel.UI;

/// <summary>A label's two text looks, [0] normal and [1] veiled; without its own, the asset record's defaults.</summary>
public class BlackVeilableFontMaterial : ABlackVeilableComponent
{
    [SerializeField] public TextLabel? m_tmp;
    [SerializeField] public List<UIMaterial> m_fontMatActiveAndBlackVeil = new();

    public override void SetBlackVeilMode(bool isBlackVeil)
    {
        if (m_tmp == null) return;
        var looks = m_fontMatActiveAndBlackVeil.Count >= 2 ? m_fontMatActiveAndBlackVeil : GameAssets.current?.ui.defaultFontMatActiveAndBlackVeil;
        if (looks == null || looks.Count < 2) return;
        looks[isBlackVeil ? 1 : 0].ApplyTo(m_tmp);
    }
}
