/*
 * Shows and hides the interface's windows and keeps track of the current panel and popup.
 * OnLoadingStarted collects the windows and top canvases and files them by class; lookups by class
 * depend on that and throw for a class that was not filed. OpenPanel notes the next panel and
 * ShowNextPanel shows it, at once or when OnPanelClosed reports that the old one has gone. A popup
 * opened while another is active waits in a queue, from which OnPopupClosed takes the next. Back
 * deals with the active popup first and with the panel history only when there is none.
 */
using BloomShop.Economy;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Input;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Tweening;
using BloomShop.Platform.UI;
using BloomShop.Screens;

namespace Tovel.UI;

/// <summary>
/// The registry and switchboard of the interface: panels with their history, one popup at a time with a queue,
/// the top canvases, the processing popup, the back key, the game-interface fade. Windows are looked up by class.
/// </summary>
public class UIManager : ALoadableManager<UIManager>
{
    [SerializeField] public AUIPanel? m_firstPanelToOpen;
    [SerializeField] public ProcessingPopup? m_processingPopup;
    [SerializeField] public Canvas? canvas;
    [SerializeField] public CanvasGroup? m_safeAreaCanvasGroup;

    /// <summary>
    /// These lists are static and outlive a manager, so OnLoadingStarted starts new ones instead of
    /// adding to those of an earlier load. Lookups by class go through the dictionaries built from
    /// them.
    /// </summary>
    static List<AUIPanel> m_panels = new();
    static List<AUIPopup> m_popups = new();
    static List<AUITopCanvas> m_topCanvases = new();

    Dictionary<Type, AUIPanel> m_panelsDictionary = new();
    /// <summary>
    /// Classes of the panels left behind, oldest first; the last entry is where ReOpenPreviousPanel
    /// goes next. After opening A, B and C in turn it holds A, B while C is current.
    /// </summary>
    List<Type> m_previousPanels = new();
    AUIPanel? m_currentPanel;
    /// <summary>
    /// Set from OpenPanel until ShowNextPanel has shown it; OnPanelClosed reads it to tell whether
    /// a panel is waiting for its turn.
    /// </summary>
    AUIPanel? m_nextPanel;
    AUIPanel? m_rootPanel;
    Dictionary<Type, AUIPopup> m_popupsDictionary = new();
    AUIPopup? m_activePopup;
    readonly Queue<AUIPopup> m_succesivePopups = new();
    Dictionary<Type, AUITopCanvas> m_topCanvasesByType = new();
    Dictionary<CurrencyType, CurrencyTopCanvas> m_topCanvasesDictionary = new();
    /// <summary>
    /// Kept in fields because ShowNextPanel may run later, from OnPanelClosed, when the arguments
    /// of OpenPanel are gone.
    /// </summary>
    float m_nextShowPanelDelay;
    bool m_nextShowPanelInstant;
    Sequence m_sequence;
    Action<bool>? m_onConnection;

    public Dictionary<Type, AUIPanel> panelsDictionary => m_panelsDictionary;
    public List<Type> previousPanels => m_previousPanels;
    public AUIPanel? currentPanel => m_currentPanel;
    public AUIPanel? nextPanel => m_nextPanel;
    public AUIPanel? rootPanel => m_rootPanel;
    public Dictionary<Type, AUIPopup> popupsDictionary => m_popupsDictionary;
    public AUIPopup? activePopup => m_activePopup;
    public Queue<AUIPopup> succesivePopups => m_succesivePopups;
    public Dictionary<Type, AUITopCanvas> topCanvases => m_topCanvasesByType;
    public Dictionary<CurrencyType, CurrencyTopCanvas> topCanvasesDictionary => m_topCanvasesDictionary;
    public float nextShowPanelDelay => m_nextShowPanelDelay;
    public bool nextShowPanelInstant => m_nextShowPanelInstant;

    string Prefix => nameof(UIManager);

    protected override void OnDestroy()
    {
        // The delegate is filled only when OnLoadingStarted subscribed, so it also records that
        // there is something to undo. The event is static and would otherwise keep calling this
        // manager after its end.
        if (m_onConnection != null) NetworkManager.onConnectionChanged -= m_onConnection;
        m_sequence.Kill();
        base.OnDestroy();
    }

    // ---- set-up ----

    /// <summary>Registers every window and top canvas of the scene; runs when the loading element starts.</summary>
    protected override void OnLoadingStarted()
    {
        m_panels = new List<AUIPanel>();
        m_popups = new List<AUIPopup>();
        m_topCanvases = new List<AUITopCanvas>();

        var windows = new List<AUIWindow>();
        SceneObject.FindObjectsOfType(windows, true);
        foreach (var window in windows)
        {
            // Each window gets its OnLoad before its canvas and object are switched off, and
            // nothing shows until it is opened.
            window.OnLoad();
            if (window.WindowCanvas != null) window.WindowCanvas.enabled = false;
            window.sceneObject.SetActive(false);
            if (window is AUIPanel panel) m_panels.Add(panel);
            else if (window is AUIPopup popup) m_popups.Add(popup);
        }
        SceneObject.FindObjectsOfType(m_topCanvases, true);
        foreach (var top in m_topCanvases) top.OnLoad();

        m_panelsDictionary = new Dictionary<Type, AUIPanel>();
        m_previousPanels = new List<Type>();
        foreach (var panel in m_panels)
        {
            if (panel == null) continue;
            // Add throws on a second panel of the same class, so a scene may hold only one of
            // each; popups and top canvases follow the same rule below.
            m_panelsDictionary.Add(panel.GetType(), panel);
            panel.sceneObject.SetActive(false);
        }
        m_popupsDictionary = new Dictionary<Type, AUIPopup>();
        foreach (var popup in m_popups)
        {
            if (popup == null) continue;
            m_popupsDictionary.Add(popup.GetType(), popup);
            popup.sceneObject.SetActive(false);
        }
        m_topCanvasesByType = new Dictionary<Type, AUITopCanvas>();
        foreach (var top in m_topCanvases)
        {
            if (top == null) continue;
            m_topCanvasesByType.Add(top.GetType(), top);
            // At this point the canvas can be looked up by its class, but those later in the list
            // cannot, and the currency table is not built yet.
            top.OnRegister();
        }
        m_topCanvasesDictionary = new Dictionary<CurrencyType, CurrencyTopCanvas>();
        // Since classes are unique above, several currencies need several subclasses of
        // CurrencyTopCanvas. A currency that appears twice does not throw here: the later canvas
        // replaces the earlier one.
        foreach (var top in m_topCanvases)
            if (top is CurrencyTopCanvas currencyTop) m_topCanvasesDictionary[currencyTop.currencyType] = currencyTop;

        // A missing config does not equal true, so without one there is no subscription and losing
        // the connection opens nothing.
        if (GameConfig.current?.app.requireInternetToPlay == true)
        {
            m_onConnection ??= OnConnectionChanged;
            NetworkManager.onConnectionChanged += m_onConnection;
        }
        EndLoading(true, "");
    }

    /// <summary>The class of the popup that blocks play while offline; the interface template names it.</summary>
    public Type? offlinePopupType;

    void OnConnectionChanged(bool connected)
    {
        if (connected || offlinePopupType == null) return;
        // Avoids the "already opened" error when the connection drops again. If a different popup
        // is active, OpenPopup queues the offline popup behind it.
        if (m_activePopup != null && m_activePopup.GetType() == offlinePopupType) return;
        OpenPopup(offlinePopupType);
    }

    protected override void Start()
    {
        if (m_firstPanelToOpen == null) return;
        // While the loading screen still covers the game, the first panel waits for it to finish, so the reveal is seen.
        if (LoadingManager.state == LoadingState.Loading)
        {
            LoadingManager.onLoadingFinished += FirstRunAfterLoading;
            return;
        }
        OpenPanelWithFade(m_firstPanelToOpen.GetType());
    }

    /// <summary>
    /// The first panel opens under the cover as soon as loading ends; the reveal waits for the loading screen to
    /// have faded away, so the player sees the garden open up.
    /// </summary>
    void FirstRunAfterLoading()
    {
        // Unsubscribing first keeps a later loading from opening the first panel again. The event
        // can still fire after this manager is gone, which the IsAlive check catches.
        LoadingManager.onLoadingFinished -= FirstRunAfterLoading;
        if (!IsAlive || m_firstPanelToOpen == null) return;
        var loading = SceneObject.FindObjectOfType<LoadingManager>();
        // With a wait of 1 s and a fade of 0.5 s, for example, the reveal starts 1.5 s after
        // loading ended; without a LoadingManager it starts at once.
        float revealDelay = loading != null ? loading.m_timeBeforeFadeOut + LoadingManager.FadeDuration : 0f;
        OpenPanel(m_firstPanelToOpen.GetType(), 0f, false, true, false, true, true);
        FadeManager.FadeOut(revealDelay);
    }

    protected override void Update()
    {
        if (InputState.Current.backPressed) Back();
    }

    // ---- panels ----

    AUIPanel RequirePanel(Type type) =>
        m_panelsDictionary.TryGetValue(type, out var panel) ? panel
            : throw new InvalidOperationException(Prefix + " - Do not have panel [" + type.Name + "].");

    AUIPopup RequirePopup(Type type) =>
        m_popupsDictionary.TryGetValue(type, out var popup) ? popup
            : throw new InvalidOperationException(Prefix + " - Do not have popup [" + type.Name + "].");

    AUITopCanvas RequireTopCanvas(Type type) =>
        m_topCanvasesByType.TryGetValue(type, out var top) ? top
            : throw new InvalidOperationException(Prefix + " - Do not have topCanvas [" + type.Name + "].");

    /// <summary>
    /// With pushHistory false the current panel is neither closed nor recorded; additive records it
    /// but leaves it open; otherwise it is closed and recorded. When closeAndOpenSimultaneous is
    /// false, the new panel waits for OnPanelClosed, unless additive or closePreviousInstant is
    /// set. The panel is returned either way, so it may not be visible yet.
    /// </summary>
    public AUIPanel OpenPanel(Type type, float showDelay = 0f, bool showInstant = false, bool pushHistory = true, bool additive = false,
        bool closePreviousInstant = false, bool closeAndOpenSimultaneous = true)
    {
        var panel = RequirePanel(type);
        // These fields must be set before Close below, because an instant close comes back through
        // OnPanelClosed, which shows whatever m_nextPanel holds.
        m_nextPanel = panel;
        m_nextShowPanelDelay = showDelay;
        m_nextShowPanelInstant = showInstant;
        if (m_currentPanel != null)
        {
            m_currentPanel.CanClick = false;
            if (!additive && pushHistory) m_currentPanel.Close(0f, closePreviousInstant);
            if (pushHistory) m_previousPanels.Add(m_currentPanel.GetType());
            if (!additive && !closePreviousInstant && !closeAndOpenSimultaneous) return panel;
        }
        else m_rootPanel = panel;
        // A previous panel closed instantly has already reported its end, and that report showed the new panel.
        if (m_nextPanel != null) ShowNextPanel();
        return panel;
    }

    public AUIPanel OpenPanel(AUIPanel panel, float showDelay = 0f, bool showInstant = false, bool pushHistory = true, bool additive = false,
        bool closePreviousInstant = false, bool closeAndOpenSimultaneous = true) =>
        OpenPanel(panel.GetType(), showDelay, showInstant, pushHistory, additive, closePreviousInstant, closeAndOpenSimultaneous);

    public T OpenPanel<T>(float showDelay = 0f, bool showInstant = false, bool pushHistory = true, bool additive = false,
        bool closePreviousInstant = false, bool closeAndOpenSimultaneous = true) where T : AUIPanel =>
        (T)OpenPanel(typeof(T), showDelay, showInstant, pushHistory, additive, closePreviousInstant, closeAndOpenSimultaneous);

    /// <summary>
    /// Needs m_nextPanel to be set, which both callers check. m_currentPanel changes only after
    /// ShowWindow, so code that runs inside it still sees the old panel as current and this one as
    /// next.
    /// </summary>
    void ShowNextPanel()
    {
        var panel = m_nextPanel!;
        panel.SetCanvasEnable(true);
        panel.ShowWindow(m_nextShowPanelDelay, m_nextShowPanelInstant);
        m_currentPanel = panel;
        m_nextPanel = null;
    }

    public AUIPanel OpenPanelWithFade(Type type, Action? onFadeInCompleteAction = null, float showDelay = 0f,
        bool showInstantAfterFade = false, bool pushHistory = true) =>
        OpenPanelWithFade(type, onFadeInCompleteAction, showDelay, showInstantAfterFade, pushHistory, coverFirst: false);

    public AUIPanel OpenPanelWithFade(AUIPanel panel, Action? onFadeInCompleteAction = null, float showDelay = 0f,
        bool showInstantAfterFade = false, bool pushHistory = true) =>
        OpenPanelWithFade(panel.GetType(), onFadeInCompleteAction, showDelay, showInstantAfterFade, pushHistory);

    /// <summary>The typed form always covers the screen first, also when no panel is current.</summary>
    public T OpenPanelWithFade<T>(Action? onFadeInCompleteAction = null, float showDelay = 0f, bool showInstantAfterFade = false,
        bool pushHistory = true) where T : AUIPanel =>
        (T)OpenPanelWithFade(typeof(T), onFadeInCompleteAction, showDelay, showInstantAfterFade, pushHistory, coverFirst: true);

    /// <summary>
    /// RequirePanel comes first, so an unknown class throws at the call and not later under the
    /// cover. showDelay holds back the fade-in, not the panel, and has no effect when the panel
    /// opens without a cover.
    /// </summary>
    AUIPanel OpenPanelWithFade(Type type, Action? onFadeInCompleteAction, float showDelay, bool showInstantAfterFade, bool pushHistory,
        bool coverFirst)
    {
        var panel = RequirePanel(type);
        // The old panel stays visible while the cover fades in, so its clicks are switched off
        // now.
        if (m_currentPanel != null) m_currentPanel.CanClick = false;
        void OpenAndReveal()
        {
            // The old panel may close instantly because the cover hides it. The caller's action
            // runs after the panel has opened and before the reveal, so it can still prepare what
            // the player will see.
            OpenPanel(type, 0f, showInstantAfterFade, pushHistory, false, true, true);
            onFadeInCompleteAction?.Invoke();
            FadeManager.FadeOut();
        }
        // Without a current panel there is nothing to hide, so the panel opens directly and only
        // the fade-out plays; coverFirst asks for the full fade even then.
        if (m_currentPanel == null && !coverFirst)
        {
            OpenAndReveal();
            return panel;
        }
        FadeManager.onFadeInFinishedAction += OpenAndReveal;
        FadeManager.FadeIn(showDelay);
        return panel;
    }

    /// <summary>
    /// Only switches the object on. The canvas, the current panel and the history stay as they are,
    /// so Back does not lead here.
    /// </summary>
    public AUIPanel OpenPanelAllTime(Type type)
    {
        var panel = RequirePanel(type);
        panel.sceneObject.SetActive(true);
        return panel;
    }

    public T OpenPanelAllTime<T>() where T : AUIPanel => (T)OpenPanelAllTime(typeof(T));

    public void ClosePanel(Type type)
    {
        var panel = RequirePanel(type);
        // An empty history means the current panel is the bottom one, and closing it would leave
        // nothing to return to, so the call is refused with a warning.
        if (m_previousPanels.Count == 0 && panel == m_currentPanel)
        {
            Log.Warning(Prefix + " - You attempting to close manually the root panel", this);
            return;
        }
        if (panel.CanvasEnabled) panel.Close();
        // Keeps Back from returning to a panel closed by hand: with A, B in the history and C
        // current, closing B leaves A. If the class is not in the list nothing happens.
        m_previousPanels.Remove(type);
    }

    public void ClosePanel<T>() where T : AUIPanel => ClosePanel(typeof(T));

    /// <summary>
    /// Needs at least one entry in the history, which Back checks before calling. With A, B in the
    /// history and C current, C closes, B leaves the list and becomes current, and A remains.
    /// </summary>
    public void ReOpenPreviousPanel()
    {
        if (m_currentPanel != null) ClosePanel(m_currentPanel.GetType());
        var type = m_previousPanels[^1];
        m_previousPanels.RemoveAt(m_previousPanels.Count - 1);
        var panel = m_panelsDictionary[type];
        // A panel that stayed open under an additive one still has its canvas on and needs no
        // second showing.
        if (!panel.CanvasEnabled)
        {
            panel.SetCanvasEnable(true);
            panel.ShowWindow(0f, false);
        }
        m_currentPanel = panel;
    }

    public void OnBackPreviousPanel() => ReOpenPreviousPanel();

    public void OnLeaveRootPanel() { }

    /// <summary>
    /// With the history emptied, Back no longer leaves the current panel and ClosePanel refuses to
    /// close it.
    /// </summary>
    public void SetCurrentPanelAsRoot()
    {
        m_previousPanels.Clear();
        m_rootPanel = m_currentPanel;
    }

    /// <summary>
    /// Expected when a panel has finished closing. If the new panel was opened at the same time,
    /// m_nextPanel is already null and only the canvas goes off; otherwise the waiting panel is
    /// shown now.
    /// </summary>
    public void OnPanelClosed(AUIPanel panel)
    {
        panel.SetCanvasEnable(false);
        if (m_nextPanel != null) ShowNextPanel();
    }

    /// <summary>
    /// Panels are filed under their exact class, so asking for a base class throws even when a
    /// derived panel exists. A missing panel throws too instead of giving null.
    /// </summary>
    public T? GetPanel<T>() where T : AUIPanel => RequirePanel(typeof(T)) as T;

    /// <summary>
    /// Judges by the active object, not by the canvas, and stops counting at the second hit.
    /// </summary>
    public bool HasMultiplePanelsOpen()
    {
        int open = 0;
        foreach (var panel in m_panels)
            if (panel != null && panel.sceneObject.activeSelf && ++open > 1) return true;
        return false;
    }

    /// <summary>
    /// These four calls change only the lists, which HasMultiplePanelsOpen and SetActivePopup read.
    /// The tables behind RequirePanel and RequirePopup are built in OnLoadingStarted.
    /// </summary>
    public void AddPanel(AUIPanel panel) { if (!m_panels.Contains(panel)) m_panels.Add(panel); }
    public void RemovePanel(AUIPanel panel) => m_panels.Remove(panel);
    public void AddPopup(AUIPopup popup) { if (!m_popups.Contains(popup)) m_popups.Add(popup); }
    public void RemovePopup(AUIPopup popup) => m_popups.Remove(popup);

    // ---- popups ----

    public AUIPopup? OpenPopup(Type type, float delay = 0f, bool instant = false)
    {
        var popup = RequirePopup(type);
        if (m_activePopup != null)
        {
            if (m_activePopup == popup)
            {
                Log.Error("Popup " + type.Name + " already opened", this);
                return null;
            }
            if (m_succesivePopups.Contains(popup))
            {
                Log.Error("Popup " + type.Name + "is already in queue", this);
                return null;
            }
            // The queue keeps the popup alone: delay and instant are dropped, and OnPopupClosed
            // opens it later with the defaults. The caller gets the popup although it is not shown
            // yet; null means it was already open or queued.
            m_succesivePopups.Enqueue(popup);
            return popup;
        }
        popup.SetCanvasEnable(true);
        popup.ShowWindow(delay, instant);
        if (!instant) SoundManager.Cue("PopupOpen");
        SetActivePopup(popup);
        return popup;
    }

    public AUIPopup? OpenPopup(AUIPopup popup, float delay = 0f, bool instant = false) => OpenPopup(popup.GetType(), delay, instant);

    public T? OpenPopup<T>(float delay = 0f, bool instant = false) where T : AUIPopup => OpenPopup(typeof(T), delay, instant) as T;

    public void SetActivePopup(AUIPopup popup)
    {
        // A popup missing from the list is ignored, and naming the active one again must not close
        // it.
        if (!m_popups.Contains(popup) || popup == m_activePopup) return;
        m_activePopup?.Close();
        m_activePopup = popup;
    }

    public void ClosePopup(Type type, float delay = 0f, bool instant = false)
    {
        var popup = RequirePopup(type);
        popup.Close(delay, instant);
        // If Close has already led to OnPopupClosed, the next queued popup may be active by now;
        // the comparison keeps it from being cleared.
        if (popup == m_activePopup) m_activePopup = null;
    }

    public void ClosePopup<T>(float delay = 0f, bool instant = false) where T : AUIPopup => ClosePopup(typeof(T), delay, instant);

    public void CloseActivePopup(bool forceClose = false)
    {
        // Without force the popup itself decides through BackInputAllowed. Force overrides that
        // and also makes the closing instant.
        if (m_activePopup == null || !(forceClose || m_activePopup.BackInputAllowed())) return;
        m_activePopup.Close(0f, forceClose);
        m_activePopup = null;
    }

    public bool HaveAnActivePopup() => m_activePopup != null && m_activePopup.CanvasEnabled;

    public void OnPopupClosed(AUIPopup popup)
    {
        // The slot must be free before the queue is served, or OpenPopup below would put the popup
        // it is given back in the queue instead of showing it.
        if (m_activePopup == popup) m_activePopup = null;
        SoundManager.Cue("PopupClose");
        popup.SetCanvasEnable(false);
        if (m_currentPanel != null && !m_currentPanel.CanvasEnabled) m_currentPanel.SetCanvasEnable(true);
        if (m_succesivePopups.Count > 0) OpenPopup(m_succesivePopups.Dequeue().GetType());
    }

    public T? GetPopup<T>() where T : AUIPopup => RequirePopup(typeof(T)) as T;

    public void OpenProcessingPopup(string message)
    {
        if (m_processingPopup == null) return;
        // Only the object is switched, without m_activePopup or the queue, so this message neither
        // waits for another popup nor counts as the active one.
        m_processingPopup.sceneObject.SetActive(true);
        m_processingPopup.message = message;
    }

    public void CloseProcessingPopup() => m_processingPopup?.sceneObject.SetActive(false);

    // ---- top canvases ----

    public AUITopCanvas ShowTopCanvas(Type type)
    {
        var top = RequireTopCanvas(type);
        top.SetVisible(true);
        return top;
    }

    public AUITopCanvas ShowTopCanvas(AUITopCanvas top) => ShowTopCanvas(top.GetType());

    public T ShowTopCanvas<T>() where T : AUITopCanvas => (T)ShowTopCanvas(typeof(T));

    public void HideTopCanvas(Type type) => RequireTopCanvas(type).SetVisible(false);

    public void HideTopCanvas<T>() where T : AUITopCanvas => HideTopCanvas(typeof(T));

    public T? GetTopCanvas<T>() where T : AUITopCanvas => RequireTopCanvas(typeof(T)) as T;

    // ---- whole interface ----

    public void HideGameUI() => FadeGameUI(0f);

    public void ShowGameUI() => FadeGameUI(1f);

    void FadeGameUI(float alpha)
    {
        // Ends a fade still under way, so a quick hide and show do not leave two tweens pulling at
        // the same alpha. The new one starts from the alpha reached and takes 0.3 s whatever the
        // distance, for example from 0.5 to 1.
        m_sequence.Kill();
        if (m_safeAreaCanvasGroup == null) return;
        m_sequence = Tween.Sequence().Append(
            Tween.To(m_safeAreaCanvasGroup, static o => ((CanvasGroup)o).alpha, static (o, v) => ((CanvasGroup)o).alpha = v, alpha, 0.3f).SetEase(Ease.Linear)).SetUpdate(true); // the interface fades while time is frozen too
    }

    /// <summary>The back key: closes a closable popup, else goes back through the panel history when the panel allows it.</summary>
    public void Back(bool force = false)
    {
        // An active popup uses up the key even when it refuses to close, so the panels behind it
        // do not change.
        if (m_activePopup != null)
        {
            if (m_activePopup.BackInputAllowed() || force) CloseActivePopup(force);
            return;
        }
        // An empty history means the bottom panel is showing, and the key does nothing; this check
        // also meets the precondition of ReOpenPreviousPanel.
        if (m_currentPanel != null && (m_currentPanel.BackInputAllowed() || force) && m_previousPanels.Count > 0) ReOpenPreviousPanel();
    }
}
