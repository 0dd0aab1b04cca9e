using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.UI;
using Tovel;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>
/// The consent screen: the terms and privacy links and Accept. The consent manager shows it by activating it and
/// listens to <see cref="onAcceptGDPR"/>, <see cref="onClickTOS"/> and <see cref="onClickPrivacy"/>.
/// </summary>
public class GDPRPopup : AUIPopup
{
    [SerializeField] public TovelButton? m_acceptBtn;
    [SerializeField] public TovelButton? m_tosBtn;
    [SerializeField] public TovelButton? m_privacyBtn;
    [SerializeField] public ARectTransformVisibility? m_rtv;
    [SerializeField] public TextLabel? m_titleText;
    [SerializeField] public TextLabel? m_bodyText;

    public Action? onAcceptGDPR;
    /// <summary>The player asked for the terms of service / the privacy policy; the consent manager opens them.</summary>
    public Action? onClickTOS;
    public Action? onClickPrivacy;

    Action? m_onHidden;

    protected override void Awake()
    {
        base.Awake();
        if (m_acceptBtn != null) m_acceptBtn.onClick += OnClickAccept;
        if (m_tosBtn != null) m_tosBtn.onClick += OnClickTOS;
        if (m_privacyBtn != null) m_privacyBtn.onClick += OnClickPrivacy;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SetCanvasEnable(true);
        CanClick = true;
        var texts = GameConfig.current?.gdpr ?? new GameConfig.GDPR();
        if (m_acceptBtn != null) m_acceptBtn.TitleText = texts.defaultAcceptText;
        if (m_tosBtn != null) m_tosBtn.TitleText = texts.defaultTOSText;
        if (m_privacyBtn != null) m_privacyBtn.TitleText = texts.defaultPrivacyText;
        if (m_titleText != null) m_titleText.text = texts.defaultGDPRTitle;
        if (m_bodyText != null) m_bodyText.text = texts.defaultGDPRText;
        m_rtv?.SetVisible(false, 0f);
        m_rtv?.SetVisible(true);
    }

    public void OnClickTOS() => onClickTOS?.Invoke();

    public void OnClickPrivacy() => onClickPrivacy?.Invoke();

    public void OnClickAccept()
    {
        if (!CanClick) return;
        CanClick = false;
        if (m_rtv == null)
        {
            Accepted();
            return;
        }
        m_rtv.SetVisible(false, null, 0f, m_onHidden ??= Accepted);
    }

    void Accepted()
    {
        // Opened through the UI manager (--open, the debug tools), it also leaves the manager's active popup.
        if (UIManager.Instance is { } ui && ui.activePopup == this) ui.OnPopupClosed(this);
        sceneObject.SetActive(false);
        onAcceptGDPR?.Invoke();
    }
}
