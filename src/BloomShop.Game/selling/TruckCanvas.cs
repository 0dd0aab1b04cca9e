using System.Numerics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Tweening;
using Tovel.Helpers;

namespace BloomShop.Selling;

/// <summary>
/// The board above the truck: flowers packed against the order ("5/8") and the money those flowers will pay
/// when the truck leaves. The texts change only when their numbers do.
/// </summary>
public class TruckCanvas : Behaviour
{
    const float ShowSeconds = 0.3f;

    [SerializeField] public Transform? m_showHideRTV;
    [SerializeField] public Transform? m_showHideRewardRTV;
    [SerializeField] public WorldText? m_counterDisplay;
    [SerializeField] public WorldText? m_rewardCounter;
    [SerializeField] public SpriteRenderer? m_rewardIcon;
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
        m_shownCounter = value;
        if (m_counterDisplay != null) m_counterDisplay.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture) + m_counterSuffix;
    }

    /// <summary>Adds a packed flower's price; with <paramref name="updateDisplay"/> the reward shows the new total.</summary>
    public void UpdateReward(Sprite? icon, ulong price, bool updateDisplay)
    {
        m_currentRewardAccumulated += price;
        if (!updateDisplay) return;
        if (m_rewardIcon != null && icon != null) m_rewardIcon.sprite = icon;
        UpdateRewardCounterInstant();
        SetVisible(m_showHideRewardRTV, ref m_rewardVisible, m_counterVisible && m_currentRewardAccumulated > 0);
    }

    public void UpdateRewardCounterInstant()
    {
        if (m_currentRewardAccumulated == m_shownReward) return;
        m_shownReward = m_currentRewardAccumulated;
        if (m_rewardCounter != null) m_rewardCounter.text = "+" + MathHelper.ConvertToEngineeringNotation((long)Math.Min(m_shownReward, long.MaxValue), 3, 1);
    }

    static void SetVisible(Transform? panel, ref bool state, bool visible)
    {
        if (state == visible) return;
        state = visible;
        if (panel == null) return;
        panel.DOKill();
        if (visible)
        {
            panel.sceneObject.SetActive(true);
            panel.DOScale(Vector3.One, ShowSeconds).SetEase(Ease.OutBack);
        }
        else
        {
            var obj = panel.sceneObject;
            panel.DOScale(Vector3.Zero, ShowSeconds).SetEase(Ease.InBack).OnComplete(() => obj.SetActive(false));
        }
    }
}
