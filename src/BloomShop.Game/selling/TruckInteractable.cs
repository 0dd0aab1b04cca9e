using BloomShop.Actors;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Interaction;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using Tovel.Tasking;

namespace BloomShop.Selling;

/// <summary>
/// The truck's drop-off: every 0.15 s it takes one flower the truck accepts from the stack of a character standing
/// in the zone and puts it on the stock, while the stock holds fewer than its limit of that kind. Flowers the truck
/// does not take stay in the stack.
/// </summary>
public class TruckInteractable : AInteractable, IRingStatus
{
    [SerializeField] public PlantPackageStock? m_plantPackageStock;
    [SerializeField] public TruckManager? m_truckManager;
    [SerializeField] public MoneyStack? m_moneyStack;
    [SerializeField] public Transform? cashierTrs;
    public readonly TaskableAction onInteract = new();
    [SerializeField] public float m_timeBeetweenEachSend = 0.15f;
    public float m_timer;

    int m_actorsInZone;

    public PlantPackageStock? PlantPackageStock => m_plantPackageStock;

    protected override void Start() => Init();

    public override void Interact(InteractData data)
    {
        if (m_timer < m_timeBeetweenEachSend)
        {
            m_timer += Time.deltaTime;
            return;
        }
        onInteract.Invoke();
        m_timer = 0f;
        int index = DeliverableIndex(data.actor, out var plant);
        if (index < 0) return;
        var flower = data.actor.stack!.RemoveAndGetElementFromStack(index);
        flower.transform.SetParent(null, true);
        m_plantPackageStock!.AddOnePlantToChest(flower, plant!);
        SellingAnalytics.DeliverFlower(SellingAnalytics.TruckDelivery, plant!);
    }

    /// <summary>Where in the actor's stack lies the first flower the stock takes (in the stock's order of kinds); -1 when none.</summary>
    int DeliverableIndex(Actor actor, out PlantInfo? plant)
    {
        plant = null;
        var stock = m_plantPackageStock;
        var stack = actor.stack;
        if (stock == null || stack == null || stack.plantsInStack.Count == 0) return -1;
        foreach (var pair in stock.stockablePlantInfo)
        {
            if (!stock.CanReceive(pair.Key)) continue;
            int index = stack.plantsInStack.IndexOf(pair.Key);
            if (index < 0) continue;
            plant = pair.Key;
            return index;
        }
        return -1;
    }

    /// <summary>Worth standing in while the player carries a flower the truck's stock still takes.</summary>
    public bool IsUsableBy(Player player) => DeliverableIndex(player, out _) >= 0;

    // Several characters may stand in the zone; it counts as empty only once the last one has left.
    public override void OnActorZoneEnter(Actor actor)
    {
        m_actorsInZone++;
        if (m_truckManager != null) m_truckManager.someoneInZone = true;
        base.OnActorZoneEnter(actor);
    }

    public override void OnActorZoneExit(Actor actor)
    {
        m_actorsInZone = Math.Max(0, m_actorsInZone - 1);
        if (m_truckManager != null) m_truckManager.someoneInZone = m_actorsInZone > 0;
        base.OnActorZoneExit(actor);
    }

    public override void InitUI() { }
    public override void InitZone() { }
}
