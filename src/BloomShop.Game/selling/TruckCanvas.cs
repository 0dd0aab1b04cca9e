using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.UI;
using BloomShop.Screens;
using Tovel.UI;

namespace BloomShop.Selling;

/// <summary>
/// The board above the truck: flowers packed against the order ("5/8") and the money those flowers will pay
/// when the truck leaves. Both numbers go through counter displays, so a packed flower punches the count and a
/// bigger reward counts up; the two panels come and go through their visibility transitions.
/// </summary>
public class TruckCanvas : Behaviour
{
    [SerializeField] public ARectTransformVisibility? m_showHideRTV;
    [SerializeField] public ARectTransformVisibility? m_showHideRewardRTV;
    [SerializeField] public CounterDisplay? m_counterDisplay;
    [SerializeField] public CounterDisplay? m_rewardCounter;
    [SerializeField] public Image? m_rewardIcon;
    public ulong m_currentRewardAccumulated;

    string m_counterSuffix = "";
    int m_shownCounter = -1;
    ulong m_shownReward = ulong.MaxValue;
    bool m_counterVisible = true;
    bool m_rewardVisible = true;

    public string counterSuffix => m_counterSuffix;
    public int shownCounter => m_shownCounter;
    public ulong shownReward => m_shownReward;
    public bool counterVisible => m_counterVisible;
    public bool rewardVisible => m_rewardVisible;

    /// <summary>A new order: the count starts again at once (no count-down from the last truck's total).</summary>
    public void SetCounterSuffix(string suffix)
    {
        m_counterSuffix = suffix;
        m_shownCounter = -1;
    }

    /// <summary>Shows or hides the counter; the reward shows with it only while there is a reward.</summary>
    public void SetCounterVisible(bool visible)
    {
        SetVisible(m_showHideRTV, ref m_counterVisible, visible);
        SetVisible(m_showHideRewardRTV, ref m_rewardVisible, visible && m_currentRewardAccumulated > 0);
    }

    public void UpdateCounter(int value)
    {
        if (value == m_shownCounter) return;
        bool fresh = m_shownCounter < 0;
        m_shownCounter = value;
        if (m_counterDisplay == null) return;
        if (fresh) m_counterDisplay.SetValueInstant(value, suffix: m_counterSuffix);
        else m_counterDisplay.UpdateValue(value, suffix: m_counterSuffix);
    }

    /// <summary>Adds a packed flower's price; with <paramref name="updateDisplay"/> the reward counts to the new total.</summary>
    public void UpdateReward(Sprite? icon, ulong price, bool updateDisplay)
    {
        m_currentRewardAccumulated += price;
        if (!updateDisplay) return;
        if (m_rewardIcon != null && icon != null) m_rewardIcon.sprite = icon;
        ShowReward(animate: true);
        SetVisible(m_showHideRewardRTV, ref m_rewardVisible, m_counterVisible && m_currentRewardAccumulated > 0);
    }

    /// <summary>Writes the reward as it stands, without counting (a truck that just arrived).</summary>
    public void UpdateRewardCounterInstant() => ShowReward(animate: false);

    void ShowReward(bool animate)
    {
        if (m_currentRewardAccumulated == m_shownReward) return;
        bool fresh = m_shownReward == ulong.MaxValue || m_currentRewardAccumulated < m_shownReward;
        m_shownReward = m_currentRewardAccumulated;
        if (m_rewardCounter == null) return;
        float value = m_shownReward;
        if (animate && !fresh) m_rewardCounter.UpdateValue(value);
        else m_rewardCounter.SetValueInstant(value);
    }

    static void SetVisible(ARectTransformVisibility? panel, ref bool state, bool visible)
    {
        if (state == visible) return;
        state = visible;
        panel?.SetVisible(visible);
    }
}
