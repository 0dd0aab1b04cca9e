using BloomShop.Actors;
using BloomShop.Garden;
using BloomShop.Platform.Scenes;
using BloomShop.Selling;

namespace BloomShop.Bot;

/// <summary>
/// A place the bot can hand flowers in for sale — a checkout's shelf or a truck's stock: the station to stand at
/// and whether it would take something the player carries now.
/// </summary>
public sealed class BotSellSpot
{
    public readonly Component zone;
    readonly StoreCheckoutInteractable? m_checkout;
    readonly TruckInteractable? m_truck;
    readonly StoreCheckoutManager? m_manager;

    BotSellSpot(Component zone, StoreCheckoutInteractable? checkout, TruckInteractable? truck)
    {
        this.zone = zone;
        m_checkout = checkout;
        m_truck = truck;
        // Found while the checkout still stands hidden in its spot: inactive parents count.
        m_manager = checkout?.GetComponentInParent<StoreCheckoutManager>(includeInactive: true);
    }

    public bool isCheckout => m_checkout != null;

    public bool Accepts(Player player)
    {
        var stack = player.m_stack;
        if (stack == null || !zone.IsAlive) return false;
        for (int i = 0; i < stack.plantsInStack.Count; i++)
            if (Takes(stack.plantsInStack[i])) return true;
        return false;
    }

    /// <summary>True at a checkout whose head customer ordered a flower the player carries and the shelf still takes.</summary>
    public bool WaitsFor(Player player)
    {
        var stack = player.m_stack;
        var manager = m_manager;
        if (stack == null || manager == null || !zone.IsAlive) return false;
        for (int i = 0; i < stack.plantsInStack.Count; i++)
        {
            var plant = stack.plantsInStack[i];
            if (manager.m_order.TryGetValue(plant, out int left) && left > 0 && Takes(plant)) return true;
        }
        return false;
    }

    /// <summary>
    /// A truck still has flowers on its table to pack: it packs only while someone stands in its zone, so a player
    /// who walked off at once would leave them there.
    /// </summary>
    public bool StillPacking => m_truck?.PlantPackageStock is { } stock && zone.IsAlive && stock.PlantStock.Count > 0;

    bool Takes(PlantInfo plant)
    {
        var chest = m_checkout?.plantChest;
        if (chest != null) return chest.CheckIfChestCanReceivePlant(plant);
        var stock = m_truck?.PlantPackageStock;
        return stock != null && stock.stockablePlantInfo.ContainsKey(plant);
    }

    /// <summary>Finds the selling spots under a station (hidden ones too: a spot not bought yet opens them later).</summary>
    public static void Collect(SceneObject station, List<BotSellSpot> spots)
    {
        foreach (var checkout in station.GetComponentsInChildren<StoreCheckoutInteractable>(includeInactive: true)) spots.Add(new BotSellSpot(checkout, checkout, null));
        foreach (var truck in station.GetComponentsInChildren<TruckInteractable>(includeInactive: true)) spots.Add(new BotSellSpot(truck, null, truck));
    }
}
