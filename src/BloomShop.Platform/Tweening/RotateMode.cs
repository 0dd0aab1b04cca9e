namespace BloomShop.Platform.Tweening;

/// <summary>How a rotation tween reaches its Euler-angle destination.</summary>
public enum RotateMode
{
    /// <summary>The shortest way between the two orientations.</summary>
    Fast = 0,
    /// <summary>Each Euler angle runs from the start angle to the given one as numbers, so −360 makes a full turn.</summary>
    FastBeyond360 = 1,
}
