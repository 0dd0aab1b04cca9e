using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace Tovel.UI;

/// <summary>Switches a component on only while veiled, or only while not.</summary>
public class BlackVeilbableComponentToggler : ABlackVeilableComponent
{
    [SerializeField] public Behaviour? m_component;
    [SerializeField] public bool m_activeOnlyOnBlackVeil;

    public override void SetBlackVeilMode(bool isBlackVeil)
    {
        if (m_component != null) m_component.enabled = isBlackVeil == m_activeOnlyOnBlackVeil;
    }
}
