using BloomShop.Economy;
using BloomShop.Platform.Scenes;
using BloomShop.Progression;

namespace BloomShop.Content;

/// <summary>
/// Fills a money stack with the starting bills, once: only when its zone was set up for a new game, and only when no
/// tutorial runs (the tutorial places them as its first step).
/// </summary>
public class StartingMoney : Behaviour
{
    public MoneyStack? stack;
    public ZoneUnlockable? zone;
    public int bills;
    /// <summary>The tutorial that places these bills itself when it runs (its first step is to collect them).</summary>
    public TutorialManager? tutorial;

    protected override void Start()
    {
        if (tutorial != null && tutorial.Runs)
        {
            Destroy(this);
            return;
        }
        if (stack != null && zone != null && zone.wasNew && bills > 0) stack.CreateObjects(bills, animate: false);
        Destroy(this);
    }
}
