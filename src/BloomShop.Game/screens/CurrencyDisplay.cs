/*
 * Shows the amount of one currency through an optional counter and keeps the icon and outline
 * sprites matched to the currency type. On start, unless it is icon-only, it hands its two
 * emitters and its animation to the counter. The FromData methods look up the saved amount for the
 * current type and pass it through the plain value methods, so the type must be set before they
 * are called.
 */
using BloomShop.Economy;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.UI;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>A counter paired with its currency's icon; the icon is where flying rewards land.</summary>
public class CurrencyDisplay : Behaviour
{
    [SerializeField] public CurrencyType m_currencyType = CurrencyType.SoftCurrency;
    [SerializeField] public bool m_usePlusIcon;
    [SerializeField] public RectTransformAnimation? rectTfmAnimation;
    [SerializeField] public bool m_displayIconOnly;
    [SerializeField] public CounterDisplay? counterDisplay;
    [SerializeField] public RectTransform? iconRectTfm;
    [SerializeField] public Image? m_iconImg;
    [SerializeField] public Image? m_iconOutlineImg;
    [SerializeField] public SceneObject? m_plusGO;
    [SerializeField] public UIIconEmitter? loopPS;
    [SerializeField] public UIIconEmitter? burstPS;

    public CurrencyType CurrencyType
    {
        get => m_currencyType;
        // Only the icons follow a new type; the number stays until a value method is called.
        set { m_currencyType = value; SetSprites(value); }
    }

    public bool UsePlusIcon
    {
        get => m_usePlusIcon;
        set { m_usePlusIcon = value; m_plusGO?.SetActive(value); }
    }

    public Sprite? IconSprite { get => m_iconImg?.sprite; set { if (m_iconImg != null) m_iconImg.sprite = value; } }
    public Sprite? IconOutlineSprite { get => m_iconOutlineImg?.sprite; set { if (m_iconOutlineImg != null) m_iconOutlineImg.sprite = value; } }

    protected override void Start()
    {
        // Icon-only skips just the linking: the value methods still reach a counter if one is
        // assigned.
        if (!m_displayIconOnly) LinkCounterAndIcon();
    }

    public void LinkCounterAndIcon()
    {
        if (counterDisplay == null) return;
        counterDisplay.burstUpdatePS = burstPS;
        counterDisplay.loopUpdatePS = loopPS;
        // The Contains check lets this method run again without listing the same animation twice.
        if (rectTfmAnimation != null && !counterDisplay.rectTfmAnimationList.Contains(rectTfmAnimation))
            counterDisplay.rectTfmAnimationList.Add(rectTfmAnimation);
    }

    public void SetValueInstant(float value, bool resetAnim = true, string? prefix = null, string? suffix = null,
        bool? useEngineeringNotation = null, string stringFormat = "0") =>
        counterDisplay?.SetValueInstant(value, resetAnim, prefix, suffix, useEngineeringNotation, stringFormat);

    public void UpdateValue(float value, float? duration = null, bool? playParticles = null, string? prefix = null, string? suffix = null,
        bool? useEngineeringNotation = null, string stringFormat = "0", Action? onUpdateComplete = null) =>
        counterDisplay?.UpdateValue(value, duration, playParticles, prefix, suffix, useEngineeringNotation, stringFormat, onUpdateComplete);

    public void SetValueInstantFromData(bool resetAnim = true, string? prefix = null, string? suffix = null,
        bool? useEngineeringNotation = null, string stringFormat = "0") =>
        SetValueInstant(CurrencyLookup.SavedAmount(m_currencyType), resetAnim, prefix, suffix, useEngineeringNotation, stringFormat);

    public void UpdateValueFromData(float? duration = null, bool? playParticles = null, string? prefix = null, string? suffix = null,
        bool? useEngineeringNotation = null, string stringFormat = "0", Action? onUpdateComplete = null) =>
        UpdateValue(CurrencyLookup.SavedAmount(m_currencyType), duration, playParticles, prefix, suffix, useEngineeringNotation, stringFormat, onUpdateComplete);

    /// <summary>
    /// A type without a currency asset leaves both sprites as they were. A currency without an
    /// outline changes the icon only, so the former outline sprite stays.
    /// </summary>
    public void SetSprites(CurrencyType type)
    {
        var currency = CurrencyLookup.Get(type);
        if (currency == null) return;
        if (m_iconImg != null) m_iconImg.sprite = currency.icon;
        if (m_iconOutlineImg != null && currency.outline != null) m_iconOutlineImg.sprite = currency.outline;
    }

    public void SetCurrencyTypeAndUpdateIcons(CurrencyType type)
    {
        // The field is written directly because the property would set the sprites here and
        // SetSprites below would do it again.
        m_currencyType = type;
        // Assigning the flag to itself looks idle, but the setter is what switches the plus
        // object; a value loaded into the field never ran it.
        UsePlusIcon = m_usePlusIcon;
        SetSprites(type);
    }

    /// <summary>
    /// Brings the plus object and sprites in line after the serialized fields were written
    /// directly, bypassing the setters.
    /// </summary>
    public void UpdateAspect()
    {
        UsePlusIcon = m_usePlusIcon;
        SetSprites(m_currencyType);
    }
}
