using System.Collections;
using System.Numerics;
using BloomShop.Garden;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Services;
using BloomShop.Platform.Timing;
using BloomShop.Platform.Tweening;
using Tovel;
using Tovel.ExchangeTool;

namespace BloomShop.Selling;

/// <summary>
/// The pile beside the truck where dropped flowers wait to be packed. Packing waits until the pile has been quiet
/// for a moment after the last flower landed.
/// </summary>
public class PlantPackageStock : Behaviour
{
    const float StockStep = 0.2f;
    const float FlightSeconds = 0.25f;
    const float QuietSeconds = 0.75f;

    [SerializeField] public TruckManager? m_truckManager;
    [SerializeField] public Transform? m_plantPosition;
    /// <summary>The accepted plants, each with how many of its flowers the stock holds at most.</summary>
    public readonly SerializableDictionary<PlantInfo, int> stockablePlantInfo = new();
    /// <summary>Flowers of each kind on the stock or flying to it.</summary>
    readonly Dictionary<PlantInfo, int> m_countByPlant = new();
    /// <summary>Flowers on the pile, in the order they landed.</summary>
    readonly List<(SceneObject flower, PlantInfo plant)> m_plantStock = new();
    public int plantInStockCount;
    public bool m_isPlacingFlower;
    int m_flightsInProgress;
    Routine? m_quietRoutine;

    public IReadOnlyList<(SceneObject flower, PlantInfo plant)> PlantStock => m_plantStock;
    Transform Base => m_plantPosition ?? transform;

    public void InitStockablePlants(List<PlantInfo> plants)
    {
        for (int i = 0; i < plants.Count; i++)
            if (!stockablePlantInfo.ContainsKey(plants[i])) stockablePlantInfo[plants[i]] = 10;
    }

    /// <summary>
    /// Whether the stock takes another flower of the kind: it is accepted and below its limit. A stock nobody
    /// packs would otherwise grow for as long as flowers are brought; past the limit they wait in the stack.
    /// </summary>
    public bool CanReceive(PlantInfo plant) =>
        stockablePlantInfo.TryGetValue(plant, out var limit) && m_countByPlant.GetValueOrDefault(plant) < limit;

    public void AddOnePlantToChest(SceneObject flower, PlantInfo plant)
    {
        m_countByPlant[plant] = m_countByPlant.GetValueOrDefault(plant) + 1;
        m_isPlacingFlower = true;
        m_flightsInProgress++;
        if (m_truckManager != null) m_truckManager.waitForPlacing = true;
        var t = flower.transform;
        t.DOKill();
        t.DORotate(Vector3.Zero, FlightSeconds);
        VibrationManager.Haptic(HapticPattern.LightImpact);
        TxExchange.Exchange(flower)
            .Step(TxExchange.Trajectory(Base.position + MathX.Up * (StockStep * plantInStockCount), FlightSeconds)
                .SetEase(Ease.OutQuad).SetDisplacementRightUp(new Vector2(0f, 1f), Ease.Linear, 0f))
            .OnComplete(landed => OnLanded(landed, plant))
            .Start();
        plantInStockCount++;
    }

    void OnLanded(SceneObject flower, PlantInfo plant)
    {
        m_plantStock.Add((flower, plant));
        m_truckManager?.CheckForInteractionBump();
        m_flightsInProgress--;
        m_isPlacingFlower = m_flightsInProgress > 0;
        // Every landing starts the quiet time again, so packing waits for the last flower of a burst.
        if (m_quietRoutine != null) StopRoutine(m_quietRoutine);
        m_quietRoutine = StartRoutine(ClearWaitWhenQuiet());
    }

    IEnumerator ClearWaitWhenQuiet()
    {
        yield return Wait.Seconds(QuietSeconds);
        m_quietRoutine = null;
        if (!m_isPlacingFlower && m_truckManager != null) m_truckManager.waitForPlacing = false;
    }

    /// <summary>Takes the flower that landed last off the pile.</summary>
    public bool TakeLastStockedFlower(out SceneObject flower, out PlantInfo plant)
    {
        if (m_plantStock.Count == 0)
        {
            flower = null!;
            plant = null!;
            return false;
        }
        (flower, plant) = m_plantStock[^1];
        m_plantStock.RemoveAt(m_plantStock.Count - 1);
        plantInStockCount--;
        if (m_countByPlant.TryGetValue(plant, out var count)) m_countByPlant[plant] = Math.Max(0, count - 1);
        return true;
    }
}
