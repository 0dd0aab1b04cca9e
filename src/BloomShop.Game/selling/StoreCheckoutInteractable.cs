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
/// The checkout counter's zone: every 0.15 s of a character standing in it, the checkout serves the order one
/// flower further and takes one flower the shelf can still hold from the character's stack onto the shelf.
/// </summary>
public class StoreCheckoutInteractable : AInteractable
{
    /// <summary>Raised at every tick of every checkout; the tutorial waits on it.</summary>
    public static readonly TaskableAction onCheckout = new();

    [SerializeField] public PlantChest? m_plantChest;
    [SerializeField] public MoneyStack? m_moneyStack;
    [SerializeField] public float m_timeBeetweenEachSend = 0.15f;
    public float m_timer;
    bool m_deliveryOwed;
    /// <summary>Raised at every tick; the checkout's manager moves one ordered flower to the plate.</summary>
    public Action? onInteract;

    /// <summary>Raised once, when the checkout first becomes active (the map lists the started checkouts).</summary>
    public Action<StoreCheckoutInteractable>? onStarted;

    public PlantChest? plantChest => m_plantChest;

    protected override void Start()
    {
        Init();
        onStarted?.Invoke(this);
    }

    public override void Interact(InteractData data)
    {
        // With two characters in the zone the timer runs twice as fast: each one's frame adds to it.
        if (m_timer < m_timeBeetweenEachSend)
        {
            m_timer += Time.deltaTime;
            // A tick that fell to someone with nothing to hand over (a cashier) goes to the next one who has.
            if (m_deliveryOwed && TakeOneFlowerFrom(data.actor)) m_deliveryOwed = false;
            return;
        }
        onInteract?.Invoke();
        onCheckout.Invoke();
        m_timer = 0f;
        m_deliveryOwed = !TakeOneFlowerFrom(data.actor);
    }

    /// <summary>Puts the first flower of the actor's stack the shelf can still hold onto the shelf; false when there is none.</summary>
    bool TakeOneFlowerFrom(Actor actor)
    {
        int index = ShelvableIndex(actor, out var plant);
        if (index < 0) return false;
        SendFlowerFromStackToChest(actor.stack!.RemoveAndGetElementFromStack(index), plant!);
        SellingAnalytics.DeliverFlower(SellingAnalytics.CheckoutDelivery, plant!);
        return true;
    }

    /// <summary>Whether the actor carries a flower the shelf can still hold.</summary>
    public bool HasFlowerForShelf(Actor actor) => ShelvableIndex(actor, out _) >= 0;

    /// <summary>Where in the actor's stack lies the first flower the shelf can still hold (in the shelf's order of kinds); -1 when none.</summary>
    int ShelvableIndex(Actor actor, out PlantInfo? plant)
    {
        plant = null;
        var chest = m_plantChest;
        var stack = actor.stack;
        if (chest == null || stack == null || stack.plantsInStack.Count == 0) return -1;
        foreach (var pair in chest.stockablePlantInfo)
        {
            int index = stack.plantsInStack.IndexOf(pair.Key);
            if (index < 0 || !chest.CheckIfChestCanReceivePlant(pair.Key)) continue;
            plant = pair.Key;
            return index;
        }
        return -1;
    }

    public void SendFlowerFromStackToChest(SceneObject flower, PlantInfo plant) => m_plantChest?.AddOnePlantToChest(flower, plant);

    public override void InitUI() { }
    public override void InitZone() { }
}
