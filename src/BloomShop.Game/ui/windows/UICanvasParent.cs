using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.UI;

namespace Tovel.UI;

/// <summary>Owns a canvas and tells the elements below it when the canvas is switched on or off.</summary>
public class UICanvasParent : Behaviour
{
    public Action? onCanvasEnabled;
    public Action? onCanvasDisabled;

    [SerializeField] public Canvas? m_canvas;

    public Canvas? WindowCanvas => m_canvas ??= GetComponent<Canvas>();

    public bool CanvasEnabled => WindowCanvas is { } c && c.enabled;

    /// <summary>Finds or adds the canvas on this object (an authoring aid).</summary>
    public virtual void CreateWindowElements()
    {
        m_canvas ??= GetComponent<Canvas>() ?? sceneObject.AddComponent<Canvas>();
    }

    public virtual void SetCanvasEnable(bool enable)
    {
        var canvas = WindowCanvas;
        if (canvas == null || canvas.enabled == enable) return;
        canvas.enabled = enable;
        if (enable && !sceneObject.activeSelf) sceneObject.SetActive(true);
        if (enable) OnEnableCanvas();
        else OnDisableCanvas();
    }

    protected virtual void OnEnableCanvas() => onCanvasEnabled?.Invoke();

    protected virtual void OnDisableCanvas() => onCanvasDisabled?.Invoke();
}
