namespace BloomShop.Progression;

/// <summary>What buying a pay-to-unlock spot does: show its objects, or run an action someone bound to it.</summary>
public enum MoneyUnlockInteractionType
{
    SPAWN_OBJECT = 0,
    CUSTOM_ACTION = 1,
}
