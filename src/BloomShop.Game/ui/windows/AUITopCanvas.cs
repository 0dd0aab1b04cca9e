using BloomShop.Platform.Scenes.Assets;

namespace Tovel.UI;

/// <summary>An overlay shown and hidden on its own, whatever the panels and popups do (the money and seed bars).</summary>
public abstract class AUITopCanvas : UICanvasParent
{
    [SerializeField] public ARectTransformVisibility? m_rectVisbility;
    [SerializeField] public bool m_visibleAtStart = true;
    [SerializeField] public bool m_setCanvasEnableWithVisibility;
    protected bool m_visible;
    Action? m_disableCanvas;

    public bool Visible => m_visible;

    public new virtual Type GetType() => base.GetType();

    public virtual void OnLoad() { }

    /// <summary>Called by the UI manager's set-up.</summary>
    public virtual void OnRegister()
    {
        if (m_visibleAtStart)
        {
            sceneObject.SetActive(true);
            SetVisible(true, 0f);
        }
        else ResetToHiddenState();
    }

    public virtual void SetVisible(bool visible, float? duration = null, float delay = 0f, Action? onFinishAction = null)
    {
        m_visible = visible;
        if (visible) sceneObject.SetActive(true);
        if (m_setCanvasEnableWithVisibility && m_rectVisbility != null)
        {
            // A show that interrupts a hide must not switch the canvas off when it completes.
            m_rectVisbility.onTweenFinishAction -= m_disableCanvas;
            if (visible) SetCanvasEnable(true);
            else m_rectVisbility.onTweenFinishAction += m_disableCanvas ??= DisableCanvas;
        }
        m_rectVisbility?.SetVisible(visible, duration, delay, onFinishAction);
    }

    public virtual void ResetToHiddenState() => m_rectVisbility?.SetVisible(false, 0f);

    public virtual void DisableCanvas()
    {
        if (m_rectVisbility != null) m_rectVisbility.onTweenFinishAction = null;
        SetCanvasEnable(false);
    }
}
