namespace BloomShop.Platform.Rendering;

/// <summary>Names of the sprites the desktop bakes at start-up (look them up with <see cref="Sprite.Named"/>).</summary>
public static class IconNames
{
    /// <summary>A flower's icon: "Icon" + its model name (Tulip, Rose, Sunflower, Daisy, Lavender, Bluebell).</summary>
    public static string Flower(string flower) => "Icon" + flower;
    /// <summary>A seed's icon: "IconSeed" + its colour (Red, Blue, Cyan, Green, Orange, Pink, Purple, Yellow).</summary>
    public static string Seed(string colour) => "IconSeed" + colour;

    public const string Bill = "IconBill";
    public const string Box = "IconBox";
    public const string Coin = "IconCoin";
    public const string Money = "IconMoney";
    public const string ArrowUp = "IconArrowUp";
    public const string ArrowDown = "IconArrowDown";
    public const string ArrowLeft = "IconArrowLeft";
    public const string ArrowRight = "IconArrowRight";
    public const string Plus = "IconPlus";
    public const string Hand = "IconHand";
    public const string Lock = "IconLock";
    public const string EmojiHappy = "EmojiHappy";
    public const string EmojiHeart = "EmojiHeart";
    public const string EmojiStar = "EmojiStar";
    /// <summary>A play sign on a screen: the mark of a button that plays a rewarded video.</summary>
    public const string AdPlay = "IconAdPlay";
    public const string Close = "IconClose";
    /// <summary>The marks of a pot's timed jobs, in the middle of their progress rings.</summary>
    public const string Watering = "IconWatering";
    public const string Cutting = "IconCutting";
    /// <summary>Station marks the other icons do not give: shake a tree, sow a pot, load the truck.</summary>
    public const string Shake = "IconShake";
    public const string Planting = "IconPlanting";
    public const string TruckLoad = "IconTruckLoad";
    /// <summary>An icon laid on the disc a station's ring shows at its edge ("Ring" + the icon's name).</summary>
    public static string RingMark(string icon) => "Ring" + icon;
    /// <summary>The icons that have a ring mark: the stations' jobs, the money and coin, the upgrade arrow (and each seed, under its currency's icon name).</summary>
    public static readonly string[] RingMarked = { Shake, Planting, Watering, Cutting, Coin, Money, TruckLoad, ArrowUp };
    /// <summary>The player upgrades' icons, named as their assets name them.</summary>
    public const string UpgradeSpeed = "icon_upgrade_speed";
    public const string UpgradeHarvest = "icon_upgrade_harvest";
    public const string UpgradeCapacity = "icon_upgrade_capacity";

    /// <summary>The pay-to-unlock signs' icons, one per kind of thing a spot opens, in the kinds' order.</summary>
    public const string UnlockCashier = "IconUnlockCashier";
    public const string UnlockPot = "IconUnlockPot";
    public const string UnlockTruck = "IconUnlockTruck";
    public const string UnlockTree = "IconUnlockTree";
    public const string UnlockTreeUpgrade = "IconUnlockTreeUpgrade";
    public const string UnlockHelper = "IconUnlockHelper";
    public const string UnlockZone = "IconUnlockZone";
    public const string UnlockCarry = "IconUnlockCarry";
    public const string UnlockMove = "IconUnlockMove";
    public const string UnlockWorkSpeed = "IconUnlockWorkSpeed";
}
