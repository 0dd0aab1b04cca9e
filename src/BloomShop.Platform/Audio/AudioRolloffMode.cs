namespace BloomShop.Platform.Audio;

/// <summary>How a spatial sound fades with distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full volume inside the minimum distance, then falling as minimum ÷ distance, held beyond the maximum.</summary>
    Logarithmic,
    /// <summary>Full volume inside the minimum distance, falling in a straight line to silence at the maximum.</summary>
    Linear,
}
