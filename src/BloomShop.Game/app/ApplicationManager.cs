using System.Collections;
using System.Globalization;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes.Assets;

namespace Tovel;

/// <summary>
/// Owns the three central data assets (configuration, save data, content references): loads the save during the
/// loading pipeline and writes it whenever the app is paused, resumed, loses or regains focus, or quits; besides,
/// every <see cref="autosaveSeconds"/> of play and right after each purchase (<see cref="RequestSave"/>), it saves
/// in the background so no frame waits for the disk.
/// </summary>
public class ApplicationManager : ALoadableManager<ApplicationManager>, BloomShop.Platform.Scenes.IReservesForPlay
{
    /// <summary>Seconds of play between two autosaves.</summary>
    public const float autosaveSeconds = 30f;

    float m_sinceAutosave;
    bool m_saveRequested;
    [SerializeField] internal GameAssets? m_gameAssets;
    [SerializeField] internal GameConfig? m_gameConfig;
    [SerializeField] internal GameDatas? m_gameDatas;

    /// <summary>The culture numbers are shown to the player in, chosen from the system language at start.</summary>
    public static CultureInfo? currentCulture { get; internal set; }

    public static GameAssets? assets => Instance?.m_gameAssets;
    public static GameConfig? config => Instance?.m_gameConfig;
    public static GameDatas? datas => Instance?.m_gameDatas;

    protected override void Awake()
    {
        base.Awake();
        if (ReferenceEquals(Instance, this))
        {
            GameAssets.current = m_gameAssets;
            GameConfig.current = m_gameConfig;
            GameDatas.current = m_gameDatas;
        }
        currentCulture = CultureChoice.ForLanguage(SystemLanguage.Current());
    }

    protected override void OnLoadingStarted()
    {
        if (m_gameConfig == null)
        {
            EndLoading(false, "Missing config file");
            return;
        }
        if (m_gameDatas == null)
        {
            EndLoading(false, "Missing datas file");
            return;
        }
        m_gameConfig.app.UpdateFramerate();
        StartRoutine(LoadCR());
    }

    IEnumerator LoadCR()
    {
        m_gameConfig!.Initialize();
        m_gameAssets?.Initialize();
        m_gameDatas!.Load();
        SetProgress(0.5f);
        yield return null;
        TimeManager.InitTimeManager();
        EndLoading(true, "");
    }

    /// <summary>
    /// Writes the save once into memory, nothing to the disk, and gives the save writer room for it: the first
    /// autosave then makes no field writers or buffers in play.
    /// </summary>
    public void ReserveForPlay()
    {
        if (m_gameDatas is not { isLoaded: true } saved) return;
        int length = RecordJson.WriteUtf8(saved).Length;
        SaveWriter.Of(BloomShop.Platform.Timing.GameHost.RequireCurrent).Reserve(length);
    }

    /// <summary>
    /// Asks for a save at the end of this frame (several requests in one frame make one save). Purchases call it:
    /// an unlock spot or an upgrade that was paid for is never lost to a crash.
    /// </summary>
    public static void RequestSave()
    {
        if (Instance != null) Instance.m_saveRequested = true;
    }

    bool loadingFinished => loadingElement != null && loadingElement.loadingProcessFinished;

    protected override void Update()
    {
        var writer = SaveWriter.Of(BloomShop.Platform.Timing.GameHost.RequireCurrent);
        while (writer.TryTakeOutcome(out var error)) ReportOutcome(error);
        if (!loadingFinished || m_gameDatas == null) return;
        m_sinceAutosave += BloomShop.Platform.Timing.Time.unscaledDeltaTime;
        if (!m_saveRequested && m_sinceAutosave < autosaveSeconds) return;
        m_saveRequested = false;
        m_sinceAutosave = 0f;
        m_gameDatas.SaveInBackground();
    }

    static void ReportOutcome(string? error)
    {
        var status = SaveStatus.Of(BloomShop.Platform.Timing.GameHost.RequireCurrent);
        if (error != null && !status.lastSaveFailed)
            Log.Error("The game could not be saved (it tries again at the next save): " + error);
        else if (error == null && status.lastSaveFailed)
            Log.Info("The game is saved again.");
        status.Report(error);
    }

    /// <summary>
    /// Writes the save file once this manager's loading has finished. A start that failed before reading the save
    /// writes nothing either (the record refuses to save unread), so the player's file is never replaced by defaults.
    /// A failed write (a full disk) is reported, never thrown: the game goes on and tries again at the next save.
    /// </summary>
    public void SaveApplication()
    {
        if (!loadingFinished) return;
        var writer = SaveWriter.Of(BloomShop.Platform.Timing.GameHost.RequireCurrent);
        while (writer.TryTakeOutcome(out var earlier)) ReportOutcome(earlier);
        string? error = null;
        try
        {
            m_gameDatas?.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
        }
        m_sinceAutosave = 0f;
        ReportOutcome(error);
    }

    protected override void OnApplicationPause(bool paused) => SaveOnAppEvent();
    protected override void OnApplicationFocus(bool focused) => SaveOnAppEvent();
    protected override void OnApplicationQuit() => SaveOnAppEvent();

    void SaveOnAppEvent()
    {
        // Reminders count from the player's last visit: they are scheduled anew, then kept with the save.
        if (loadingFinished) NotificationManager.ScheduleDefaultNotifications();
        SaveApplication();
    }
}
