namespace BloomShop.Content;

/// <summary>
/// The spots the tutorial leads to, by key. The starting money is the first zone's first money stack. A key the
/// map does not hold leaves that part of the tutorial out.
/// </summary>
public class MapTutorialInfo
{
    /// <summary>The first checkout; its chain gives the first pot, and the pot's the first tree.</summary>
    public string firstCheckout = "G_Checkout";
    public string truck = "G_Truck";
    public string firstHelper = "O_Helper_Cashier";
    public string playerUpgrades = "G_Upgrades";
}
