using System.Collections;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Screens;
using Tovel;

namespace BloomShop.Services;

/// <summary>
/// Consent: on the first start, loading waits on the consent screen until the player presses Accept (there is no
/// refuse path); the answer is kept in the save, so later starts go straight on. Tracking is then settled once,
/// without a prompt (this platform has none). The screen's buttons open the privacy policy and the terms.
/// </summary>
public class GDPRManager : ALoadableManager<GDPRManager>
{
    public const string PopupTemplate = "GDPRPopupWindow";

    [SerializeField] public string m_popupTemplate = PopupTemplate;

    GDPRPopup? m_popup;
    LegalTextPopup? m_textPopup;
    Action? m_onAccept, m_onTOS, m_onPrivacy;

    /// <summary>The consent screen while it waits for the player (null otherwise).</summary>
    public GDPRPopup? popup => m_popup != null && m_popup.IsAlive && m_popup.sceneObject.activeInHierarchy ? m_popup : null;

    protected override void OnLoadingStarted() => StartRoutine(LoadCR());

    IEnumerator LoadCR()
    {
        var gdpr = GameDatas.current?.gdpr;
        if (gdpr != null && !gdpr.GDPRAccepted && !ConsentPrompt.Of(GameHost.RequireCurrent).ask)
            Log.Info("Consent is not asked in this run (a demo scene); nothing is recorded.");
        else if (gdpr != null && !gdpr.GDPRAccepted)
        {
            if (ObjectTemplate.Find(m_popupTemplate) is not { } template)
            {
                // Without its screen the player could never accept: the game starts rather than waiting for ever.
                Log.Error("The consent screen '" + m_popupTemplate + "' is missing; consent is not asked in this run.");
            }
            else
            {
                var window = SceneObject.Instantiate(template, transform);
                m_popup = window.GetComponentInChildren<GDPRPopup>(true);
                m_textPopup = window.GetComponentInChildren<LegalTextPopup>(true);
                if (m_popup != null)
                {
                    m_popup.onAcceptGDPR += m_onAccept ??= OnAcceptGDPR;
                    m_popup.onClickTOS += m_onTOS ??= OpenTOS;
                    m_popup.onClickPrivacy += m_onPrivacy ??= OpenPrivacy;
                    m_popup.sceneObject.SetActive(true);
                    while (!gdpr.GDPRAccepted) yield return null;
                }
                SceneObject.Destroy(window);
                m_popup = null;
                m_textPopup = null;
            }
        }
        if (gdpr != null && !gdpr.ATTAnswered)
        {
            gdpr.ATTAccepted = true;
            gdpr.ATTAnswered = true;
        }
        yield return null;
        EndLoading(true, "");
    }

    public void OnAcceptGDPR()
    {
        if (GameDatas.current is { } datas) datas.gdpr.GDPRAccepted = true;
    }

    public void OpenPrivacy() => Open(GameConfig.current?.gdpr.privacyLink, GameConfig.current?.gdpr.defaultPrivacyText ?? "Privacy Policy");

    public void OpenTOS() => Open(GameConfig.current?.gdpr.TOSLink, GameConfig.current?.gdpr.defaultTOSText ?? "Terms of Use");

    void Open(string? link, string title)
    {
        if (ExternalLinks.Of(GameHost.RequireCurrent).TryOpenInBrowser(link, out var text)) return;
        if (m_textPopup != null) m_textPopup.Show(title, text);
        else Log.Info(title + ":\n" + text);
    }
}
