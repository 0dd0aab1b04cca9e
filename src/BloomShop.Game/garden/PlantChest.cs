using System.Numerics;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Services;
using BloomShop.Platform.Tweening;
using Tovel;
using Tovel.ExchangeTool;

namespace BloomShop.Garden;

/// <summary>
/// The checkout's shelf: each accepted kind has its own patch of the table, where its flowers stand upright in
/// rows, two across and five deep, up to a limit per kind; a full patch is the limit the player sees. A limit above
/// one patch starts a second layer on top rather than a tower. Flowers still flying to the shelf count towards the
/// limit, so a burst of arrivals never overfills a patch.
/// </summary>
public class PlantChest : Behaviour
{
    public const int FlowersAcross = 2;
    public const int FlowersDeep = 5;
    const float AcrossStep = 0.11f;
    const float DeepStep = 0.16f;
    const float FirstRow = -0.28f;
    const float LayerStep = 0.3f;

    [SerializeField] public Transform[] m_plantPosition = Array.Empty<Transform>();
    [SerializeField] public SpriteRenderer[] m_plantVisualOnDesk = Array.Empty<SpriteRenderer>();
    [SerializeField] public int m_stockLimitPerFlower = 10;
    [SerializeField] public float m_durationToSendFlowerFromStackToChest = 0.25f;

    public readonly SerializableDictionary<PlantInfo, int> stockablePlantInfo = new();
    public readonly SerializableDictionary<PlantInfo, List<SceneObject>> m_plants = new();
    readonly Dictionary<PlantInfo, int> m_inFlight = new();
    Action<SceneObject, object?>? m_onFlowerArrived; // one for every flower's flight to the shelf, the plant as context

    /// <summary>Accepts each plant of the list not accepted yet, with its icon on the next desk spot.</summary>
    public void InitStockablePlants(IList<PlantInfo> plants)
    {
        for (int i = 0; i < plants.Count; i++)
        {
            var plant = plants[i];
            if (plant == null || stockablePlantInfo.ContainsKey(plant)) continue;
            if (stockablePlantInfo.Count >= m_plantPosition.Length)
                Log.Warning("The shelf " + name + " has " + m_plantPosition.Length + " columns; " + plant.name + " has none and is not taken here.", this);
            stockablePlantInfo[plant] = m_stockLimitPerFlower;
            m_plants[plant] = new List<SceneObject>();
            m_inFlight[plant] = 0;
            if (i < m_plantVisualOnDesk.Length && m_plantVisualOnDesk[i] != null)
            {
                var desk = m_plantVisualOnDesk[i];
                desk.sprite = plant.icon;
                var scale = desk.transform.localScale;
                // only looked at: where nothing draws the icon keeps its size
                if (RenderRegistry.CurrentIsDrawn)
                    desk.transform.DOScale(scale + new Vector3(0.1f), 1f).SetLoops(-1, LoopType.Yoyo).SetTarget(desk.transform);
            }
        }
    }

    /// <summary>
    /// Accepted, not full, and with a column on the table: a flower taken from a stack with nowhere to go would be
    /// lost in the carrier's hands (and its order never served).
    /// </summary>
    public bool CheckIfChestCanReceivePlant(PlantInfo plant) =>
        stockablePlantInfo.TryGetValue(plant, out _) && stockablePlantInfo.IndexOf(plant) < m_plantPosition.Length
        && !CheckIfChestIsFullOfTypeOfPlant(plant);

    public bool CheckIfChestIsFullOfTypeOfPlant(PlantInfo plant) =>
        stockablePlantInfo.TryGetValue(plant, out int capacity) && OnShelf(plant) + InFlight(plant) >= capacity;

    public bool CheckIfChestContainEnoughOfTypeOfPlant(PlantInfo plant) => OnShelf(plant) > 0;

    /// <summary>Flies one flower onto its column; a kind that is full or not accepted is left alone.</summary>
    public void AddOnePlantToChest(SceneObject flower, PlantInfo plant)
    {
        if (!CheckIfChestCanReceivePlant(plant)) return;
        int slot = stockablePlantInfo.IndexOf(plant);
        if (slot >= m_plantPosition.Length) return;
        int n = OnShelf(plant) + InFlight(plant);
        m_inFlight[plant] = InFlight(plant) + 1;
        var t = flower.transform;
        t.SetParent(null, true);
        t.DORotate(Vector3.Zero, 0.25f).SetTarget(t);
        VibrationManager.Haptic(HapticPattern.LightImpact);
        var target = CellPosition(slot, n);
        TxExchange.Exchange(flower)
            .Step(TxExchange.Trajectory(target, m_durationToSendFlowerFromStackToChest).SetEase(Ease.OutQuad)
                .SetDisplacementRightUp(new Vector2(0f, 1f), Ease.Linear, 1f))
            .OnComplete(m_onFlowerArrived ??= (arrived, shelved) => OnFlowerArrived(arrived, (PlantInfo)shelved!), plant)
            .Start();
    }

    void OnFlowerArrived(SceneObject flower, PlantInfo plant)
    {
        int slot = stockablePlantInfo.IndexOf(plant); // plants are only ever added, so it is the slot the flight set out for
        m_inFlight[plant] = Math.Max(0, InFlight(plant) - 1);
        SoundManager.Cue("ShelfPlace");
        var list = m_plants[plant];
        list.Add(flower);
        flower.transform.SetParent(transform, true);
        flower.transform.position = CellPosition(slot, list.Count - 1);
    }

    /// <summary>Where the <paramref name="index"/>th flower of a kind stands: across its patch, then deeper, then a layer up.</summary>
    public Vector3 CellPosition(int slot, int index)
    {
        var spot = m_plantPosition[slot];
        int perLayer = FlowersAcross * FlowersDeep;
        int layer = index / perLayer, inLayer = index % perLayer;
        int across = inLayer % FlowersAcross, deep = inLayer / FlowersAcross;
        return spot.position
            + spot.right * ((across - (FlowersAcross - 1) * 0.5f) * AcrossStep)
            + spot.forward * (FirstRow + deep * DeepStep)
            + MathX.Up * (layer * LayerStep);
    }

    /// <summary>True when a flower of that kind stands on the shelf; the caller then takes it with GetPlant and RemovePlant.</summary>
    public bool RemoveOnePlantFromChest(PlantInfo plant, Transform target) =>
        stockablePlantInfo.ContainsKey(plant) && OnShelf(plant) > 0;

    public SceneObject? GetPlant(PlantInfo plant) =>
        m_plants.TryGetValue(plant, out var list) && list.Count > 0 ? list[^1] : null;

    public void RemovePlant(PlantInfo plant)
    {
        if (m_plants.TryGetValue(plant, out var list) && list.Count > 0) list.RemoveAt(list.Count - 1);
    }

    public int OnShelf(PlantInfo plant) => m_plants.TryGetValue(plant, out var list) ? list.Count : 0;

    int InFlight(PlantInfo plant) => m_inFlight.TryGetValue(plant, out int n) ? n : 0;

    protected override void OnDestroy()
    {
        for (int i = 0; i < m_plantVisualOnDesk.Length; i++)
            if (m_plantVisualOnDesk[i] != null) m_plantVisualOnDesk[i].transform.DOKill();
    }
}
