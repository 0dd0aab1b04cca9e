/*
 * Stores size wishes for one rectangle and tells the parent's layout when they change.
 * LayoutElement does not implement ILayoutElement: LayoutUtility.GetSize recognises it by type and
 * lets its values replace what the other components ask.
 */
using BloomShop.Platform.Scenes;

namespace BloomShop.Platform.UI;

/// <summary>Sizes a layout group asks of its children; a negative value means "no opinion".</summary>
public interface ILayoutElement
{
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
}

/// <summary>Overrides the sizes a layout group sees for this rectangle, or takes it out of the layout.</summary>
public sealed class LayoutElement : Behaviour
{
    /// <summary>
    /// Negative means unset, so 0 is a real override that can shrink a child to nothing.
    /// </summary>
    float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1, _flexibleWidth = -1, _flexibleHeight = -1;
    bool _ignoreLayout;

    public float minWidth { get => _minWidth; set => Set(ref _minWidth, value); }
    public float minHeight { get => _minHeight; set => Set(ref _minHeight, value); }
    public float preferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }
    public float preferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }
    public float flexibleWidth { get => _flexibleWidth; set => Set(ref _flexibleWidth, value); }
    public float flexibleHeight { get => _flexibleHeight; set => Set(ref _flexibleHeight, value); }
    public bool ignoreLayout { get => _ignoreLayout; set { if (_ignoreLayout == value) return; _ignoreLayout = value; Changed(); } }

    void Set(ref float field, float value)
    {
        // Taking the field by reference lets the size setters share this check, and an unchanged
        // value starts no new layout.
        if (field == value) return;
        field = value;
        Changed();
    }

    void Changed()
    {
        if (IsAlive && transform is RectTransform rt) LayoutUtility.MarkParentLayoutDirty(rt);
    }

    /// <summary>
    /// GetSize and IgnoresLayout skip a disabled element, so switching it on or off changes what
    /// the parent's group sees.
    /// </summary>
    protected internal override void OnEnable() => Changed();
    protected internal override void OnDisable() => Changed();
}
