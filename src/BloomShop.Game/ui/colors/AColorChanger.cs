using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace Tovel.UI;

/// <summary>Paints one graphic from a palette by colour role, in the palette's black-veil variant while veiled.</summary>
public abstract class AColorChanger : Behaviour
{
    [SerializeField] public bool m_isBlackVeil;
    [SerializeField] public bool m_hiddenInBlackVeil;
    [SerializeField] public bool m_preserveAlpha;
    [SerializeField] public ColorChangerPreset? m_colorPreset;

    public bool IsBlackVeil => m_isBlackVeil;
    public ColorChangerPreset? ColorPreset => m_colorPreset;

    public void UpdateColors(ColorChangerPreset? preset, bool isBlackVeil)
    {
        m_colorPreset = preset;
        m_isBlackVeil = isBlackVeil;
        UpdateColors();
    }

    public void UpdateColors(ColorChangerPreset? preset)
    {
        m_colorPreset = preset;
        UpdateColors();
    }

    /// <summary>Repaints from the stored preset and veil flag.</summary>
    public virtual void UpdateColors() { }

    public Color GetNewColorWithAlpha(Color color, float alpha) => m_preserveAlpha ? color.WithAlpha(alpha) : color;

    /// <summary>Colours closer than this (squared RGBA distance) count as the same, so a repaint writes nothing.</summary>
    protected static bool Differs(Color a, Color b)
    {
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b, da = a.a - b.a;
        return dr * dr + dg * dg + db * db + da * da >= 1e-10f;
    }
}
