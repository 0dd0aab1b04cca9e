using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace Tovel;

/// <summary>
/// Every event, with its properties, this run's session and the time, into the local analytics database of the
/// data folder (<see cref="LocalAnalyticsStore"/>), which `bloomshop events` reads. A database that cannot be
/// written costs the store only: the module still loads, says so once, and the game goes on.
/// </summary>
public class LocalAnalyticsStoreModule : AnalyticsModule
{
    LocalAnalyticsStore? m_store;

    public LocalAnalyticsStore? store => m_store;

    public override void Load()
    {
        var datas = GameDatas.current;
        m_store = LocalAnalyticsStore.Open(DataFolder.Chosen, datas?.sessionCount ?? 0, Application.version);
        ReportMessages();
        if (m_store.isWriting) Log.Info("Analytics events are stored locally in " + LogText.Escape(m_store.path) + " (read them with 'bloomshop events summary').");
        loadingState = LoadingState.Loaded;
    }

    public override void SendEvent(string name) => m_store?.Record(name, null, TimeManager.totalPlaytime);

    public override void SendEvent(string name, Dictionary<string, object>? properties) => m_store?.Record(name, properties, TimeManager.totalPlaytime);

    public override bool CanLogAdRevenue() => true;

    /// <summary>Each impression's revenue is kept as an "ad_revenue" event, with the global parameters.</summary>
    public override void SendAdRevenue(BloomShop.Services.AdsManager.AdRevenueInfos infos)
    {
        if (m_store == null) return;
        var properties = DebugAnalyticsModule.FormatAdRevenue(infos);
        AnalyticsManager.ApplyGlobalParameters(properties);
        m_store.Record(DebugAnalyticsModule.AdRevenueEvent, properties, TimeManager.totalPlaytime);
    }

    public override bool CanSendBuffer() => true;

    /// <summary>After a tutorial step or a level event the queue is written at once, not at the writer's next turn.</summary>
    public override void SendBuffer() => m_store?.WriteSoon();

    protected override void Update() => ReportMessages();

    void ReportMessages()
    {
        if (m_store == null) return;
        while (m_store.TakeMessage(out var message)) Log.Warning(LogText.Escape(message), this);
    }

    protected override void OnApplicationQuit() => Close();

    protected override void OnDestroy() => Close();

    /// <summary>Writes every queued event and closes the database.</summary>
    public void Close()
    {
        if (m_store == null) return;
        m_store.Dispose();
        ReportMessages();
        m_store = null;
    }
}
