using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace BloomShop.Garden;

/// <summary>
/// The bubble above the checkout: one counter per flower kind of the order, "on the plate/ordered". Counters are
/// made on demand and kept for reuse; the bubble starts hidden.
/// </summary>
public class FlowerRequestDisplay : Behaviour
{
    [SerializeField] public Transform? m_rectVisbility;
    [SerializeField] public Transform? m_flowerParent;
    public readonly Dictionary<PlantInfo, RequestCounter> m_flowerDictionary = new();

    protected override void Awake() => RequestBubble.Hide(m_rectVisbility, instant: true);

    /// <summary>Shows the order: flower kind → number ordered.</summary>
    public void InitFlowerRequest(IDictionary<PlantInfo, int> order)
    {
        foreach (var counter in m_flowerDictionary.Values) counter.SetVisible(false);
        foreach (var pair in order)
        {
            var counter = GetOrCreate(pair.Key);
            counter.SetVisible(true);
            counter.SetAmountNeeded((ulong)Math.Max(0, pair.Value));
            counter.SetValueInstant(0);
        }
        RequestBubble.FitWidth(m_rectVisbility, m_flowerParent, order.Count);
        RequestBubble.Show(m_rectVisbility);
    }

    /// <summary>Each kind's counter shows ordered − still missing.</summary>
    public void UpdateRequest(IDictionary<PlantInfo, int> remaining)
    {
        foreach (var pair in remaining)
        {
            if (m_flowerDictionary.TryGetValue(pair.Key, out var counter))
                counter.UpdateValue((ulong)Math.Max(0L, (long)counter.AmountNeeded - pair.Value));
            else Log.Warning("the flower type : " + pair.Key.name + " hasn't been instantiated first!", this);
        }
    }

    public void Hide() => RequestBubble.Hide(m_rectVisbility);

    RequestCounter GetOrCreate(PlantInfo plant)
    {
        if (m_flowerDictionary.TryGetValue(plant, out var existing)) return existing;
        var counter = RequestCounterFactory.Create(m_flowerParent ?? transform);
        counter.sceneObject.name = plant.name;
        counter.SetIcon(plant.icon);
        counter.SetValueInstant(0);
        counter.SetVisible(false);
        m_flowerDictionary[plant] = counter;
        return counter;
    }
}
