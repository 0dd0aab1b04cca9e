using System.Numerics;
using BloomShop.Platform.Mathematics;

namespace BloomShop.Platform.UI;

public enum UIDrawKind : byte
{
    /// <summary>A rectangle, or a rounded rectangle when <see cref="UIDrawCommand.cornerRadius"/> is above zero.</summary>
    Shape,
    Circle,
    Sprite,
    Texture,
    /// <summary>One run of text of one size, colour and weight.</summary>
    Text,
}

/// <summary>
/// One thing to paint, in surface space: pixels from the top-left corner with y down for screen canvases, the
/// root rectangle's units from its top-left corner with y down for world canvases. The rectangle is centred on
/// <see cref="center"/> and turned by <see cref="rotation"/> degrees clockwise; colours are final (every alpha on
/// the way multiplied in).
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind kind;
    public Vector2 center;
    public Vector2 size;
    public float rotation;
    /// <summary>Colour at the top (and everywhere unless <see cref="colorBottom"/> differs).</summary>
    public Color color;
    public Color colorBottom;
    public Color outlineColor;
    public float outlineWidth;
    public float cornerRadius;
    public FillMethod fillMethod;
    public float fillAmount;
    public bool fillClockwise;
    /// <summary>Horizontal fills grow from the left unless this is set.</summary>
    public bool fillFromRight;
    public bool grayscale;
    /// <summary>Sprite or texture name; for text, the string the run is a part of.</summary>
    public string? name;
    /// <summary>Texture coordinates (x, y, width, height) in 0..1 with y down.</summary>
    public Vector4 uv;
    public int textStart, textLength;
    public float fontSize;
    public bool bold;
    public bool clipped;
    public Rect clip;
}

/// <summary>What a canvas draws, in order. The buffer is kept between rebuilds, so a steady frame allocates nothing.</summary>
public sealed class UIDrawList
{
    // Empty until the first command: a nested canvas drawn with its parent never needs one, and a small pop-up
    // only needs a few.
    UIDrawCommand[] _items = Array.Empty<UIDrawCommand>();

    public int Count { get; private set; }
    /// <summary>How many commands fit before the buffer grows.</summary>
    public int Capacity => _items.Length;

    /// <summary>Bumped at every rebuild, so painters that cache can tell.</summary>
    public int version { get; private set; }

    public ref UIDrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[index];
        }
    }

    public ReadOnlySpan<UIDrawCommand> Items => new(_items, 0, Count);

    internal bool clipActive;
    internal Rect clipRect;

    public void Clear()
    {
        Count = 0;
        version++;
    }

    /// <summary>Makes room for <paramref name="commands"/> commands, so building that many allocates nothing.</summary>
    public void Reserve(int commands)
    {
        if (commands > _items.Length) Array.Resize(ref _items, commands);
    }

    /// <summary>Appends a command (its clip is set from the clip in force) and returns it for filling in.</summary>
    public ref UIDrawCommand Add(UIDrawKind kind)
    {
        if (Count == _items.Length) Array.Resize(ref _items, Math.Max(8, _items.Length * 2));
        ref var c = ref _items[Count++];
        c = default;
        c.kind = kind;
        c.clipped = clipActive;
        c.clip = clipRect;
        c.fillAmount = 1f;
        c.uv = new Vector4(0, 0, 1, 1);
        return ref c;
    }
}
