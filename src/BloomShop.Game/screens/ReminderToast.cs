using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;
using Tovel;

namespace BloomShop.Screens;

/// <summary>
/// A reminder that fell due while the game runs and no desktop notification service is reachable: a short toast at
/// the top of the screen, shown for a few seconds of real time (it shows over the pause menu too).
/// </summary>
public class ReminderToast : Behaviour
{
    public const float ShowSeconds = 5f;

    [SerializeField] public SceneObject? m_box;
    [SerializeField] public TextLabel? m_title;
    [SerializeField] public TextLabel? m_text;
    ReminderDelivery? m_delivery;
    Action<string, string>? m_onShow;
    float m_remaining;

    protected override void Awake()
    {
        m_delivery = ReminderDelivery.Of(GameHost.RequireCurrent);
        m_delivery.onShowInGame += m_onShow = Show;
        m_box?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (m_delivery != null) m_delivery.onShowInGame -= m_onShow;
    }

    public bool isShown => m_box != null && m_box.activeSelf;

    public void Show(string title, string text)
    {
        if (m_title != null) m_title.text = title;
        if (m_text != null) m_text.text = text;
        m_box?.SetActive(true);
        m_remaining = ShowSeconds;
    }

    protected override void Update()
    {
        if (m_remaining <= 0f) return;
        m_remaining -= Time.unscaledDeltaTime;
        if (m_remaining <= 0f) m_box?.SetActive(false);
    }
}
