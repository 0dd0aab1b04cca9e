/*
 * Turns a UI element's settings into at most one draw command per Populate call. The property
 * setters compare the new value with the stored one and call SetDirty on a difference, so
 * repeating a value asks for no redraw. Populate works out the colours, takes the area from
 * DrawRect and writes into the entry that the UIDrawList hands back. Pointer hits go separately
 * through IsRaycastLocationValid, which tests the shape and not what was drawn.
 */
using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;

namespace BloomShop.Platform.UI;

public enum ImageShape { Rectangle, RoundedRectangle, Circle }

public enum FillMethod : byte
{
    /// <summary>Drawn whole.</summary>
    None,
    /// <summary>Cut from the left (or the right) to <c>fillAmount</c> of the width.</summary>
    Horizontal,
    /// <summary>A pie from the top, clockwise unless told otherwise.</summary>
    Radial360,
}

/// <summary>
/// A sprite, or without one a procedural shape (rectangle, rounded rectangle, circle) with an outline and a
/// vertical gradient. Filled images show <see cref="fillAmount"/> of themselves, horizontally or as a pie.
/// </summary>
public class Image : Graphic
{
    /// <summary>
    /// Populate looks at the fill settings just for Filled; with Simple they are stored but change
    /// nothing.
    /// </summary>
    public enum Type { Simple, Filled }

    Sprite? _sprite;
    ImageShape _shape;
    float _cornerRadius = 16f;
    Color _outlineColor = Color.Black;
    float _outlineWidth;
    Color _gradientTop = Color.White, _gradientBottom = Color.White;
    Type _type;
    FillMethod _fillMethod = FillMethod.Radial360;
    float _fillAmount = 1f;
    bool _fillClockwise = true, _fillFromRight, _preserveAspect, _useGrayscale;

    public Sprite? sprite { get => _sprite; set { if (_sprite == value) return; _sprite = value; SetDirty(); } }
    public ImageShape shape { get => _shape; set { if (_shape == value) return; _shape = value; SetDirty(); } }
    public float cornerRadius { get => _cornerRadius; set { if (_cornerRadius == value) return; _cornerRadius = value; SetDirty(); } }
    public Color outlineColor { get => _outlineColor; set { if (_outlineColor == value) return; _outlineColor = value; SetDirty(); } }
    public float outlineWidth { get => _outlineWidth; set { if (_outlineWidth == value) return; _outlineWidth = value; SetDirty(); } }
    /// <summary>Gradient colours multiplied into the colour at the top and the bottom (white and white: none).</summary>
    public Color gradientTop { get => _gradientTop; set { if (_gradientTop == value) return; _gradientTop = value; SetDirty(); } }
    public Color gradientBottom { get => _gradientBottom; set { if (_gradientBottom == value) return; _gradientBottom = value; SetDirty(); } }
    public Type type { get => _type; set { if (_type == value) return; _type = value; SetDirty(); } }
    public FillMethod fillMethod { get => _fillMethod; set { if (_fillMethod == value) return; _fillMethod = value; SetDirty(); } }
    /// <summary>
    /// Clamping comes before the comparison, so setting 1.5 on a full image counts as 1 and marks
    /// nothing dirty.
    /// </summary>
    public float fillAmount { get => _fillAmount; set { value = Math.Clamp(value, 0f, 1f); if (_fillAmount == value) return; _fillAmount = value; SetDirty(); } }
    public bool fillClockwise { get => _fillClockwise; set { if (_fillClockwise == value) return; _fillClockwise = value; SetDirty(); } }
    public bool fillFromRight { get => _fillFromRight; set { if (_fillFromRight == value) return; _fillFromRight = value; SetDirty(); } }
    public bool preserveAspect { get => _preserveAspect; set { if (_preserveAspect == value) return; _preserveAspect = value; SetDirty(); } }
    /// <summary>Draws in shades of grey (locked or unavailable looks).</summary>
    public bool useGrayscale { get => _useGrayscale; set { if (_useGrayscale == value) return; _useGrayscale = value; SetDirty(); } }

    /// <summary>Sets the vertical gradient in one call.</summary>
    public void SetGradient(Color top, Color bottom)
    {
        // Going through the properties keeps their equality checks, so repeating the same two
        // colours marks nothing dirty.
        gradientTop = top;
        gradientBottom = bottom;
    }

    /// <summary>The rectangle drawn: the whole rectangle, or the sprite's aspect fitted inside it.</summary>
    public Rect DrawRect()
    {
        var r = rectTransform.rect;
        // A zero or negative size on either side falls back to the whole rectangle, which also
        // keeps the divisions below away from zero.
        if (!_preserveAspect || _sprite == null || _sprite.size.X <= 0 || _sprite.size.Y <= 0 || r.width <= 0 || r.height <= 0) return r;
        float aspect = _sprite.size.X / _sprite.size.Y;
        // Too wide for the sprite, so the height decides: a 50x50 sprite in a 200x100 rectangle
        // gets width 100, with 50 free on both sides.
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
        }
        // Here the width decides: aspect 2 in a 100x200 rectangle gives height 50, moved up by 75
        // to sit in the middle.
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
    }

    protected internal override void Populate(UIDrawList list, in UIDrawContext ctx)
    {
        var top = FinalColor(ctx, color * _gradientTop);
        var bottom = FinalColor(ctx, color * _gradientBottom);
        var outline = FinalColor(ctx, _outlineColor);
        // Leaves before list.Add, so an invisible image puts no command in the list. A visible
        // outline of some width is enough to draw it.
        if (top.a <= 0f && bottom.a <= 0f && (outline.a <= 0f || _outlineWidth <= 0f)) return;
        if (_type == Type.Filled && _fillAmount <= 0f) return;

        var r = DrawRect();
        // A sprite wins over the shape, and both rectangle shapes share one kind, told apart by
        // the corner radius. The result is a reference, so the assignments below write straight
        // into the list's entry.
        ref var c = ref list.Add(_sprite != null ? UIDrawKind.Sprite : _shape == ImageShape.Circle ? UIDrawKind.Circle : UIDrawKind.Shape);
        ctx.Place(r, out c.center, out c.size, out c.rotation);
        float scale = ctx.scale;
        c.color = top;
        c.colorBottom = bottom;
        c.outlineColor = outline;
        c.outlineWidth = _outlineWidth * scale;
        c.cornerRadius = _shape == ImageShape.RoundedRectangle ? _cornerRadius * scale : 0f;
        c.name = _sprite?.name;
        c.grayscale = _useGrayscale;
        // At a full amount the fill fields stay as list.Add returned them.
        if (_type == Type.Filled && _fillAmount < 1f)
        {
            c.fillMethod = _fillMethod;
            c.fillAmount = _fillAmount;
            c.fillClockwise = _fillClockwise;
            c.fillFromRight = _fillFromRight;
        }
    }

    public override bool IsRaycastLocationValid(Vector2 localPoint)
    {
        if (_shape != ImageShape.Circle || _sprite != null) return true;
        var r = rectTransform.rect;
        // Dividing by the half size turns the ellipse into a unit circle. In a 200x100 rectangle,
        // a point (50, 25) from the centre becomes (0.5, 0.5), squared length 0.5, a hit; (90, 45)
        // gives 1.62, a miss.
        var d = (localPoint - r.center) / (r.size * 0.5f);
        return d.LengthSquared() <= 1f;
    }
}
