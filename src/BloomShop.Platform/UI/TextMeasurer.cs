namespace BloomShop.Platform.UI;

/// <summary>How wide characters are and how tall lines are, in the units of the font size.</summary>
public interface ITextMeasurer
{
    float Advance(char c, float fontSize, bool bold);
    float LineHeight(float fontSize);
}

/// <summary>
/// The measurer labels use. Headless it is a fixed-advance measurer so layouts are the same on every machine;
/// the desktop sets one made from the real font.
/// </summary>
public static class TextMeasurer
{
    static ITextMeasurer s_current = FixedAdvanceTextMeasurer.Instance;

    public static ITextMeasurer Current
    {
        get => s_current;
        set
        {
            s_current = value ?? FixedAdvanceTextMeasurer.Instance;
            version++;
        }
    }

    /// <summary>Bumped when the measurer changes; labels lay themselves out again when they see a new value.</summary>
    public static int version { get; private set; } = 1;

    /// <summary>Where glyph tops sit below a line's baseline, as a share of the size.</summary>
    public const float AscentRatio = 0.8f;
}

/// <summary>Every character is half the font size wide; lines are 1.2 sizes tall.</summary>
public sealed class FixedAdvanceTextMeasurer : ITextMeasurer
{
    public static readonly FixedAdvanceTextMeasurer Instance = new();

    public float Advance(char c, float fontSize, bool bold) => fontSize * 0.5f;
    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
