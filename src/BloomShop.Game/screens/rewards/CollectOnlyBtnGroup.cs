/*
 * Offers the plain gain on a single button: the show counts it up, and a click hands over to the
 * base class, which blocks clicks, pays and ends the flow.
 */
using BloomShop.Platform.Scenes.Assets;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>One button that collects the normal reward.</summary>
public class CollectOnlyBtnGroup : ABtnGroup
{
    [SerializeField] public TovelButton? m_collectBtn;

    protected override void Awake()
    {
        base.Awake();
        if (m_collectBtn != null) m_collectBtn.onClick += OnClickCollect;
    }

    public override void ResetToHiddenState()
    {
        StopGroupRoutines();
        // Back to 0, so the next show does not start from the last gain.
        m_collectBtn?.SetCurrencyInstant(0);
        base.ResetToHiddenState();
    }

    protected override void OnStartReaction()
    {
        m_collectBtn?.UpdateCurrency(m_normalGain, playParticles: false);
        m_collectBtn?.UpdateAdDisplay();
    }

    public void OnClickCollect() => CollectNormalGain(m_collectBtn);
}
