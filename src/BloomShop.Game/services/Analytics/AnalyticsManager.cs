using System.Collections;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Services;

namespace Tovel;

/// <summary>
/// The one way into analytics: an event by name, with optional properties, gets the global parameters and goes to
/// every loaded service (<see cref="AnalyticsModule"/>). Bursts of equal events are folded into one with a count,
/// ad revenue reaches the services that log it, buffered services flush on request, and remote configuration is
/// read from the one service that provides it. Without a loaded manager events are dropped and remote reads give
/// the caller's default.
/// </summary>
public partial class AnalyticsManager : ALoadableManager<AnalyticsManager>
{
    public const string EventCountKey = "event_count";

    readonly List<AnalyticsModule> m_analyticsModules = new();
    readonly Dictionary<Type, AnalyticsModule> m_analyticsModulesByType = new();
    AnalyticsModule? m_remoteConfigModule;
    readonly List<AnalyticsModule> m_bufferizedModules = new();
    readonly List<AnalyticsModule> m_adsRevenueModules = new();
    readonly List<AAnalyticsGlobalParameters> m_globalParameters = new();
    readonly Dictionary<string, List<SpammingEvent>> m_spammingEvents = new(StringComparer.Ordinal);
    readonly List<string> m_spamEvtKeyToRemoveStr = new();
    readonly List<SpammingEvent> m_spamEvtObjToRemove = new();
    readonly List<AnalyticsModule> m_loading = new();
    // The manager's own callback, made once.
    readonly Action<AdsManager.AdRevenueInfos> m_onAdRevenue;
    bool m_revenueRouted;
    /// <summary>The registers to load instead of the shipped ones (a test's own list); null loads the shipped ones.</summary>
    [SerializeField] internal List<AnalyticsModuleRegister>? m_registers;

    public AnalyticsManager() => m_onAdRevenue = OnAdRevenue;

    /// <summary>The loaded services, in load order.</summary>
    public IReadOnlyList<AnalyticsModule> modules => m_analyticsModules;

    protected override void OnLoadingStarted()
    {
        FindGlobalParameters();
        StartRoutine(LoadCR());
    }

    IEnumerator LoadCR()
    {
        List<AnalyticsModuleRegister> registers;
        try
        {
            registers = m_registers ?? ARegister.AllOfKind<AnalyticsModuleRegister>(AssetStore.Default);
        }
        catch (AssetLoadException e)
        {
            EndLoading(false, e.Message);
            yield break;
        }
        var failed = new List<string>();
        yield return ModuleRegisterLoading.LoadModulesCR(this, null, m_loading, registers, IsIgnored, RegisterModule, failed);
        if (failed.Count > 0)
        {
            // Revenue is not routed after a failed start: the services that log it may be the ones missing.
            EndLoading(false, ModuleRegisterLoading.FailedModulesMessage(failed));
            yield break;
        }
        RouteAdRevenue();
        EndLoading(true, "");
    }

    /// <summary>Asks a module template whether it wants to be loaded, without starting it.</summary>
    static bool IsIgnored(ObjectTemplate template) =>
        ModuleRegisterLoading.Probe<AnalyticsModule>(template) is { } module && module.IgnoreLoading();

    /// <summary>Makes one instance of every concrete global-parameters class of the game.</summary>
    public void FindGlobalParameters()
    {
        m_globalParameters.Clear();
        foreach (var type in typeof(AnalyticsManager).Assembly.GetTypes())
            if (!type.IsAbstract && typeof(AAnalyticsGlobalParameters).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) != null)
                m_globalParameters.Add((AAnalyticsGlobalParameters)Activator.CreateInstance(type)!);
    }

    /// <summary>Takes a loaded service: by class, and among the buffered, revenue and remote-config ones as it says.</summary>
    public void RegisterModule(AnalyticsModule module)
    {
        m_analyticsModules.Add(module);
        m_analyticsModulesByType[module.GetType()] = module;
        if (module.CanSendBuffer()) m_bufferizedModules.Add(module);
        if (module.CanLogAdRevenue()) m_adsRevenueModules.Add(module);
        if (!module.UseRemoteConfig()) return;
        if (m_remoteConfigModule != null)
            Log.Error("Multiple remote config modules detected: " + LogText.Escape(m_remoteConfigModule.name) + ", " + LogText.Escape(module.name), this);
        m_remoteConfigModule = module;
    }

    /// <summary>From now on, each impression's revenue reported by the ads manager goes to the revenue services.</summary>
    public void RouteAdRevenue()
    {
        if (m_revenueRouted) return;
        m_revenueRouted = true;
        AdsManager.onAdRevenue += m_onAdRevenue;
    }

    void OnAdRevenue(AdsManager.AdRevenueInfos infos)
    {
        for (int i = 0; i < m_adsRevenueModules.Count; i++) m_adsRevenueModules[i].SendAdRevenue(infos);
    }

    protected override void OnDestroy()
    {
        if (m_revenueRouted) AdsManager.onAdRevenue -= m_onAdRevenue;
        m_revenueRouted = false;
        base.OnDestroy();
    }

    // ---- class-wide operations ----

    /// <summary>Sends an event without properties of its own to every service that takes generic events.</summary>
    public static void SendEvent(string name) => SendEvent(name, LendProperties());

    /// <summary>
    /// Sends an event to every service that takes generic events; the global parameters join <paramref name="properties"/>.
    /// Services have the properties for the length of the call: one that keeps them keeps a copy, so a caller may
    /// fill the same dictionary again for its next event (and a lent one, <see cref="LendProperties"/>, comes back here).
    /// </summary>
    public static void SendEvent(string name, Dictionary<string, object>? properties)
    {
        var manager = Instance;
        if (manager == null) return;
        properties ??= manager.Lend();
        manager.ApplyGlobals(properties);
        var modules = manager.m_analyticsModules;
        for (int i = 0; i < modules.Count; i++)
            if (modules[i].allowGenericEvents) modules[i].SendEvent(name, properties);
        manager.TakeBack(properties);
    }

    /// <summary>Sends an event to the loaded service of class <typeparamref name="TModule"/> only.</summary>
    public static void SendEvent<TModule>(string name, Dictionary<string, object>? properties = null) where TModule : AnalyticsModule
    {
        var manager = Instance;
        if (manager == null) return;
        if (!manager.m_analyticsModulesByType.TryGetValue(typeof(TModule), out var module))
        {
            Log.Error("Can't send event to module " + typeof(TModule).Name, manager);
            return;
        }
        properties ??= manager.Lend();
        manager.ApplyGlobals(properties);
        module.SendEvent(name, properties);
        manager.TakeBack(properties);
    }

    /// <summary>
    /// An empty dictionary for one event's properties: fill it and pass it to <see cref="SendEvent(string, Dictionary{string, object}?)"/>,
    /// which takes it back once every service has had it, so the events of a busy garden make no garbage. Without a
    /// manager it is simply a new dictionary.
    /// </summary>
    public static Dictionary<string, object> LendProperties() => Instance is { } manager ? manager.Lend() : new Dictionary<string, object>(PropertiesCapacity(4));

    /// <summary>A dictionary the manager lends: it knows whether it is out, so giving it back twice cannot hand it to two senders.</summary>
    sealed class LentProperties : Dictionary<string, object>
    {
        public bool lent;

        public LentProperties() : base(PropertiesCapacity(4)) { }
    }

    readonly Stack<LentProperties> m_freeProperties = new();

    LentProperties Lend()
    {
        var properties = m_freeProperties.Count > 0 ? m_freeProperties.Pop() : new LentProperties();
        properties.lent = true;
        return properties;
    }

    /// <summary>A lent dictionary comes back empty for the next event; the caller's own are left alone.</summary>
    void TakeBack(Dictionary<string, object>? properties)
    {
        if (properties is not LentProperties { lent: true } lent) return;
        lent.lent = false;
        lent.Clear();
        m_freeProperties.Push(lent);
    }

    /// <summary>
    /// Room for an event's <paramref name="own"/> parameters and the global ones the manager adds, so a frequent
    /// event's dictionary is made once at its size instead of growing when the globals join.
    /// </summary>
    public static int PropertiesCapacity(int own) => own + GlobalParameterRoom;

    /// <summary>The global parameters the game's classes add to an event (map, session count, play time, first open date), with a little room.</summary>
    const int GlobalParameterRoom = 6;

    /// <summary>Lets every global-parameters class add its parameters to <paramref name="properties"/>.</summary>
    public static void ApplyGlobalParameters(Dictionary<string, object> properties) => Instance?.ApplyGlobals(properties);

    void ApplyGlobals(Dictionary<string, object> properties)
    {
        for (int i = 0; i < m_globalParameters.Count; i++) m_globalParameters[i].GetParameters(properties);
    }

    /// <summary>Asks every buffered service to send what it holds now.</summary>
    public static void SendBuffer()
    {
        var manager = Instance;
        if (manager == null) return;
        for (int i = 0; i < manager.m_bufferizedModules.Count; i++) manager.m_bufferizedModules[i].SendBuffer();
    }

    /// <summary>Passes one impression's revenue to every service that logs revenue.</summary>
    public static void SendAdRevenue(AdsManager.AdRevenueInfos infos) => Instance?.OnAdRevenue(infos);

    /// <summary>The remote-config service's value for <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public static T GetRemoteConfig<T>(string key, T defaultValue)
    {
        var module = Instance?.m_remoteConfigModule;
        return module != null ? module.GetRemoteConfig(key, defaultValue) : defaultValue;
    }
}
