using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.UI;

namespace Tovel.UI;

/// <summary>Veiled, the graphic takes a colour of its own; otherwise its active colour.</summary>
public class BlackVeilableCustomColor : ABlackVeilableComponent
{
    [SerializeField] public Graphic? m_image;
    [SerializeField] public Color m_activeColor = Color.White;
    [SerializeField] public Color m_bvColor = new(0.5f, 0.5f, 0.5f, 1f);

    public override void SetBlackVeilMode(bool isBlackVeil)
    {
        if (m_image != null) m_image.color = isBlackVeil ? m_bvColor : m_activeColor;
    }
}
