using System.Numerics;
using BloomShop.Economy;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Tweening;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>One seed colour in the seed row: its icon and count, and the need when a recipe asks for some.</summary>
public class SeedCurrencyDisplay : Behaviour
{
    [SerializeField] public CurrencyType currencytype = CurrencyType.RedSeed;
    [SerializeField] public ARectTransformVisibility? m_rtv;
    [SerializeField] public CurrencyDisplay? m_currencyDisplay;
    /// <summary>[0] when the need is reached, [1] while it is not.</summary>
    [SerializeField] public Color[] m_amountTextColor = { Color.Hex("#3fa34d"), Color.Hex("#e0505a") };
    [SerializeField] public string suffixSize = "<size=100%>";
    [SerializeField] public ulong m_amountNeeded;
    Tween m_colorTween;

    public CurrencyDisplay? currencyDisplay => m_currencyDisplay;
    public ARectTransformVisibility? rtv => m_rtv;

    // The suffixes by need, for the size tag they were made with: a pot asks for the same few needs turn after
    // turn, and one text per need also lets the counter find the texts it made before.
    readonly Dictionary<ulong, string> m_suffixes = new();
    string? m_suffixesSize;

    /// <summary>The size tag and, when a need is set, "/need"; made once per need and size tag, so counting builds no suffix.</summary>
    public string Suffix
    {
        get
        {
            if (!ReferenceEquals(m_suffixesSize, suffixSize))
            {
                m_suffixes.Clear();
                m_suffixesSize = suffixSize;
            }
            if (!m_suffixes.TryGetValue(m_amountNeeded, out var suffix))
                m_suffixes[m_amountNeeded] = suffix = m_amountNeeded != 0 ? suffixSize + "/" + m_amountNeeded : suffixSize;
            return suffix;
        }
    }

    public void SetAmountNeeded(ulong amount) => m_amountNeeded = amount;

    public void SetVisible(bool visible, float? duration = null, float delay = 0f, Action? onFinished = null) =>
        m_rtv?.SetVisible(visible, duration, delay, onFinished);

    public void SetValueInstant(float value, bool resetAnim = true, string? prefix = null, string? suffix = null,
        bool? useEngineeringNotation = null, string stringFormat = "0")
    {
        m_currencyDisplay?.SetValueInstant(value, resetAnim, prefix, suffix ?? Suffix, useEngineeringNotation, stringFormat);
        UpdateTextColor(value >= m_amountNeeded);
    }

    public void UpdateValue(float value, float? duration = null, bool? playParticles = null, string? prefix = null, string? suffix = null,
        bool? useEngineeringNotation = null, string stringFormat = "0")
    {
        m_currencyDisplay?.UpdateValue(value, duration, playParticles, prefix, suffix ?? Suffix, useEngineeringNotation, stringFormat);
        UpdateTextColor(value >= m_amountNeeded);
    }

    public void SetValueInstantFromData(bool resetAnim = true, string stringFormat = "0") =>
        m_currencyDisplay?.SetValueInstantFromData(resetAnim, null, Suffix, null, stringFormat);

    public void UpdateValueFromData(float? duration = null, bool? playParticles = null, string stringFormat = "0") =>
        m_currencyDisplay?.UpdateValueFromData(duration, playParticles, null, Suffix, null, stringFormat);

    /// <summary>Below the need the count turns the warning colour at once; reaching it glows from white to the done colour.</summary>
    public void UpdateTextColor(bool reached)
    {
        var counter = m_currencyDisplay?.counterDisplay;
        if (counter == null) return;
        m_colorTween.Kill();
        if (!reached)
        {
            counter.TextColor = m_amountTextColor[1];
            return;
        }
        counter.TextColor = Color.White;
        m_colorTween = Tween.To(counter, static o => ((CounterDisplay)o).TextColor, static (o, v) => ((CounterDisplay)o).TextColor = v,
            m_amountTextColor[0], 0.25f).SetEase(Ease.OutQuad).SetUpdate(true);
    }

    public void UpdateType() => m_currencyDisplay?.SetCurrencyTypeAndUpdateIcons(currencytype);

    public void SetTopCanvasScale()
    {
        var counter = m_currencyDisplay?.counterDisplay;
        if (counter == null) return;
        foreach (var label in counter.CounterTextArray)
        {
            label.rectTransform.sizeDelta = new Vector2(100, 77);
            label.fontSizeMax = 50;
        }
    }

    protected override void OnDestroy() => m_colorTween.Kill();
}
