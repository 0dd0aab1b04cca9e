namespace BloomShop.Platform.Tweening;

/// <summary>How a tween plays its second and later loops.</summary>
public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart = 0,
    /// <summary>Loops go forth and back.</summary>
    Yoyo = 1,
    /// <summary>Every loop continues from where the last one ended, by the same change.</summary>
    Incremental = 2,
}
