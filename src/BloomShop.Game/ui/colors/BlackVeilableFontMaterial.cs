using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.UI;

namespace Tovel.UI;

/// <summary>
/// A label's two looks. Our labels have no font materials; the look is the label's colour: [0] normal, [1] veiled.
/// </summary>
public class BlackVeilableFontMaterial : ABlackVeilableComponent
{
    [SerializeField] public TextLabel? m_tmp;
    [SerializeField] public Color[] m_fontMatActiveAndBlackVeil = { Color.White, new(0.85f, 0.85f, 0.85f, 1f) };

    public override void SetBlackVeilMode(bool isBlackVeil)
    {
        if (m_tmp == null || m_fontMatActiveAndBlackVeil.Length < 2) return;
        m_tmp.color = m_fontMatActiveAndBlackVeil[isBlackVeil ? 1 : 0];
    }
}
