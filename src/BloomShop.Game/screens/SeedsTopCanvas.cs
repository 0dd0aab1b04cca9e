using BloomShop.Actors;
using BloomShop.Economy;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.UI;
using Tovel;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>
/// The row of seed counters: one per seed colour the player owns, created as seeds first arrive from the shared seed
/// counter template (<see cref="GameAssets.UIAssets.seedCounter"/>).
/// </summary>
public class SeedsTopCanvas : AUITopCanvas
{
    [SerializeField] public RectTransform? m_seedsParent;
    readonly Dictionary<CurrencyType, SeedCurrencyDisplay> m_seedDictionary = new();
    Action<CurrencyType>? m_onChanged;

    public IReadOnlyDictionary<CurrencyType, SeedCurrencyDisplay> seedDictionary => m_seedDictionary;

    protected override void Awake()
    {
        base.Awake();
        var data = GameDatas.current;
        if (data != null)
        {
            // The save's table order is stable; collecting the keys first keeps creation from touching it while walking.
            var owned = new List<CurrencyType>();
            foreach (var pair in data.currencies) if (pair.Key > CurrencyType.SoftCurrency) owned.Add(pair.Key);
            owned.Sort();
            foreach (var type in owned) CreateDisplay(type);
        }
        Player.onCurrencyChanged += m_onChanged = OnCurrencyChanged;
    }

    protected override void OnDestroy()
    {
        Player.onCurrencyChanged -= m_onChanged;
        base.OnDestroy();
    }

    protected override void Start() => CheckAndSetVisibilityFromValues();

    void OnCurrencyChanged(CurrencyType type)
    {
        if (type == CurrencyType.Unknown || type == CurrencyType.SoftCurrency) return;
        if (m_seedDictionary.TryGetValue(type, out var display)) display.UpdateValueFromData();
        else CreateDisplay(type);
        CheckAndSetVisibilityFromValues();
    }

    /// <summary>Shows the displays of the seeds the player owns, and the row when any is owned.</summary>
    public void CheckAndSetVisibilityFromValues()
    {
        bool any = false;
        foreach (var pair in m_seedDictionary)
        {
            bool owned = CurrencyLookup.SavedAmount(pair.Key) > 0;
            any |= owned;
            var rtv = pair.Value.rtv;
            if (rtv != null && rtv.CurrentIndex != (owned ? 1 : 0)) pair.Value.SetVisible(owned);
        }
        if (m_rectVisbility != null && m_rectVisbility.CurrentIndex != (any ? 1 : 0)) m_rectVisbility.SetVisible(any);
    }

    SeedCurrencyDisplay? CreateDisplay(CurrencyType type)
    {
        var template = GameAssets.current?.ui.seedCounter;
        if (template == null || m_seedsParent == null) return null;
        var obj = SceneObject.Instantiate(template, m_seedsParent);
        var display = obj.GetComponent<SeedCurrencyDisplay>();
        if (display == null) return null;
        obj.name = "Seed" + type;
        display.currencytype = type;
        display.UpdateType();
        display.SetValueInstantFromData(true);
        display.SetTopCanvasScale();
        display.SetVisible(false, 0f);
        display.SetVisible(true);
        m_seedDictionary[type] = display;
        return display;
    }
}
