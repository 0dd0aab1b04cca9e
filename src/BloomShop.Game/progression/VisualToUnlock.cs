namespace BloomShop.Progression;

/// <summary>What a pay-to-unlock spot's sign shows it opens; the icon is entry value − 1 of the unlock icons.</summary>
public enum VisualToUnlock
{
    NONE = 0,
    CASHIER = 1,
    FLOWER_POT = 2,
    TRUCK = 3,
    TREE = 4,
    TREE_UPGRADE = 5,
    HELPER = 6,
    ZONE = 7,
    HELPER_CARRY = 8,
    HELPER_MOVE = 9,
    HELPER_WORKSPEED = 10,
}
