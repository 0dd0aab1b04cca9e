using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace Tovel.UI;

/// <summary>
/// Base of UI pieces that react when their window's canvas is switched on or off; they hear their own activation
/// and deactivation through the same two calls.
/// </summary>
public abstract class UIElementComponent : Behaviour
{
    [SerializeField] public UICanvasParent? m_canvasParent;
    bool m_subscribed;

    public UICanvasParent? CanvasParent => m_canvasParent ??= GetComponentInParent<UICanvasParent>(true);

    protected override void Awake()
    {
        var parent = CanvasParent;
        if (parent == null) return;
        parent.onCanvasEnabled += OnCanvasParentEnabled;
        parent.onCanvasDisabled += OnCanvasParentDisabled;
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!m_subscribed || m_canvasParent == null) return;
        m_canvasParent.onCanvasEnabled -= OnCanvasParentEnabled;
        m_canvasParent.onCanvasDisabled -= OnCanvasParentDisabled;
        m_subscribed = false;
    }

    protected override void OnEnable() => OnCanvasParentEnabled();

    protected override void OnDisable() => OnCanvasParentDisabled();

    public virtual void OnCanvasParentEnabled() { }

    public virtual void OnCanvasParentDisabled() { }
}
