using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Platform.Tweening;
using BloomShop.Platform.UI;

namespace Tovel.UI;

/// <summary>Blends a graphic between its first two colours along a curve of real time (a glow that breathes).</summary>
public class AutoAnimateGraphicColor : Behaviour
{
    [SerializeField] public Graphic? m_graphic;
    [SerializeField] public AnimationCurve? m_curve;
    [SerializeField] public Color[] m_colors = { Color.White, Color.White };

    protected override void Update()
    {
        if (m_graphic == null || m_curve == null || m_colors.Length < 2) return;
        float x = Math.Clamp(m_curve.Evaluate(Time.unscaledTime), 0f, 1f);
        m_graphic.color = Color.LerpUnclamped(m_colors[0], m_colors[1], x);
    }
}
