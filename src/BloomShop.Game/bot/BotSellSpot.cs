using BloomShop.Actors;
using BloomShop.Economy;
using BloomShop.Platform.Scenes;
using BloomShop.Selling;

namespace BloomShop.Bot;

/// <summary>A place the bot can hand flowers in for sale: the zone to stand in and what it takes.</summary>
public sealed class BotSellSpot
{
    public readonly Component zone;
    readonly TruckInteractable? m_truck;

    BotSellSpot(Component zone, TruckInteractable? truck)
    {
        this.zone = zone;
        m_truck = truck;
    }

    /// <summary>True when the spot would take a flower the player carries now.</summary>
    public bool Accepts(Player player)
    {
        var stack = player.m_stack;
        if (stack == null || stack.GetAmountOfPlantInStack() == 0) return false;
        var stock = m_truck?.PlantPackageStock;
        if (stock == null) return false;
        for (int i = 0; i < stack.plantsInStack.Count; i++)
            if (stock.stockablePlantInfo.ContainsKey(stack.plantsInStack[i])) return true;
        return false;
    }

    /// <summary>Finds the selling spots and money stacks of a station's objects.</summary>
    public static void Collect(SceneObject station, List<BotSellSpot> spots, List<MoneyStack> moneyStacks)
    {
        foreach (var truck in station.GetComponentsInChildren<TruckInteractable>()) spots.Add(new BotSellSpot(truck, truck));
        foreach (var money in station.GetComponentsInChildren<MoneyStack>()) moneyStacks.Add(money);
    }
}
