using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace Tovel.ExchangeTool;

/// <summary>Advances every running exchange once a frame, newest first, so an exchange can end itself mid-walk.</summary>
public class ObjectExchangeManager : ALoadableManager<ObjectExchangeManager>
{
    public readonly List<Exchange> allExchangeList = new(128);
    bool m_isInit;

    public bool isInit => m_isInit;

    /// <summary>
    /// A manager on its own object, loaded at once: for scenes that run without the app's loading order (demos,
    /// benchmarks, tests).
    /// </summary>
    public static ObjectExchangeManager CreateLoaded()
    {
        var obj = new SceneObject("ObjectExchangeManager");
        var element = obj.AddComponent<LoadingElement>();
        var manager = obj.AddComponent<ObjectExchangeManager>();
        element.Load();
        return manager;
    }

    protected override void OnLoadingStarted()
    {
        m_isInit = true;
        EndLoading(true, "");
    }

    internal void Add(Exchange exchange) => allExchangeList.Add(exchange);

    internal void Remove(Exchange exchange)
    {
        int index = allExchangeList.LastIndexOf(exchange);
        if (index >= 0) allExchangeList.RemoveAt(index);
    }

    protected override void Update()
    {
        if (!m_isInit) return;
        float dt = Time.deltaTime;
        for (int i = allExchangeList.Count - 1; i >= 0; i--)
        {
            if (i >= allExchangeList.Count) continue; // a callback ended others
            allExchangeList[i].Advance(dt);
        }
    }
}
