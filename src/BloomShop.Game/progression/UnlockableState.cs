namespace BloomShop.Progression;

/// <summary>Saved state of a zone or a pay-to-unlock spot.</summary>
public enum UnlockableState
{
    None = 0,
    Locked = 1,
    Unlocked = 2,
}
