using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace Tovel;

/// <summary>
/// Base of the persistent managers the loading pipeline starts. The manager's object carries a
/// <see cref="LoadingElement"/>; on creation the base hooks the manager on it, and when the pipeline starts the
/// element the base runs <see cref="OnLoadingStarted"/> once. Nothing else should run the manager's start-up work.
/// The start-up may take several frames; it ends with <see cref="EndLoading"/>, and a required manager that never
/// ends keeps the loading screen waiting.
/// </summary>
/// <example>
/// <code>
/// public class NotificationManager : ALoadableManager&lt;NotificationManager&gt;
/// {
///     protected override void OnLoadingStarted()
///     {
///         if (GameConfig.current?.app.useNotifications != true) { EndLoading(true, ""); return; }
///         StartRoutine(InitCR());   // InitCR may report SetProgress(...); it ends with EndLoading(true, "")
///     }
/// }
/// </code>
/// A manager with plug-in modules loads them with <see cref="LoadModules{TRegister, TModule}"/> instead.
/// </example>
public abstract class ALoadableManager<T> : SingletonPersistant<T> where T : ALoadableManager<T>
{
    /// <summary>The element the manager answers to; the one on its own object unless set by its template.</summary>
    [SerializeField] internal LoadingElement? m_loadingElement;
    readonly LoadingHookup m_hookup;

    protected ALoadableManager() => m_hookup = new LoadingHookup(StartUp);

    public LoadingElement? loadingElement => m_loadingElement;

    protected override void Awake()
    {
        base.Awake();
        m_loadingElement ??= GetComponent<LoadingElement>();
        m_hookup.Attach(m_loadingElement);
    }

    protected override void OnDestroy()
    {
        m_hookup.Detach();
        base.OnDestroy();
    }

    /// <summary>Starts the manager now, as its element's start would (for scenes without the loading pipeline).</summary>
    public void Load() => m_hookup.Run();

    /// <summary>The manager's start-up work. End it with <see cref="EndLoading"/>, now or frames later.</summary>
    protected abstract void OnLoadingStarted();

    /// <summary>Reports how far the start-up has come, from 0 to 1, on the loading bar.</summary>
    protected void SetProgress(float percent) => m_hookup.SetProgress(percent);

    /// <summary>Ends the start-up: (true, "") on success, (false, message) with the text the loading screen shows.</summary>
    protected void EndLoading(bool succeed, string errorMessage) => m_hookup.EndLoading(succeed, errorMessage);

    /// <summary>
    /// The start-up of a manager with plug-in modules: loads every module of the shipped registers of kind
    /// TRegister in turn, keeps the ones that load in <paramref name="activeModules"/>, and ends the start-up with
    /// the names of those that failed.
    /// </summary>
    protected void LoadModules<TRegister, TModule>(List<TModule> activeModules, Func<ObjectTemplate, bool>? skip = null)
        where TRegister : ModuleElementRegister<TModule>
        where TModule : ModuleElement
    {
        StartRoutine(ModuleRegisterLoading.LoadModulesCR<TRegister, TModule>(this, m_loadingElement, activeModules, skip));
    }

    void StartUp()
    {
        // A second instance destroys itself at the end of the frame; the registered one does the work, and the
        // pipeline is not left waiting on the duplicate's element.
        if (!ReferenceEquals(Instance, this))
        {
            EndLoading(true, "");
            return;
        }
        OnLoadingStarted();
    }
}
