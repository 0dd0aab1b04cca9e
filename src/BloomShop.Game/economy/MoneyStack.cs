/*
 * Bills are kept twice here, as objects in an ItemGrid and as a running count, and both change
 * together whenever a bill is placed or the stack is emptied. AddObject places one bill, while
 * CreateObjects rebuilds the whole stack at a given size. Interact leads to CollectStack, which
 * drains the grid through SendBill; each bill then flies to the actor, and s_onBillArrived pays
 * for it on arrival. Bills come from the object pool when a template is set.
 */
using System.Numerics;
using BloomShop.Actors;
using BloomShop.Interaction;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Services;
using Tovel;
using Tovel.Tasking;

namespace BloomShop.Economy;

/// <summary>
/// Bills pile up here as customers pay; stepping into the zone sends every bill to the actor, newest first over
/// just under half a second, each arrival paying one unit of money.
/// </summary>
public class MoneyStack : AInteractable, IRingStatus
{
    public readonly TaskableAction onCollect = new();

    [SerializeField] public Transform? m_billsContainer;
    [SerializeField] public ObjectTemplate? m_billTemplate;
    public int width = 5, height = 10, depth = 5;
    public float spacingX = 1f, spacingY = 1f, spacingZ = 1f;

    ItemGrid? m_billStack;
    public int m_billCount;

    public int billCount => m_billCount;

    protected override void Awake() => m_billStack = new ItemGrid(width, height, depth);

    protected override void Start()
    {
        if (m_interactionZone != null) m_interactionZone.Init(this);
    }

    Vector3 Spacing => new(spacingX, spacingY, spacingZ);
    Transform Container => m_billsContainer ?? transform;

    /// <summary>
    /// The grid is made here if Awake has not run yet. When no cell is empty, no bill is made and
    /// the count stays as it is.
    /// </summary>
    public void AddObject()
    {
        m_billStack ??= new ItemGrid(width, height, depth);
        if (!m_billStack.TryFindEmpty(out int layer, out int row, out int column)) return;
        var bill = MakeBill();
        bill.transform.position = ItemGrid.CellPosition(transform, layer, row, column, Spacing, stationAxes: true);
        bill.transform.rotation = transform.rotation;
        ItemGrid.PopIn(bill.transform);
        m_billStack.Set(layer, row, column, bill);
        m_billCount++;
    }

    public void CreateObjects(int amount, bool animate)
    {
        m_billStack ??= new ItemGrid(width, height, depth);
        // Old bills go back to the pool before the grid is resized, and the count restarts from
        // zero to match the emptied grid.
        m_billStack.DrainReverse(static b => { ObjectPool.Return(b); return true; });
        m_billStack.Resize(amount);
        m_billCount = 0;
        float turn = GameConfig.current?.game.moneyStackRotationDuration ?? 2f;
        for (int i = 0; i < amount && m_billStack.TryFindEmpty(out int layer, out int row, out int column); i++)
        {
            var bill = MakeBill();
            bill.transform.position = ItemGrid.CellPosition(transform, layer, row, column, Spacing, stationAxes: false);
            if (animate) ItemGrid.Spin(bill.transform, turn);
            m_billStack.Set(layer, row, column, bill);
            m_billCount++;
        }
    }

    SceneObject MakeBill()
    {
        // Bills come and go by the hundred: each is one the stack's pool had, or a new one.
        var bill = m_billTemplate != null ? ObjectPool.Take(m_billTemplate, Container) : new SceneObject("Bill");
        if (m_billTemplate == null) bill.transform.SetParent(Container, false);
        return bill;
    }

    static readonly Action<SceneObject, object?> s_onBillArrived = static (bill, collector) =>
    {
        // The haptic and the landing happen for each arriving bill, but the money is paid only if
        // the collector is still an alive actor at that moment.
        VibrationManager.Haptic(HapticPattern.LightImpact, true);
        if (collector is Actor actor && actor.IsAlive) actor.AddCurrency(CurrencyType.SoftCurrency, 1);
        ItemGrid.Land(bill);
    };

    public void CollectStack(Actor actor)
    {
        if (m_billStack == null || m_billCount == 0) { onCollect.Invoke(); m_billCount = 0; return; }
        m_collector = actor;
        m_collectCount = m_billCount;
        m_collectSent = 0;
        // The collector and counters must be set before the drain, because SendBill reads them.
        // The collector can be cleared right after, since each bill was handed its own reference
        // for the arrival.
        m_billStack.DrainReverse(m_sendBill ??= SendBill);
        m_collector = null;
        onCollect.Invoke();
        // The count is cleared after onCollect is invoked.
        m_billCount = 0;
    }

    // The collection under way, for the one visitor the drain calls: made once, not a closure per collection.
    Actor? m_collector;
    int m_collectCount, m_collectSent;
    Func<SceneObject, bool>? m_sendBill;

    bool SendBill(SceneObject bill)
    {
        if (m_collectSent >= m_collectCount) return false;
        // Start delays spread evenly below half a second: with 10 bills they run 0, 0.05, 0.10 and
        // so on up to 0.45.
        ItemGrid.SendToActor(bill, m_collector!.transform, m_collectSent * 0.5f / m_collectCount, s_onBillArrived, m_collector);
        m_collectSent++;
        return true;
    }

    /// <summary>Worth walking over while bills lie on it.</summary>
    public bool IsUsableBy(Player player) => m_billCount > 0;

    public override void Interact(InteractData data) => CollectStack(data.actor);
    public override void InitUI() { }
    public override void InitZone() { }
}
