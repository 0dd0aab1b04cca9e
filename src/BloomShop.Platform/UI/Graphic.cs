using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;

namespace BloomShop.Platform.UI;

/// <summary>Where a graphic draws: its local-to-surface matrix and the alpha of the canvas groups above it.</summary>
public readonly struct UIDrawContext
{
    public readonly Matrix4x4 localToSurface;
    public readonly float groupAlpha;

    public UIDrawContext(in Matrix4x4 localToSurface, float groupAlpha)
    {
        this.localToSurface = localToSurface;
        this.groupAlpha = groupAlpha;
    }

    /// <summary>A local rectangle as a surface centre, size and clockwise rotation in degrees.</summary>
    public void Place(in Rect local, out Vector2 center, out Vector2 size, out float rotation)
    {
        var m = localToSurface;
        var o = Vector2.Transform(new Vector2(local.xMin, local.yMin), m);
        var xr = Vector2.Transform(new Vector2(local.xMax, local.yMin), m);
        var yt = Vector2.Transform(new Vector2(local.xMin, local.yMax), m);
        var ax = xr - o;
        var ay = yt - o;
        center = Vector2.Transform(local.center, m);
        size = new Vector2(ax.Length(), ay.Length());
        rotation = MathF.Abs(ax.Y) < 1e-4f && ax.X >= 0 ? 0f : MathF.Atan2(ax.Y, ax.X) * (180f / MathF.PI);
    }

    /// <summary>How many surface units one local unit spans (along the rectangle's x axis).</summary>
    public float scale => new Vector2(localToSurface.M11, localToSurface.M12).Length();

    public Vector2 ToSurface(Vector2 local) => Vector2.Transform(local, localToSurface);
}

/// <summary>
/// Something a canvas draws: a colour, a flag saying whether pointers hit it, and the commands it adds to the
/// draw list. Changing what it shows marks its canvas for a rebuild.
/// </summary>
public abstract class Graphic : Behaviour
{
    Color _color = Color.White;
    Color _tint = Color.White;
    bool _raycastTarget = true;
    bool _maskable = true;

    public Color color { get => _color; set { if (_color == value) return; _color = value; SetDirty(); } }

    /// <summary>A second colour multiplied in, for the state colours of controls (kept apart from <see cref="color"/>).</summary>
    public Color tint { get => _tint; set { if (_tint == value) return; _tint = value; SetDirty(); } }

    public float alpha { get => _color.a; set { if (_color.a == value) return; _color.a = value; SetDirty(); } }

    /// <summary>Pointers hit this graphic (also when fully transparent).</summary>
    public bool raycastTarget { get => _raycastTarget; set { if (_raycastTarget == value) return; _raycastTarget = value; SetDirty(); } }

    /// <summary>Masks above clip this graphic (for drawing and hits); an invisible hit area may reach past them.</summary>
    public bool maskable { get => _maskable; set { if (_maskable == value) return; _maskable = value; SetDirty(); } }

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException("The graphic on '" + name + "' needs a rectangle transform.");

    public Canvas? canvas => (transform as RectTransform)?.canvas;

    /// <summary>The colour painted: colour × tint × the canvas groups' alpha.</summary>
    protected Color FinalColor(in UIDrawContext ctx, Color baseColor)
    {
        var c = baseColor * _tint;
        c.a *= ctx.groupAlpha;
        return c;
    }

    public void SetDirty()
    {
        if (IsAlive) (transform as RectTransform)?.SetDirty();
    }

    /// <summary>Adds this graphic's commands (the draw list's clip is already set).</summary>
    protected internal abstract void Populate(UIDrawList list, in UIDrawContext ctx);

    /// <summary>Whether a local point of the rectangle counts as a hit (the whole rectangle by default).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    protected internal override void OnEnable() => SetDirty();
    protected internal override void OnDisable() => SetDirty();
}
