/*
 * Runs the truck's packing line as a chain of timed flights. Update takes flowers from the stock
 * one at a time while someone stands in the zone; each landing goes through OnFlowerPacked, and a
 * full box starts CloseBox. When enough boxes are closed and the truck is waiting, LoadTruck pays
 * the reward, loads the boxes and hands over to Delivery, which ends by setting up the next order.
 * Packing goes on while the truck is loading or away, so the shared counters can already hold
 * flowers and boxes for the next order.
 */
using System.Collections;
using System.Numerics;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Interaction;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Platform.Tweening;
using Tovel;
using Tovel.ExchangeTool;
using Tovel.Tasking;

namespace BloomShop.Selling;

/// <summary>
/// Packs the truck's stock four flowers to a box and, once the order's boxes are closed, pays the packed flowers'
/// prices as bills, loads the boxes and sends the truck off and back for a new order. One box is ordered until
/// the truck tutorial is over, two to four after.
/// </summary>
public class TruckManager : Behaviour
{
    public const string TruckTutorialKey = "Truck tutorial sequence";
    const float FlowerFlightSeconds = 0.25f;
    const float BoxFlightSeconds = 0.5f;
    const float BillInterval = 0.04f;
    const float DriveDistance = 30f;
    const float DriveSeconds = 3f;

    public static readonly TaskableAction onTruckDeparture = new();
    public static readonly TaskableAction onTruckReturned = new();

    /// <summary>Raised when a closed box is loaded onto the truck, with the number of flowers packed in it.</summary>
    public Action<int>? onBoxLoaded;

    [SerializeField] public List<PlantInfo> m_acceptedPlants = new();
    [SerializeField] public int m_flowerCountToCompleteAPack = 4;
    [SerializeField] public IntRange m_numberOfPackageNecessaryRandom = new(2, 4);
    /// <summary>
    /// Interval between two flowers. It has to stay above FlowerFlightSeconds: the next flower's
    /// height and box side come from m_numberOfPlantReady, which rises only when the previous
    /// flower lands.
    /// </summary>
    [SerializeField] public float m_durationToSendFlowerToPackage = 0.75f;
    /// <summary>
    /// Running countdown, not a setting: its authored value delays just the first flower, then
    /// Update refills it from m_durationToSendFlowerToPackage.
    /// </summary>
    [SerializeField] public float m_timeBeforeNextFlowerSend = 0.75f;
    [SerializeField] public Transform? m_workSurfaceDelivery;
    [SerializeField] public Transform? m_truckPackagingPos;
    [SerializeField] public Transform? m_truckTfm;
    [SerializeField] public ObjectTemplate? m_boxTemplate;
    [SerializeField] public TruckCanvas? m_truckCanvas;
    [SerializeField] public VisualInteractionZone? m_visualInteractionZone;
    [SerializeField] public PlantPackageStock? m_plantPackageStock;
    [SerializeField] public MoneyStack? m_moneyStack;

    /// <summary>
    /// Flowers landed in the open box. It drops by a full pack only once that box has finished its
    /// flight, not when the flight starts.
    /// </summary>
    public int m_numberOfPlantReady;
    public readonly List<SceneObject> m_plantReadyToPack = new();
    public BoxPackage? m_currentBox;
    Action<SceneObject, object?>? m_onFlowerPacked; // one for every packed flower's flight, its plant as context
    public bool m_isPackagingFlower;
    /// <summary>
    /// Boxes closed and not yet on the truck. It rises when a box starts its flight, while
    /// m_packageReadyToDeliver gains the box on landing, so the count can run ahead of the list.
    /// </summary>
    public int m_numberOfPackageReady;
    public readonly List<BoxPackage> m_packageReadyToDeliver = new();
    public readonly List<BoxPackage> m_packageToDestroy = new();
    /// <summary>
    /// Flowers landed and not yet loaded, including those packed for the next order while the truck
    /// is busy.
    /// </summary>
    public int m_numberOfFlowerReady;
    public int m_numberOfPackageNecessary = 2;
    public bool m_isTruckWaiting;
    public bool someoneInZone;
    public bool waitForPlacing;

    bool m_boxArrived;
    int m_boxesLoaded;

    public List<PlantInfo> acceptedPlant => m_acceptedPlants;
    public Transform? TruckTfm => m_truckTfm;
    public int flowersPerOrder => m_numberOfPackageNecessary * m_flowerCountToCompleteAPack;
    Transform WorkSurface => m_workSurfaceDelivery ?? transform;

    protected override void Start()
    {
        m_plantPackageStock?.InitStockablePlants(m_acceptedPlants);
        m_truckCanvas ??= SceneObject.FindObjectOfType<TruckCanvas>();
        m_isTruckWaiting = true;
        SetNewPackageCountNecessary();
        // Cleared before SetCounterVisible, which shows the reward panel only for a total above
        // zero.
        if (m_truckCanvas != null) m_truckCanvas.m_currentRewardAccumulated = 0;
        UpdateUITruck();
        m_truckCanvas?.SetCounterVisible(true);
    }

    /// <summary>Boxes in the next order: one until the truck tutorial is over, then a draw in the authored range.</summary>
    public void SetNewPackageCountNecessary()
    {
        var tasks = GameDatas.current?.taskSavesDictionary;
        // Only a saved value of -1 counts as over; without a save or without the key the order
        // stays at one box.
        bool tutorialDone = tasks != null && tasks.TryGetValue(TruckTutorialKey, out int value) && value == -1;
        m_numberOfPackageNecessary = tutorialDone
            ? m_numberOfPackageNecessaryRandom.Draw()
            : 1;
        // Setting the suffix also forgets the shown count, so callers follow with UpdateUITruck to
        // write the number again. Two boxes of four give "/8".
        m_truckCanvas?.SetCounterSuffix("/" + flowersPerOrder.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The clamp keeps extra flowers off the board: 9 landed for an order of 8 reads 8/8.
    /// </summary>
    public void UpdateUITruck() => m_truckCanvas?.UpdateCounter(Math.Clamp(m_numberOfFlowerReady, 0, flowersPerOrder));

    /// <summary>The ring pulses while there is something to pack, a full open box, or a complete order.</summary>
    public void CheckForInteractionBump()
    {
        if (m_visualInteractionZone == null || m_visualInteractionZone.HasPNJ) return;
        int stock = m_plantPackageStock?.plantInStockCount ?? 0;
        m_visualInteractionZone.EnableBump(stock > 0
            || m_numberOfPlantReady == m_flowerCountToCompleteAPack
            || m_numberOfPackageReady == m_numberOfPackageNecessary);
    }

    protected override void Update()
    {
        CheckForInteractionBump();
        var stock = m_plantPackageStock;
        // No flower leaves the stock while a full box flies off, because that box is still
        // m_currentBox and would receive it. The countdown pauses here and resumes where it
        // stopped.
        if (!someoneInZone || waitForPlacing || stock == null || stock.PlantStock.Count == 0 || m_isPackagingFlower) return;
        m_timeBeforeNextFlowerSend -= Time.deltaTime;
        if (m_timeBeforeNextFlowerSend > 0f) return;
        PackOneFlower();
        m_timeBeforeNextFlowerSend = m_durationToSendFlowerToPackage;
    }

    void PackOneFlower()
    {
        if (m_plantPackageStock == null || !m_plantPackageStock.TakeLastStockedFlower(out var flower, out var plant)) return;
        // The box appears with its first flower. Without a template it stays null, and the later
        // steps check for that.
        if (m_numberOfPlantReady == 0 && m_currentBox == null) m_currentBox = CreateBox();
        if (m_numberOfPlantReady == 0) m_currentBox?.SetFlowerVisualOnBoxLeft(plant.icon);
        else if (m_numberOfPlantReady == 1) m_currentBox?.SetFlowerVisualOnBoxRight(plant.icon);

        // Stops a tween still running on the flower so that it cannot pull against the flight.
        flower.transform.DOKill();
        // Flowers pile up by landed count: the four of a pack aim 0.27, 0.42, 0.57 and 0.72 above
        // the work surface. The plant travels as context, so the cached callback needs no closure
        // per flower.
        TxExchange.Exchange(flower)
            .Step(TxExchange.Trajectory(WorkSurface.position + MathX.Up * (0.27f + 0.15f * m_numberOfPlantReady), FlowerFlightSeconds)
                .SetEase(Ease.OutQuad).SetDisplacementRightUp(new Vector2(0f, 1f), Ease.Linear, 0f))
            .OnComplete(m_onFlowerPacked ??= (packed, kind) => OnFlowerPacked(packed, (PlantInfo)kind!), plant)
            .Start();
    }

    BoxPackage? CreateBox()
    {
        if (m_boxTemplate == null) return null;
        var obj = ObjectPool.Take(m_boxTemplate, WorkSurface.position + MathX.Up * 0.4f, Quaternion.Identity, null);
        var box = obj.GetComponent<BoxPackage>() ?? obj.AddComponent<BoxPackage>();
        var visual = box.Visual;
        // The resting place is read before the visual is lifted, so the drop ends exactly there.
        var rest = visual.localPosition;
        var size = visual.localScale;
        visual.localPosition = rest + MathX.Up * 0.3f;
        visual.DOLocalMove(rest, 0.3f);
        visual.localScale = size * 1.1f;
        visual.DOScale(size, 0.2f).SetEase(Ease.OutQuint)
            .OnComplete(() => visual.DOScale(size * 0.9f, 0.4f).SetEase(Ease.OutQuint));
        return box;
    }

    void OnFlowerPacked(SceneObject flower, PlantInfo plant)
    {
        m_numberOfPlantReady++;
        SoundManager.Cue("ShelfPlace", 0.8f);
        m_plantReadyToPack.Add(flower);
        m_numberOfFlowerReady++;
        if (m_isTruckWaiting) UpdateUITruck();
        // While the truck is not waiting, the price is added silently and the board catches up on
        // its return.
        m_truckCanvas?.UpdateReward(plant.icon, plant.sellPrice, m_isTruckWaiting);
        // Parenting makes the flower travel with the box through closing, loading and the drive.
        if (m_currentBox != null) flower.transform.SetParent(m_currentBox.transform, true);
        if (m_numberOfPlantReady == m_flowerCountToCompleteAPack) RunRoutine(CloseBox());
    }

    IEnumerator CloseBox()
    {
        m_isPackagingFlower = true;
        var box = m_currentBox;
        m_boxArrived = false;
        if (box != null)
        {
            // Closed boxes stack one unit apart. The height uses the count before it is raised
            // below, so the third box goes two units above the first.
            var target = WorkSurface.position + new Vector3(0f, 0.27f, -1.5f) + MathX.Up * m_numberOfPackageReady;
            box.transform.DOKill();
            TxExchange.Exchange(box.sceneObject)
                .Step(TxExchange.Trajectory(target, BoxFlightSeconds).SetEase(Ease.OutQuad).SetDisplacementRightUp(new Vector2(0f, 1f), Ease.Linear, 0f))
                .OnComplete(_ => OnBoxClosed(box))
                .Start();
        }
        else m_boxArrived = true;
        m_numberOfPackageReady++;
        yield return Wait.Seconds(BoxFlightSeconds);
        while (!m_boxArrived) yield return null;
        // Without a box OnBoxClosed never runs, so the pack is taken off the count here instead.
        if (box == null) m_numberOfPlantReady -= m_flowerCountToCompleteAPack;
        // If the truck is loading or away, nothing starts here; Delivery makes the same check when
        // it is back.
        if (m_numberOfPackageReady >= m_numberOfPackageNecessary && m_isTruckWaiting) RunRoutine(LoadTruck());
        m_plantReadyToPack.Clear();
        m_isPackagingFlower = false;
    }

    void OnBoxClosed(BoxPackage box)
    {
        m_numberOfPlantReady -= m_flowerCountToCompleteAPack;
        // Freeing the slot lets the next flower open a new box.
        if (m_currentBox == box) m_currentBox = null;
        m_packageReadyToDeliver.Add(box);
        m_boxArrived = true;
    }

    IEnumerator LoadTruck()
    {
        // Cleared first, so a box closing during the loading cannot start a second LoadTruck.
        m_isTruckWaiting = false;
        ulong reward = m_truckCanvas?.m_currentRewardAccumulated ?? 0;
        // The total is taken and zeroed together: flowers landing from now on count towards the
        // next order's pay.
        if (m_truckCanvas != null) m_truckCanvas.m_currentRewardAccumulated = 0;
        if (reward > 0) RunRoutine(PayBills(reward));
        // The order size is fixed for this run, and the loop takes exactly that many boxes; extra
        // ones stay for the next truck.
        int order = m_numberOfPackageNecessary;
        m_boxesLoaded = 0;
        var dock = m_truckPackagingPos ?? m_truckTfm ?? transform;
        for (int i = 0; i < order; i++)
        {
            // A box counted as closed may still be flying to its place: load it once it has landed.
            while (m_packageReadyToDeliver.Count == 0) yield return null;
            // The box that landed last, on top of the pile, goes first and becomes the lowest on
            // the truck.
            var box = m_packageReadyToDeliver[^1];
            m_packageReadyToDeliver.RemoveAt(m_packageReadyToDeliver.Count - 1);
            TxExchange.Exchange(box.sceneObject)
                .Step(TxExchange.Trajectory(dock.position + new Vector3(0f, 0.27f, 0f) + MathX.Up * i, BoxFlightSeconds)
                    .SetEase(Ease.OutQuad).SetDisplacementRightUp(new Vector2(0f, 1f), Ease.Linear, 0f))
                .OnComplete(_ => OnBoxLoaded(box))
                .Start();
            yield return Wait.Seconds(BoxFlightSeconds);
        }
        while (m_boxesLoaded < order) yield return null;
        // The truck leaves only after OnBoxLoaded has run for the whole order, since that callback
        // attaches the boxes to it and lists them for return to the pool.
        yield return Delivery();
    }

    void OnBoxLoaded(BoxPackage box)
    {
        m_numberOfPackageReady--;
        SoundManager.Cue("TruckLoad");
        // The board is not refreshed here, so it keeps the full count until Delivery hides it.
        m_numberOfFlowerReady -= m_flowerCountToCompleteAPack;
        onBoxLoaded?.Invoke(m_flowerCountToCompleteAPack);
        if (m_truckTfm != null) box.transform.SetParent(m_truckTfm, true);
        m_packageToDestroy.Add(box);
        m_boxesLoaded++;
    }

    /// <summary>
    /// Pays one bill per unit of reward, alongside the loading: 50 bills take about 2 seconds, and
    /// a large reward may still be paying out after the truck has left.
    /// </summary>
    IEnumerator PayBills(ulong bills)
    {
        for (ulong i = 0; i < bills; i++)
        {
            m_moneyStack?.AddObject();
            yield return Wait.Seconds(BillInterval);
        }
    }

    IEnumerator Delivery()
    {
        onTruckDeparture.Invoke();
        m_truckCanvas?.SetCounterVisible(false);
        var truck = m_truckTfm;
        SoundManager.Cue("TruckHorn");
        if (truck != null)
        {
            SoundManager.Cue("TruckDepart");
            // The truck drives straight ahead (along +x when it is laid out facing +x) and backs in again.
            var home = truck.position;
            truck.DOMove(home + truck.forward * DriveDistance, DriveSeconds).SetEase(Ease.InCubic);
            yield return Wait.Seconds(DriveSeconds);
            // The boxes go back to the pool at the far end of the drive, so the truck returns
            // empty.
            for (int i = 0; i < m_packageToDestroy.Count; i++) ObjectPool.Return(m_packageToDestroy[i].sceneObject);
            m_packageToDestroy.Clear();
            truck.DOMove(home, DriveSeconds).SetEase(Ease.OutCubic);
            yield return Wait.Seconds(DriveSeconds);
        }
        else
        {
            for (int i = 0; i < m_packageToDestroy.Count; i++) ObjectPool.Return(m_packageToDestroy[i].sceneObject);
            m_packageToDestroy.Clear();
        }
        m_isTruckWaiting = true;
        // The order of these steps matters: the new suffix resets the count, UpdateUITruck writes
        // it, and the reward is refreshed before the panels show, so the last order's numbers do
        // not reappear.
        SetNewPackageCountNecessary();
        UpdateUITruck();
        m_truckCanvas?.UpdateRewardCounterInstant();
        m_truckCanvas?.SetCounterVisible(true);
        onTruckReturned.Invoke();
        // Boxes closed during the trip may already fill the new order: with two waiting and two
        // needed, loading starts at once.
        if (m_numberOfPackageReady >= m_numberOfPackageNecessary) RunRoutine(LoadTruck());
    }
}
