using System.Collections;
using System.Globalization;
using BloomShop.Platform.Scenes.Assets;

namespace Tovel;

/// <summary>
/// Owns the three central data assets (configuration, save data, content references): loads the save during the
/// loading pipeline and writes it whenever the app is paused, resumed, loses or regains focus, or quits.
/// </summary>
public class ApplicationManager : ALoadableManager<ApplicationManager>
{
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
    /// Writes the save file once this manager's loading has finished. A start that failed before reading the save
    /// writes nothing either (the record refuses to save unread), so the player's file is never replaced by defaults.
    /// </summary>
    public void SaveApplication()
    {
        if (loadingElement == null || !loadingElement.loadingProcessFinished) return;
        m_gameDatas?.Save();
    }

    protected override void OnApplicationPause(bool paused) => SaveOnAppEvent();
    protected override void OnApplicationFocus(bool focused) => SaveOnAppEvent();
    protected override void OnApplicationQuit() => SaveOnAppEvent();

    void SaveOnAppEvent()
    {
        // The notification service schedules its default reminders here once it exists.
        SaveApplication();
    }
}
