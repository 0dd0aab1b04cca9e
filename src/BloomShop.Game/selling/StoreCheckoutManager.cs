using System.Collections;
using System.Numerics;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Interaction;
using BloomShop.Npc;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Platform.Tweening;
using Tovel;
using Tovel.ExchangeTool;

namespace BloomShop.Selling;

/// <summary>
/// The shop side of the checkout: customers arrive and queue, the customer at the head orders a few flowers
/// (scripted orders first, then random ones), ordered flowers go from the shelf to the plate, and a complete
/// order is boxed, handed over and paid in bills, one more than the order is worth.
/// </summary>
public class StoreCheckoutManager : Behaviour, IRingStatus
{
    const float BoxPopSeconds = 0.3f;
    const float HandOverDelay = 0.5f;
    const float BillInterval = 0.04f;
    const float QueueStepDelay = 0.2f;
    const float LeaveSeconds = 3f;
    const float ShrinkSeconds = 0.4f;
    const float FlowerSpacingInBox = 0.12f;
    /// <summary>Customers walking off (3 s each, one every 3 s at most) while the queue is full.</summary>
    const int LeavingCustomersRoom = 2;

    [SerializeField] public List<PlantInfo> m_acceptedPlants = new();
    [SerializeField] public IntRange m_numberOfFlowerAsked = new(1, 3);
    [SerializeField] public List<SerializableDictionary<PlantInfo, int>> m_firstOrders = new();
    [SerializeField] public ObjectTemplate? m_customerTemplate;
    [SerializeField] public float m_curstomersSpawnTime = 3f;
    [SerializeField] public int m_maxNumberOfCustomers = 10;
    [SerializeField] public Transform? m_customerSpawnPosition;
    [SerializeField] public Transform? m_customerEndPosition;
    [SerializeField] public float m_offsetBetweenCustomers = 1f;
    [SerializeField] public PlantChest? m_plantChest;
    [SerializeField] public MoneyStack? m_moneyStack;
    [SerializeField] public StoreCheckoutInteractable? m_storeCheckoutInteractable;
    [SerializeField] public FlowerRequestDisplay? m_flowerDisplay;
    [SerializeField] public Transform? m_orderFlowerVisualPosition;
    [SerializeField] public Transform? m_orderFlowerBoxPosition;
    [SerializeField] public ObjectTemplate? m_boxTemplate;
    [SerializeField] public float m_offsetFlowerHeight = 0.3f;
    [SerializeField] public float m_durationToSendFlowerFromChestToPlate = 0.5f;
    [SerializeField] public float m_durationToSendFlowerFromPlateToCustomer = 0.5f;
    [SerializeField] public float m_timeBeforeFirstSpawn = 1f;
    [SerializeField] public VisualInteractionZone? m_visualInteractionZone;

    public readonly List<CustomerAI> m_customers = new();
    public readonly SerializableDictionary<PlantInfo, int> m_order = new();
    public ulong m_orderValue;
    public int m_orderCount;
    public readonly List<SceneObject> m_readyToDeliver = new();
    public int m_numberOfPlantReadyToDeliver;
    public float m_timer;
    public bool m_requestOrder;
    public int m_firstOrdersIndex;
    public readonly List<PlantInfo> m_singleflowerLastTwoOrders = new();
    public SceneObject? currentBoxFlower;

    /// <summary>Raised when a customer takes a finished order, with the number of flowers it held.</summary>
    public Action<int>? onOrderCompleted;

    readonly List<PlantInfo> m_orderablePlants = new();
    readonly List<Vector3> m_leavePath = new(2);
    Routine? m_queueRoutine;
    Action<AI>? m_onCustomerArrived;
    int m_customersToPrewarm;
    bool m_queueReady;
    // Kept delegates for the flights of every order (the customer rides along as the flight's context).
    Action<SceneObject>? m_onFlowerOnPlate;
    Action<SceneObject, object?>? m_onBoxArrived;
    Action? m_onTick;

    public List<PlantInfo> acceptedPlant => m_acceptedPlants;
    public SerializableDictionary<PlantInfo, int> order => m_order;
    /// <summary>An order is running: it was set and not yet handed over.</summary>
    public bool hasOrder => m_order.Count > 0;

    protected override void Start()
    {
        m_plantChest?.InitStockablePlants(m_acceptedPlants);
        // A shop whose queue was not made ready with the map builds it as it opens, one customer a frame before the
        // first walks in, so no customer is built while the game plays and no frame builds them all.
        m_customersToPrewarm = m_customerTemplate != null && !m_queueReady ? QueueSize : 0;
        m_onCustomerArrived = OnCustomerReachedTarget;
        CustomerAI.onAIReachTarget += m_onCustomerArrived;
        if (m_storeCheckoutInteractable != null)
        {
            m_onTick = SendOneOrderedFlowerToPlate;
            m_storeCheckoutInteractable.onInteract += m_onTick;
        }
    }

    protected override void OnDestroy()
    {
        CustomerAI.onAIReachTarget -= m_onCustomerArrived;
        if (m_storeCheckoutInteractable != null) m_storeCheckoutInteractable.onInteract -= m_onTick;
    }

    protected override void Update()
    {
        if (m_customersToPrewarm > 0 && m_customerTemplate != null)
        {
            m_customersToPrewarm--;
            ObjectPool.Prewarm(m_customerTemplate, 1);
        }

        if (m_visualInteractionZone != null && !m_visualInteractionZone.HasPNJ)
            m_visualInteractionZone.EnableBump(AllOrderedFlowersSent() || OrderedFlowerOnShelf());

        if (m_timeBeforeFirstSpawn > 0f)
        {
            m_timeBeforeFirstSpawn -= Time.deltaTime;
            return;
        }

        if (m_customers.Count < m_maxNumberOfCustomers)
        {
            m_timer -= Time.deltaTime;
            if (m_timer <= 0f)
            {
                m_timer = m_curstomersSpawnTime;
                SpawnCustomer();
            }
        }

        if (m_requestOrder) SetOrder();
    }

    int QueueSize => m_maxNumberOfCustomers + LeavingCustomersRoom;

    /// <summary>
    /// Builds the customers of every shop under <paramref name="root"/> (open or still locked) now, behind the
    /// loading screen, so no shop builds its queue in play. The builds draw nothing from the game's rolls.
    /// </summary>
    public static void MakeQueuesReady(SceneObject root)
    {
        var shops = root.GetComponentsInChildren<StoreCheckoutManager>(includeInactive: true);
        for (int i = 0; i < shops.Length; i++)
        {
            var shop = shops[i];
            if (shop.m_queueReady || shop.m_customerTemplate == null) continue;
            shop.m_queueReady = true;
            ObjectPool.Prewarm(shop.m_customerTemplate, shop.QueueSize);
        }
    }

    /// <summary>Where the customer at index <paramref name="k"/> of the queue stands.</summary>
    public Vector3 QueueSlot(int k)
    {
        var end = m_customerEndPosition ?? transform;
        return end.position - end.forward * (m_offsetBetweenCustomers * k);
    }

    void SpawnCustomer()
    {
        if (m_customerTemplate == null) return;
        var spawn = m_customerSpawnPosition?.position ?? transform.position;
        // Customers come and go all day: one who left is dressed anew and sent back in.
        var obj = ObjectPool.Take(m_customerTemplate, spawn, Quaternion.Identity, transform);
        var customer = obj.GetComponent<CustomerAI>();
        if (customer == null)
        {
            SceneObject.Destroy(obj);
            return;
        }
        customer.MoveTo(QueueSlot(m_customers.Count));
        m_customers.Add(customer);
    }

    void OnCustomerReachedTarget(AI customer)
    {
        if (m_customers.Count == 0 || m_customers[0] != customer) return;
        m_requestOrder = true;
        SetOrder();
    }

    /// <summary>Sets the head customer's order when none runs; otherwise the wish stays and is tried again each frame.</summary>
    public void SetOrder()
    {
        if (m_customers.Count == 0 || m_order.Count > 0) return;
        m_orderablePlants.Clear();
        for (int i = 0; i < m_acceptedPlants.Count; i++)
            if (i == 0 || m_acceptedPlants[i].AreSeedsAvailable()) m_orderablePlants.Add(m_acceptedPlants[i]);
        if (m_orderablePlants.Count == 0) return;

        m_orderValue = 0;
        if (m_firstOrdersIndex < m_firstOrders.Count)
        {
            var scripted = m_firstOrders[m_firstOrdersIndex];
            // Until the tutorial has run, a scripted order of one kind asks for what the nearest pot grows, so
            // the first customers want a flower the player can see.
            var nearest = scripted.Count == 1 && GameDatas.current is { } datas && !PlantInfo.TutorialFinished(datas) ? NearestPotPlant() : null;
            foreach (var pair in scripted)
            {
                var plant = nearest ?? pair.Key;
                m_order[plant] = pair.Value;
                m_orderValue += plant.sellPrice * (ulong)Math.Max(0, pair.Value);
            }
            m_firstOrdersIndex++;
        }
        else DrawRandomOrder();

        m_requestOrder = false;
        m_orderCount = 0;
        foreach (var pair in m_order) m_orderCount += pair.Value;
        m_flowerDisplay?.InitFlowerRequest(m_order);
    }

    /// <summary>The plant of the working pot nearest this checkout that it accepts, or null when there is none.</summary>
    PlantInfo? NearestPotPlant()
    {
        m_pots.Clear();
        SceneObject.FindObjectsOfType(m_pots);
        PlantInfo? best = null;
        float bestDistance = float.MaxValue;
        var here = transform.position;
        for (int i = 0; i < m_pots.Count; i++)
        {
            var pot = m_pots[i];
            var plant = pot.plantToGrow;
            if (plant == null || !pot.sceneObject.activeInHierarchy || !m_acceptedPlants.Contains(plant)) continue;
            float distance = System.Numerics.Vector3.DistanceSquared(pot.transform.position, here);
            if (distance < bestDistance) { bestDistance = distance; best = plant; }
        }
        m_pots.Clear();
        return best;
    }

    readonly List<FlowerPot> m_pots = new();

    /// <summary>
    /// A few draws among the orderable plants. After two single-kind orders of the same plant in a row, that
    /// plant is swapped for another in the next order.
    /// </summary>
    void DrawRandomOrder()
    {
        var orderable = m_orderablePlants;
        var recent = m_singleflowerLastTwoOrders;
        int draws = Math.Max(1, m_numberOfFlowerAsked.Draw());
        for (int i = 0; i < draws; i++)
        {
            var plant = orderable[GameRandom.Range(0, orderable.Count)];
            if (orderable.Count >= 2 && recent.Count == 2 && plant == recent[0])
                plant = plant == orderable[0] ? orderable[1] : orderable[0];
            m_order[plant] = (m_order.TryGetValue(plant, out int count) ? count : 0) + 1;
            m_orderValue += plant.sellPrice;
        }
        if (orderable.Count < 2) return;
        // The list is the current run of single-kind orders of one plant, at most two long: an order of several
        // kinds ends the run, an order of another single kind starts a new one.
        if (m_order.Count > 1)
        {
            recent.Clear();
            return;
        }
        var kind = m_order.GetAt(0).Key;
        if (recent.Count == 2 || (recent.Count == 1 && recent[0] != kind)) recent.Clear();
        recent.Add(kind);
    }

    bool AllOrderedFlowersSent()
    {
        foreach (var pair in m_order)
            if (pair.Value > 0) return false;
        return true;
    }

    /// <summary>
    /// The counter has work for the player while it carries a flower the shelf can still hold, or while an
    /// ordered flower waits on the shelf for someone at the counter to serve it.
    /// </summary>
    public bool IsUsableBy(BloomShop.Actors.Player player) =>
        (m_storeCheckoutInteractable != null && m_storeCheckoutInteractable.HasFlowerForShelf(player)) || OrderedFlowerOnShelf();

    bool OrderedFlowerOnShelf()
    {
        if (m_plantChest == null) return false;
        foreach (var pair in m_order)
            if (pair.Value > 0 && m_plantChest.CheckIfChestContainEnoughOfTypeOfPlant(pair.Key)) return true;
        return false;
    }

    /// <summary>One checkout tick: the first ordered flower that is on the shelf goes to the plate.</summary>
    void SendOneOrderedFlowerToPlate()
    {
        if (m_order.Count == 0 || m_plantChest == null) return;
        if (currentBoxFlower == null || !currentBoxFlower.IsAlive) currentBoxFlower = OpenBox();
        var plate = m_orderFlowerVisualPosition ?? transform;
        for (int i = 0; i < m_acceptedPlants.Count; i++)
        {
            var plant = m_acceptedPlants[i];
            if (!m_order.TryGetValue(plant, out int remaining) || remaining <= 0) continue;
            if (!m_plantChest.RemoveOnePlantFromChest(plant, plate)) continue;
            var flower = m_plantChest.GetPlant(plant);
            if (flower == null) continue;
            m_plantChest.RemovePlant(plant);
            m_order[plant] = remaining - 1;
            flower.transform.DOKill();
            TxExchange.Exchange(flower)
                .Step(TxExchange.Trajectory(plate.position + MathX.Up * (m_offsetFlowerHeight * m_numberOfPlantReadyToDeliver), m_durationToSendFlowerFromChestToPlate)
                    .SetEase(Ease.OutQuad).SetDisplacementRightUp(new Vector2(0f, 1f), Ease.Linear, 0f))
                .OnComplete(m_onFlowerOnPlate ??= OnFlowerOnPlate)
                .Start();
            m_numberOfPlantReadyToDeliver++;
            return;
        }
    }

    SceneObject? OpenBox()
    {
        if (m_boxTemplate == null) return null;
        var holder = m_orderFlowerBoxPosition ?? transform;
        var box = ObjectPool.Take(m_boxTemplate, holder.position, Quaternion.Identity, holder);
        var size = box.transform.localScale;
        box.transform.localScale = Vector3.Zero;
        box.transform.DOScale(size, BoxPopSeconds);
        return box;
    }

    void OnFlowerOnPlate(SceneObject flower)
    {
        m_flowerDisplay?.UpdateRequest(m_order);
        m_readyToDeliver.Add(flower);
        if (m_order.Count > 0 && AllOrderedFlowersSent() && m_readyToDeliver.Count == m_orderCount) RunRoutine(CompleteOrder());
    }

    IEnumerator CompleteOrder()
    {
        yield return Wait.Seconds(HandOverDelay);
        var box = currentBoxFlower;
        for (int i = 0; i < m_readyToDeliver.Count; i++)
        {
            var flower = m_readyToDeliver[i].transform;
            if (box == null)
            {
                ObjectPool.Return(flower.sceneObject);
                continue;
            }
            // Into the box, side by side, their heads showing over its rim.
            flower.DOKill();
            flower.SetParent(box.transform, true);
            flower.localPosition = new Vector3((i - (m_readyToDeliver.Count - 1) * 0.5f) * FlowerSpacingInBox, 0f, 0f);
            flower.localRotation = Quaternion.Identity;
        }
        m_readyToDeliver.Clear();
        if (m_customers.Count == 0) yield break;
        var customer = m_customers[0];
        if (box == null)
        {
            OnBoxHandedOver(customer, null);
            yield break;
        }
        box.transform.DOKill();
        TxExchange.Exchange(box)
            .Step(TxExchange.TargetedMovement(customer.BoxPos, m_durationToSendFlowerFromPlateToCustomer)
                .SetEase(Ease.OutQuad).SetDisplacementRightUp(new Vector2(0f, 1f), Ease.Linear, 0f))
            .OnComplete(m_onBoxArrived ??= (arrived, to) => OnBoxHandedOver((CustomerAI)to!, arrived), customer)
            .Start();
    }

    void OnBoxHandedOver(CustomerAI customer, SceneObject? box)
    {
        customer.EmojiHandler?.SpawnEmojis();
        SoundManager.Cue("CashRegister");
        if (m_queueRoutine != null) StopRoutine(m_queueRoutine);
        CustomerLeaves(customer);
        RunRoutine(PayBills(m_orderValue + 1));
        onOrderCompleted?.Invoke(m_orderCount);
        m_numberOfPlantReadyToDeliver = 0;
        m_flowerDisplay?.Hide();
        if (box != null && customer.IsAlive) box.transform.SetParent(customer.BoxPos, true);
        currentBoxFlower = null;
        m_order.Clear();
    }

    IEnumerator PayBills(ulong bills)
    {
        for (ulong i = 0; i < bills; i++)
        {
            m_moneyStack?.AddObject();
            yield return Wait.Seconds(BillInterval);
        }
    }

    /// <summary>The served customer steps aside and walks off; the others move up one place each, 0.2 s apart.</summary>
    void CustomerLeaves(CustomerAI customer)
    {
        m_customers.Remove(customer);
        if (customer.IsAlive)
        {
            var t = customer.transform;
            var spawn = m_customerSpawnPosition?.position ?? transform.position;
            m_leavePath.Clear();
            m_leavePath.Add(t.position + t.right);
            m_leavePath.Add(3f * spawn + t.right);
            customer.MoveTo(m_leavePath);
            ObjectPool.Return(customer.sceneObject, LeaveSeconds);
            // It shrinks away just before it is gone rather than vanishing mid-stride.
            t.DOScale(Vector3.Zero, ShrinkSeconds).SetDelay(LeaveSeconds - ShrinkSeconds).SetEase(Ease.InBack);
        }
        m_queueRoutine = StartRoutine(MoveQueueUp());
    }

    IEnumerator MoveQueueUp()
    {
        for (int i = 0; i < m_customers.Count; i++)
        {
            m_customers[i].MoveTo(QueueSlot(i));
            yield return Wait.Seconds(QueueStepDelay);
        }
        m_queueRoutine = null;
    }
}
