/*
 * Paints and punches a single gauge dot through its colour changer and its animation, either of
 * which may be missing.
 */
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>One dot of an upgrade's gauge: painted from the filled or empty palette, and it bounces.</summary>
public class UpgradeDot : Behaviour
{
    [SerializeField] public AColorChanger? m_colorChanger;
    [SerializeField] public RectTransformAnimation? m_rectAnimation;

    public ColorChangerPreset? Preset => m_colorChanger?.ColorPreset;

    public void SetColorPreset(ColorChangerPreset? preset)
    {
        m_rectAnimation?.ResetAllOneShotAnimation();
        m_colorChanger?.UpdateColors(preset);
    }

    public void Bounce() => m_rectAnimation?.DoPunchScale();

    public void BounceThenChangePresetColor(ColorChangerPreset? preset)
    {
        // Without an animation there is no callback to wait for, so the colour changes at once.
        if (m_rectAnimation == null)
        {
            m_colorChanger?.UpdateColors(preset);
            return;
        }
        // The new colour comes only with the callback, so the gauge paints the dot filled before
        // it calls this.
        m_rectAnimation.DoPunchScale(() => m_colorChanger?.UpdateColors(preset));
    }
}
