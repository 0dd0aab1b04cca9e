using BloomShop.Garden;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.UI;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>A flower count against the amount an order needs ("3/5").</summary>
public class FlowerCounterDisplay : Behaviour
{
    [SerializeField] public PlantInfo? plantInfo;
    [SerializeField] public ARectTransformVisibility? m_rtv;
    [SerializeField] public CounterDisplay? m_counterDisplay;
    [SerializeField] public Image? m_iconImg;
    [SerializeField] public int m_amountNeeded;

    public int AmountNeeded => m_amountNeeded;

    /// <summary>"/need", or nothing without a need; made once per need (orders ask for the same few), so the counter finds the texts it made before.</summary>
    public string Suffix
    {
        get
        {
            if (m_amountNeeded == 0) return "";
            if (!m_suffixes.TryGetValue(m_amountNeeded, out var suffix)) m_suffixes[m_amountNeeded] = suffix = "/" + m_amountNeeded;
            return suffix;
        }
    }

    readonly Dictionary<int, string> m_suffixes = new();

    public void SetAmountNeeded(int amount) => m_amountNeeded = amount;

    public void SetVisible(bool visible, float? duration = null, float delay = 0f, Action? onFinished = null) =>
        m_rtv?.SetVisible(visible, duration, delay, onFinished);

    public void SetValueInstant(float value, bool resetAnim = true, string? prefix = null, string? suffix = null) =>
        m_counterDisplay?.SetValueInstant(value, resetAnim, prefix, suffix ?? Suffix);

    public void UpdateValue(float value, float? duration = null, bool? playParticles = null, string? prefix = null, string? suffix = null) =>
        m_counterDisplay?.UpdateValue(value, duration, playParticles, prefix, suffix ?? Suffix);

    public void UpdateType()
    {
        if (m_iconImg != null && plantInfo != null) m_iconImg.sprite = plantInfo.icon;
    }
}
