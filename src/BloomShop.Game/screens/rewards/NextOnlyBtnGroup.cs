/*
 * Ends the result screen on one click without paying anything: clicks are blocked, then the end of
 * the flow is raised in the same call.
 */
using BloomShop.Platform.Scenes.Assets;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>One button that simply goes on.</summary>
public class NextOnlyBtnGroup : ABtnGroup
{
    [SerializeField] public TovelButton? m_nextBtn;

    protected override void Awake()
    {
        base.Awake();
        if (m_nextBtn != null) m_nextBtn.onClick += OnClickNext;
    }

    public void OnClickNext()
    {
        onSetCanClickAction?.Invoke(false);
        m_rvValidated = false;
        RaiseAnimationEnded();
    }
}
