/*
 * Holds the player at an offline notice until the connection returns. The network manager's event
 * drives it: each change switches the continue button, and a regained connection closes the popup
 * if it is visible and allowed to close itself. The show and hide coroutines stop and restart the
 * game's time.
 */
using System.Collections;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;
using Tovel;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>
/// Blocks play while the device is offline: the game's time stands still behind it, its continue button works only
/// with a connection, and it closes by itself when the connection comes back.
/// </summary>
public class OfflinePopup : AUIPopup
{
    [SerializeField] public TovelButton? m_continueBtn;
    [SerializeField] public TextLabel? m_textTMP;
    [SerializeField] public bool m_stopTime = true;
    [SerializeField] public bool m_autoCloseWhenConnected = true;

    Action<bool>? m_onConnectionChanged;

    /// <summary>
    /// Without a network manager the device counts as connected, so the button stays usable.
    /// </summary>
    static bool Connected => NetworkManager.Instance?.connected ?? true;

    protected override void Awake()
    {
        base.Awake();
        if (m_continueBtn != null) m_continueBtn.onClick += OnClickContinue;
        NetworkManager.onConnectionChanged += m_onConnectionChanged = OnConnectionChanged;
    }

    protected override void OnDestroy()
    {
        NetworkManager.onConnectionChanged -= m_onConnectionChanged;
        base.OnDestroy();
    }

    public virtual void Init(string text, string buttonText)
    {
        if (m_textTMP != null) m_textTMP.text = text;
        if (m_continueBtn != null) m_continueBtn.TitleText = buttonText;
    }

    public override void ResetToHiddenValue()
    {
        base.ResetToHiddenValue();
        // The event reports changes only, so a reset has to read the present state itself.
        if (m_continueBtn != null) m_continueBtn.isInteractable = Connected;
    }

    public void OnConnectionChanged(bool connected)
    {
        if (m_continueBtn != null) m_continueBtn.isInteractable = connected;
        // The button above is updated even while the popup is hidden; only the closing needs a
        // visible canvas.
        if (!m_autoCloseWhenConnected || !connected || !CanvasEnabled) return;
        // Clicks are shut off before closing starts, so the button cannot ask for a second close.
        CanClick = false;
        UIManager.Instance?.ClosePopup<OfflinePopup>();
    }

    public void OnClickContinue()
    {
        CanClick = false;
        UIManager.Instance?.ClosePopup<OfflinePopup>();
    }

    protected override IEnumerator ShowCR(float delay, bool instant)
    {
        // Time stops before the delay and the show animation begin, not after them.
        if (m_stopTime) Time.timeScale = 0f;
        yield return ShowContentCR(delay, instant);
    }

    protected override IEnumerator HideCR(float delay, bool instant)
    {
        // Time runs again as soon as hiding starts, and at scale 1, whatever it was before the
        // popup opened.
        if (m_stopTime) Time.timeScale = 1f;
        yield return base.HideCR(delay, instant);
    }
}
