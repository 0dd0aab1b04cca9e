using BloomShop.Economy;
using BloomShop.Platform.Scenes;
using BloomShop.Progression;

namespace BloomShop.Content;

/// <summary>Fills a money stack with the starting bills, once: only when its zone was set up for a new game.</summary>
public class StartingMoney : Behaviour
{
    public MoneyStack? stack;
    public ZoneUnlockable? zone;
    public int bills;

    protected override void Start()
    {
        if (stack != null && zone != null && zone.wasNew && bills > 0) stack.CreateObjects(bills, animate: false);
        Destroy(this);
    }
}
