namespace BloomShop.Selling;

/// <summary>An inclusive range of whole numbers: x the least, y the most.</summary>
public struct IntRange
{
    public int x;
    public int y;

    public IntRange(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>A uniform draw in [x, y], both ends included.</summary>
    public readonly int Draw() => BloomShop.Platform.Timing.GameRandom.Range(x, y + 1);
}
