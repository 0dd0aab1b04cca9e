using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Screens;
using Tovel;

namespace BloomShop.Garden;

/// <summary>
/// The bubble above the checkout: one flower counter per kind of the order, "on the plate/ordered". Counters are
/// made on demand from the shared flower counter template (<see cref="GameAssets.UIAssets.flowerCounter"/>) and kept
/// for reuse; the bubble starts hidden.
/// </summary>
public class FlowerRequestDisplay : Behaviour
{
    [SerializeField] public Transform? m_rectVisbility;
    [SerializeField] public Transform? m_flowerParent;
    public readonly Dictionary<PlantInfo, FlowerCounterDisplay> m_flowerDictionary = new();

    protected override void Awake() => RequestBubble.SetVisible(m_rectVisbility, false, instant: true);

    /// <summary>Shows the order: flower kind → number ordered.</summary>
    public void InitFlowerRequest(IDictionary<PlantInfo, int> order)
    {
        // a closed counter left active would still take its share of the row's spacing and push the others aside
        foreach (var counter in m_flowerDictionary.Values)
        {
            counter.SetVisible(false, 0f);
            counter.sceneObject.SetActive(false);
        }
        float lineWidth = 0f;
        // by index where the order allows: every customer's order comes here, and a boxed enumerator each time adds up
        if (order is SerializableDictionary<PlantInfo, int> ordered)
            for (int i = 0; i < ordered.Count; i++) lineWidth = ShowCounter(ordered.GetAt(i), lineWidth);
        else
            foreach (var pair in order) lineWidth = ShowCounter(pair, lineWidth);
        RequestBubble.FitWidth(m_rectVisbility, m_flowerParent, order.Count, lineWidth);
        RequestBubble.SetVisible(m_rectVisbility, true);
    }

    /// <summary>Opens the counter of one ordered kind; the widest counter so far.</summary>
    float ShowCounter(KeyValuePair<PlantInfo, int> pair, float lineWidth)
    {
        var counter = GetOrCreate(pair.Key);
        if (counter == null) return lineWidth;
        lineWidth = Math.Max(lineWidth, RequestBubble.WidthOf(counter.transform));
        counter.sceneObject.SetActive(true);
        counter.SetVisible(true);
        counter.SetAmountNeeded(pair.Value);
        counter.SetValueInstant(0f);
        return lineWidth;
    }

    /// <summary>Each kind's counter shows ordered − still missing.</summary>
    public void UpdateRequest(IDictionary<PlantInfo, int> remaining)
    {
        if (remaining is SerializableDictionary<PlantInfo, int> order)
        {
            // by index: each flower put on the plate updates this, and a boxed enumerator each time adds up
            for (int i = 0; i < order.Count; i++) UpdateCount(order.GetAt(i));
            return;
        }
        foreach (var pair in remaining) UpdateCount(pair);
    }

    void UpdateCount(KeyValuePair<PlantInfo, int> pair)
    {
        if (m_flowerDictionary.TryGetValue(pair.Key, out var counter))
            counter.UpdateValue(Math.Max(0, counter.AmountNeeded - pair.Value));
        else Log.Warning("the flower type : " + pair.Key.name + " hasn't been instantiated first!", this);
    }

    public void Hide() => RequestBubble.SetVisible(m_rectVisbility, false);

    FlowerCounterDisplay? GetOrCreate(PlantInfo plant)
    {
        if (m_flowerDictionary.TryGetValue(plant, out var existing)) return existing;
        var template = GameAssets.current?.ui.flowerCounter;
        if (template == null) return null;
        var obj = SceneObject.Instantiate(template, m_flowerParent ?? transform);
        var counter = obj.GetComponent<FlowerCounterDisplay>();
        if (counter == null) return null;
        obj.name = plant.name;
        counter.plantInfo = plant;
        counter.UpdateType();
        counter.SetValueInstant(0f);
        counter.SetVisible(false, 0f);
        m_flowerDictionary[plant] = counter;
        return counter;
    }
}
