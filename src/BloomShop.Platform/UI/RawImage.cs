namespace BloomShop.Platform.UI;

/// <summary>A texture by name (a render target or a loaded picture) with the part of it to show.</summary>
public sealed class RawImage : Graphic
{
    string? _textureName;
    Rect _uvRect = new(0, 0, 1, 1);

    public string? textureName { get => _textureName; set { if (_textureName == value) return; _textureName = value; SetDirty(); } }

    /// <summary>The part of the texture shown, in 0..1 with y down.</summary>
    public Rect uvRect { get => _uvRect; set { if (_uvRect == value) return; _uvRect = value; SetDirty(); } }

    protected internal override void Populate(UIDrawList list, in UIDrawContext ctx)
    {
        var col = FinalColor(ctx, color);
        if (col.a <= 0f) return;
        ref var c = ref list.Add(UIDrawKind.Texture);
        ctx.Place(rectTransform.rect, out c.center, out c.size, out c.rotation);
        c.color = col;
        c.colorBottom = col;
        c.name = _textureName;
        c.uv = new System.Numerics.Vector4(_uvRect.x, _uvRect.y, _uvRect.width, _uvRect.height);
    }
}
