using BloomShop.Actors;
using BloomShop.Garden;
using BloomShop.Npc;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Progression;
using BloomShop.Selling;

namespace BloomShop.Workers;

/// <summary>Where a helper carrying flowers takes them: the first checkout that sells the first flower it carries, or the truck when that shelf is full.</summary>
static class FlowerRun
{
    /// <summary>
    /// One frame of a cutting helper: off to its pot, unless it carries enough flowers (or has no pot to cut), in
    /// which case it heads off to sell them until its stack is empty.
    /// </summary>
    public static void CutProgress(HelperAI helper, FlowerPot? target, int flowersBeforeSelling, ref bool headingToSell)
    {
        if (target != null) helper.MoveTo(target.transform);
        int carried = helper.stack?.plantsInStack.Count ?? 0;
        if (carried == 0) headingToSell = false;
        if (carried >= flowersBeforeSelling || target == null) headingToSell = true;
        if (!headingToSell || carried == 0) return;
        var destination = Destination(helper);
        if (destination != null) helper.MoveTo(destination);
    }

    /// <summary>The spot to walk to with the carried flowers, or none when nothing sells them (or nothing is carried).</summary>
    public static Transform? Destination(Actor carrier)
    {
        var map = Map.current;
        var stack = carrier.stack;
        if (map == null || stack == null || stack.plantsInStack.Count == 0) return null;
        var plant = stack.plantsInStack[0];
        // A checkout with a cashier at its register sells on its own, so it is preferred while its shelf has room.
        var staffed = FirstCheckout(map, plant, carrier, staffedOnly: true);
        if (staffed != null && staffed.plantChest!.CheckIfChestCanReceivePlant(plant)) return staffed.transform;
        var checkout = FirstCheckout(map, plant, carrier, staffedOnly: false);
        if (checkout == null) return TruckSpot(map);
        if (checkout.plantChest!.CheckIfChestIsFullOfTypeOfPlant(plant)) return TruckSpot(map) ?? checkout.transform;
        return checkout.transform;
    }

    /// <summary>The first open checkout whose shelf sells <paramref name="plant"/> (with a cashier at it, if asked).</summary>
    static StoreCheckoutInteractable? FirstCheckout(Map map, PlantInfo plant, Actor carrier, bool staffedOnly)
    {
        var checkouts = map.unlockedStoreCheckout;
        for (int i = 0; i < checkouts.Count; i++)
        {
            var checkout = checkouts[i];
            if (checkout == null || !checkout.IsAlive || !checkout.sceneObject.activeInHierarchy) continue;
            var shelf = checkout.plantChest;
            if (shelf == null || !shelf.stockablePlantInfo.ContainsKey(plant)) continue;
            if (staffedOnly && !HasCashier(checkout)) continue;
            return checkout;
        }
        return null;
    }

    /// <summary>
    /// True when the order a cashier is serving still waits for more of <paramref name="plant"/> than its shelf
    /// holds: growing that flower is what unblocks the sale.
    /// </summary>
    public static bool IsAwaited(PlantInfo? plant)
    {
        var map = Map.current;
        if (map == null || plant == null) return false;
        var checkouts = map.unlockedStoreCheckout;
        for (int i = 0; i < checkouts.Count; i++)
        {
            var checkout = checkouts[i];
            if (checkout == null || !checkout.IsAlive || !checkout.sceneObject.activeInHierarchy || !HasCashier(checkout)) continue;
            var desk = checkout.GetComponentInParent<StoreCheckoutManager>();
            if (desk == null || !desk.order.TryGetValue(plant, out int wanted) || wanted <= 0) continue;
            var shelf = checkout.plantChest;
            int onShelf = shelf != null && shelf.m_plants.TryGetValue(plant, out var flowers) ? flowers.Count : 0;
            if (wanted > onShelf) return true;
        }
        return false;
    }

    static bool HasCashier(StoreCheckoutInteractable checkout)
    {
        var helpers = HelperRoster.Of(GameHost.RequireCurrent).helpers;
        for (int i = 0; i < helpers.Count; i++)
            if (helpers[i] is CashierHelperAI cashier && cashier.m_cashierPlace == checkout.transform) return true;
        return false;
    }

    static Transform? TruckSpot(Map map)
    {
        var truck = map.truck;
        if (truck == null || !truck.IsAlive || !truck.sceneObject.activeInHierarchy) return null;
        return truck.cashierTrs ?? truck.transform;
    }
}
