namespace BloomShop.Platform.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Follows scaled game time (stops when the game is paused by a zero time scale).</summary>
    Normal,
    /// <summary>Follows unscaled time (menus and characters shown while the game is paused).</summary>
    UnscaledTime,
}
