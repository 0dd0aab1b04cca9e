using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.UI;

namespace Tovel.UI;

/// <summary>
/// Veiled, a shape image shows grey versions (the plain average of red, green and blue) of its saved colour,
/// outline and gradient; otherwise the saved ones. The alpha is always the saved one.
/// </summary>
public class BlackVeilableShapeImage : ABlackVeilableComponent
{
    [SerializeField] public Image? m_image;
    [SerializeField] public Color m_color = Color.White;
    [SerializeField] public Color m_outlineColor = Color.White;
    [SerializeField] public ColorGradient m_gradient = new();

    protected override void Awake()
    {
        if (m_image != null && !m_saved) UpdateSavedColors();
        base.Awake();
    }

    bool m_saved;

    public override void SetBlackVeilMode(bool isBlackVeil)
    {
        if (m_image == null) return;
        m_image.color = (isBlackVeil ? GreyScale.Of(m_color) : m_color).WithAlpha(m_color.a);
        m_image.outlineColor = (isBlackVeil ? GreyScale.Of(m_outlineColor) : m_outlineColor).WithAlpha(m_outlineColor.a);
        var gradient = isBlackVeil ? m_gradient.Grey() : m_gradient;
        m_image.SetGradient(gradient.top, gradient.bottom);
    }

    /// <summary>Stores the image's current colour, outline and gradient as its normal look.</summary>
    public void UpdateSavedColors()
    {
        if (m_image == null) return;
        m_color = m_image.color;
        m_outlineColor = m_image.outlineColor;
        m_gradient = new ColorGradient(m_image.gradientTop, m_image.gradientBottom);
        m_saved = true;
    }
}
