/*
 * Keeps one currency's display in step with the player's wallet. Start sets the type and shows the
 * saved amount at once; after that, each change event for the same type makes the display read the
 * saved amount again.
 */
using BloomShop.Actors;
using BloomShop.Economy;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.UI;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>The top bar of one currency (money): it follows the player's wallet.</summary>
public class CurrencyTopCanvas : AUITopCanvas
{
    [SerializeField] public CurrencyType currencyType = CurrencyType.SoftCurrency;
    [SerializeField] public CurrencyDisplay? m_currencyDisplay;
    Action<CurrencyType>? m_onChanged;

    public RectTransform? CurrencyIconRectTfm => m_currencyDisplay?.iconRectTfm;
    public CurrencyDisplay? currencyDisplay => m_currencyDisplay;

    protected override void Awake()
    {
        base.Awake();
        // The delegate is kept in a field so that OnDestroy removes the same one; the event is
        // static and would otherwise keep a destroyed canvas reachable.
        Player.onCurrencyChanged += m_onChanged = OnCurrencyChanged;
    }

    protected override void OnDestroy()
    {
        Player.onCurrencyChanged -= m_onChanged;
        base.OnDestroy();
    }

    protected override void Start()
    {
        if (m_currencyDisplay == null) return;
        // The type goes first, since the next call reads the amount for it.
        m_currencyDisplay.SetCurrencyTypeAndUpdateIcons(currencyType);
        m_currencyDisplay.SetValueInstantFromData(false);
    }

    void OnCurrencyChanged(CurrencyType type)
    {
        if (type != currencyType || m_currencyDisplay == null) return;
        m_currencyDisplay.UpdateValueFromData();
    }
}
