using System.Collections;
using BloomShop.Platform.Timing;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>The menu panel the game returns to after a win or a loss.</summary>
public class MainPanel : AUIPanel
{
    public virtual void Init() { }

    protected override IEnumerator ShowCR(float delay, bool instant)
    {
        if (delay != 0f) yield return Wait.RealSeconds(delay);
        SetModalVisible(true, instant ? 0f : m_modalFadeDuration);
        SetContainersVisible(true, ContainerDuration(instant, m_showDuration));
        if (!instant) yield return m_showDurationWFS;
        OnShowFinished();
    }
}
