using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace Tovel.UI;

/// <summary>One graphic's two looks: normal, and veiled while its button is disabled.</summary>
public abstract class ABlackVeilableComponent : Behaviour
{
    /// <summary>An authoring preview of the veiled look.</summary>
    [SerializeField] public bool m_debugGrayScaleActive;

    protected override void Awake()
    {
        m_debugGrayScaleActive = false;
        SetBlackVeilMode(false);
    }

    public virtual void SetBlackVeilMode(bool isBlackVeil) { }

    /// <summary>Applies the preview flag (an authoring aid).</summary>
    public void TestGrayScale() => SetBlackVeilMode(m_debugGrayScaleActive);
}
