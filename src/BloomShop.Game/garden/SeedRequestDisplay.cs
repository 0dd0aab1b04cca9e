using BloomShop.Economy;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace BloomShop.Garden;

/// <summary>
/// The bubble above a pot or the seed chest: one counter per seed colour, "given/needed". Counters are made on
/// demand and kept for reuse; the bubble starts hidden.
/// </summary>
public class SeedRequestDisplay : Behaviour
{

    [SerializeField] public Transform? m_rectVisbility;
    [SerializeField] public Transform? m_seedsParent;
    public readonly Dictionary<CurrencyType, RequestCounter> m_seedDictionary = new();

    protected override void Awake() => RequestBubble.Hide(m_rectVisbility, instant: true);

    public void InitSeedState(IDictionary<CurrencyType, ulong> recipe) => InitSeedState(recipe, null, null);

    public void InitSeedState(IDictionary<CurrencyType, ulong> recipe, string? suffixSize, Color? fullColor)
    {
        foreach (var counter in m_seedDictionary.Values) counter.SetVisible(false);
        foreach (var pair in recipe)
        {
            var counter = GetOrCreate(pair.Key);
            counter.SetVisible(true);
            counter.SetAmountNeeded(pair.Value);
            if (suffixSize != null && fullColor.HasValue) counter.SetStyle(suffixSize, fullColor.Value);
            counter.SetValueInstant(0);
        }
        RequestBubble.FitWidth(m_rectVisbility, m_seedsParent, recipe.Count);
        RequestBubble.Show(m_rectVisbility);
    }

    /// <summary>Shows how many seeds of each listed colour have been given.</summary>
    public void UpdateSeedsCount(IDictionary<CurrencyType, ulong> given)
    {
        foreach (var pair in given)
        {
            if (m_seedDictionary.TryGetValue(pair.Key, out var counter)) counter.UpdateValue(pair.Value);
            else Log.Warning("the currency type : " + pair.Key + " hasn't been instantiated first!", this);
        }
    }

    /// <summary>Shows how many seeds of each listed colour are stored.</summary>
    public void UpdateSeedsCount(IDictionary<Currency, int> stored)
    {
        foreach (var pair in stored)
        {
            if (m_seedDictionary.TryGetValue(pair.Key.type, out var counter)) counter.UpdateValue((ulong)Math.Max(0, pair.Value));
            else Log.Warning("the currency type : " + pair.Key.type + " hasn't been instantiated first!", this);
        }
    }

    public void Hide() => RequestBubble.Hide(m_rectVisbility);

    RequestCounter GetOrCreate(CurrencyType type)
    {
        if (m_seedDictionary.TryGetValue(type, out var existing)) return existing;
        var counter = RequestCounterFactory.Create(m_seedsParent ?? transform);
        counter.sceneObject.name = type.ToString();
        counter.SetIcon(CurrencyAssets.Icon(type));
        m_seedDictionary[type] = counter;
        return counter;
    }
}
