using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.UI;

namespace Tovel.UI;

/// <summary>A plain overlay with a message and a spinner while something is being processed.</summary>
public class ProcessingPopup : Behaviour
{
    [SerializeField] public Canvas? m_canvas;
    [SerializeField] public TextLabel? m_message;
    [SerializeField] public SceneObject? m_processIndicator;

    public string message { set { if (m_message != null) m_message.text = value; } }

    public bool CanvasEnabled => m_canvas != null && m_canvas.enabled;

    public void SetCanvasEnable(bool enable)
    {
        if (m_canvas == null || m_canvas.enabled == enable) return;
        m_canvas.enabled = enable;
        if (enable && !sceneObject.activeSelf) sceneObject.SetActive(true);
    }

    protected override void Update()
    {
        // The spinner turns on real time so it keeps going while the game is paused.
        if (m_processIndicator != null)
            m_processIndicator.transform.Rotate(new System.Numerics.Vector3(0f, 0f, -240f * BloomShop.Platform.Timing.Time.unscaledDeltaTime));
    }
}
