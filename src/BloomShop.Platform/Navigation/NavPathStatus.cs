namespace BloomShop.Platform.Navigation;

/// <summary>How far a computed path gets.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the destination.</summary>
    Complete = 0,
    /// <summary>The destination cannot be reached; the path ends at the nearest reachable point.</summary>
    Partial = 1,
    /// <summary>No path: no grid, or no walkable cell near the start.</summary>
    Invalid = 2,
}
