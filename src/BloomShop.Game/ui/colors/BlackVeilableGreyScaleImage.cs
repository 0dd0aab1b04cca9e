using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.UI;

namespace Tovel.UI;

/// <summary>
/// Veiled, the picture is drawn with the shared grey-scale look of the asset record, or tinted with a custom colour
/// when asked; otherwise it is drawn as it is.
/// </summary>
public class BlackVeilableGreyScaleImage : ABlackVeilableComponent
{
    [SerializeField] public Image? m_image;
    [SerializeField] public bool m_useCustomColorWhenBV;
    [SerializeField] public Color m_customBVColor = new(0.5f, 0.5f, 0.5f, 1f);

    public bool UseCustomColorWhenBV { get => m_useCustomColorWhenBV; set => m_useCustomColorWhenBV = value; }

    public override void SetBlackVeilMode(bool isBlackVeil)
    {
        if (m_image == null) return;
        if (m_useCustomColorWhenBV)
        {
            m_image.useGrayscale = false;
            m_image.color = isBlackVeil ? m_customBVColor : Color.White;
        }
        else if (isBlackVeil && Tovel.GameAssets.current?.ui.uiGrayScaleMat is { } grey) grey.ApplyTo(m_image);
        else m_image.useGrayscale = isBlackVeil;
    }
}
