using BloomShop.Economy;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.UI;
using BloomShop.Screens;
using Tovel;

namespace BloomShop.Garden;

/// <summary>
/// The bubble above a pot or the seed chest: one seed counter per colour, "given/needed". Counters are made on
/// demand from the shared seed counter template (<see cref="GameAssets.UIAssets.seedCounter"/>) and kept for reuse;
/// the bubble starts hidden.
/// </summary>
public class SeedRequestDisplay : Behaviour
{
    [SerializeField] public Transform? m_rectVisbility;
    [SerializeField] public Transform? m_seedsParent;
    /// <summary>A pot's bubble leads with the flower it grows; the seed chest's has none.</summary>
    [SerializeField] public Image? m_flowerIcon;
    public readonly Dictionary<CurrencyType, SeedCurrencyDisplay> m_seedDictionary = new();

    protected override void Awake() => RequestBubble.SetVisible(m_rectVisbility, false, instant: true);

    public void InitSeedState(IDictionary<CurrencyType, ulong> recipe) => InitSeedState(recipe, null, null);

    public void InitSeedState(IDictionary<CurrencyType, ulong> recipe, string? suffixSize, Color? fullColor)
    {
        // a closed counter left active would still take its share of the row's spacing and push the others aside
        foreach (var counter in m_seedDictionary.Values)
        {
            counter.SetVisible(false, 0f);
            counter.sceneObject.SetActive(false);
        }
        float lineWidth = 0f;
        // by index where the recipe allows: a pot shows its recipe every turn, and a boxed enumerator each time adds up
        if (recipe is SerializableDictionary<CurrencyType, ulong> ordered)
            for (int i = 0; i < ordered.Count; i++) lineWidth = ShowCounter(ordered.GetAt(i), suffixSize, fullColor, lineWidth);
        else
            foreach (var pair in recipe) lineWidth = ShowCounter(pair, suffixSize, fullColor, lineWidth);
        float lead = m_flowerIcon != null && m_flowerIcon.sceneObject.activeSelf ? RequestBubble.WidthOf(m_flowerIcon.transform) : 0f;
        RequestBubble.FitWidth(m_rectVisbility, m_seedsParent, recipe.Count, lineWidth, lead);
        RequestBubble.SetVisible(m_rectVisbility, true);
    }

    /// <summary>Opens the counter of one seed of the recipe; the widest counter so far.</summary>
    float ShowCounter(KeyValuePair<CurrencyType, ulong> pair, string? suffixSize, Color? fullColor, float lineWidth)
    {
        var counter = GetOrCreate(pair.Key);
        if (counter == null) return lineWidth;
        lineWidth = Math.Max(lineWidth, RequestBubble.WidthOf(counter.transform));
        counter.sceneObject.SetActive(true);
        counter.SetVisible(true);
        counter.SetAmountNeeded(pair.Value);
        if (suffixSize != null) counter.suffixSize = suffixSize;
        if (fullColor.HasValue) counter.m_amountTextColor[0] = fullColor.Value;
        counter.SetValueInstant(0f);
        return lineWidth;
    }

    /// <summary>Shows how many seeds of each listed colour have been given.</summary>
    public void UpdateSeedsCount(IDictionary<CurrencyType, ulong> given)
    {
        if (given is SerializableDictionary<CurrencyType, ulong> ordered)
        {
            // by index: a seed paid updates this, and a boxed enumerator each time adds up
            for (int i = 0; i < ordered.Count; i++) UpdateCount(ordered.GetAt(i));
            return;
        }
        foreach (var pair in given) UpdateCount(pair);
    }

    void UpdateCount(KeyValuePair<CurrencyType, ulong> pair)
    {
        if (m_seedDictionary.TryGetValue(pair.Key, out var counter)) counter.UpdateValue(pair.Value);
        else Log.Warning("the currency type : " + pair.Key + " hasn't been instantiated first!", this);
    }

    /// <summary>Shows how many seeds of each listed colour are stored.</summary>
    public void UpdateSeedsCount(IDictionary<Currency, int> stored)
    {
        if (stored is SerializableDictionary<Currency, int> ordered)
        {
            // by index: every seed landing in a chest updates this
            for (int i = 0; i < ordered.Count; i++) UpdateStored(ordered.GetAt(i));
            return;
        }
        foreach (var pair in stored) UpdateStored(pair);
    }

    void UpdateStored(KeyValuePair<Currency, int> pair)
    {
        if (m_seedDictionary.TryGetValue(pair.Key.type, out var counter)) counter.UpdateValue(Math.Max(0, pair.Value));
        else Log.Warning("the currency type : " + pair.Key.type + " hasn't been instantiated first!", this);
    }

    public void Hide() => RequestBubble.SetVisible(m_rectVisbility, false);

    /// <summary>Leads the bubble with the flower the seeds grow into (before <see cref="InitSeedState(IDictionary{CurrencyType, ulong})"/> sizes it).</summary>
    public void ShowFlower(Sprite? flower)
    {
        if (m_flowerIcon == null) return;
        m_flowerIcon.sprite = flower;
        m_flowerIcon.sceneObject.SetActive(flower != null);
    }

    SeedCurrencyDisplay? GetOrCreate(CurrencyType type)
    {
        if (m_seedDictionary.TryGetValue(type, out var existing)) return existing;
        var template = GameAssets.current?.ui.seedCounter;
        if (template == null) return null;
        var obj = SceneObject.Instantiate(template, m_seedsParent ?? transform);
        var counter = obj.GetComponent<SeedCurrencyDisplay>();
        if (counter == null) return null;
        obj.name = type.ToString();
        counter.currencytype = type;
        counter.UpdateType();
        counter.SetVisible(false, 0f);
        m_seedDictionary[type] = counter;
        return counter;
    }
}
