/*
 * Start-up is a chain: Load asks for the dependency check, OnDependencies starts the fetch,
 * OnFetched activates what came, and OnActivated copies the remote keys and marks the module
 * loaded. The client's answers wait in m_mainThread until Update runs them, so the chain advances
 * only while Update is called. Beside it runs the SkipWaitingCR timer, which a failure or the
 * activation stops. GetRemoteConfig asks the client only for keys in remoteKeys; events and ad
 * revenue go straight to the client.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Timing;
using BloomShop.Services;

namespace Tovel;

/// <summary>
/// Events, ad revenue and remote configuration through Firebase. Start-up never waits more than five seconds on
/// the service: a fetch that does not answer leaves the module loaded with the defaults. The client's answers are
/// handed to the main thread before they change anything.
/// </summary>
public class FirebaseAnalyticsModule : AnalyticsModule
{
    public const float SkipWaitingSeconds = 5f;

    public IFirebaseAnalyticsClient? client;
    public object? app;
    /// <summary>
    /// Filled by OnActivated; while it is empty, GetRemoteConfig gives back the caller's default.
    /// </summary>
    public readonly HashSet<string> remoteKeys = new(StringComparer.Ordinal);
    Routine? m_skipWaiting;
    readonly ConcurrentQueue<Action> m_mainThread = new();
    readonly List<FirebaseParameter> m_parameters = new();

    public override void Load()
    {
        loadingState = LoadingState.Loading;
        if (client == null)
        {
            Log.Error("Firebase: no client library in this build.", this);
            loadingState = LoadingState.Failed;
            return;
        }
        m_skipWaiting = StartRoutine(SkipWaitingCR());
        client.CheckAndFixDependencies(status => m_mainThread.Enqueue(() => OnDependencies(status)));
    }

    IEnumerator SkipWaitingCR()
    {
        yield return new WaitForSecondsRealtime(SkipWaitingSeconds);
        m_skipWaiting = null;
        if (!loadingProcessFinished) loadingState = LoadingState.Loaded;
    }

    void StopSkipWaiting()
    {
        m_skipWaiting?.Stop();
        m_skipWaiting = null;
    }

    /// <summary>
    /// An action may queue another, as when the client answers a call at once; the loop then runs
    /// that one in the same pass.
    /// </summary>
    protected override void Update()
    {
        while (m_mainThread.TryDequeue(out var action)) action();
    }

    void OnDependencies(FirebaseDependencyStatus status)
    {
        if (status != FirebaseDependencyStatus.Available)
        {
            StopSkipWaiting();
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", status), this);
            loadingState = LoadingState.Failed;
            return;
        }
        app = client!.DefaultApp();
        // Without a configuration the cache expiration is zero hours.
        var expiration = TimeSpan.FromHours(GameConfig.current?.analytics.FirebaseRemoteConfigCacheExpiration ?? 0);
        client.FetchRemoteConfig(expiration, result => m_mainThread.Enqueue(() => OnFetched(result)));
    }

    /// <summary>
    /// A successful fetch leaves the timer running until OnActivated, so an activation that does
    /// not answer is cut off by the same five seconds.
    /// </summary>
    void OnFetched(FirebaseFetchResult result)
    {
        if (app == null)
        {
            StopSkipWaiting();
            loadingState = LoadingState.Failed;
            return;
        }
        if (!result.taskCompleted)
        {
            StopSkipWaiting();
            Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} incomplete: Status '{1}'", "FetchAsync", result.taskStatus), this);
            loadingState = LoadingState.Failed;
            return;
        }
        // A fetch that did not succeed changes nothing: the five-second wait marks the module loaded.
        if (result.lastFetchStatus == FirebaseLastFetchStatus.Success)
            client!.ActivateFetched(() => m_mainThread.Enqueue(OnActivated));
    }

    void OnActivated()
    {
        StopSkipWaiting();
        // Cleared first, so a key missing from the newly activated set falls back to the default.
        remoteKeys.Clear();
        foreach (var key in client!.RemoteKeys) remoteKeys.Add(key);
        // If the timer has already marked the module loaded, a late activation still fills
        // remoteKeys: reads before it gave defaults, reads after it give the fetched values.
        if (!loadingProcessFinished) loadingState = LoadingState.Loaded;
    }

    public override bool UseRemoteConfig() => true;

    public override T GetRemoteConfig<T>(string key, T defaultValue)
    {
        if (client == null || !remoteKeys.Contains(key)) return defaultValue;
        // The default's type picks the getter: a default of 3 reads GetLong and casts to int, 3f
        // reads GetDouble and casts to float. A null default, or one of another type, gives null
        // here and so ends as the default below.
        object? value = defaultValue switch
        {
            float => (float)client.GetDouble(key),
            double => client.GetDouble(key),
            int => (int)client.GetLong(key),
            long => client.GetLong(key),
            bool => client.GetBool(key),
            string => client.GetString(key),
            _ => null,
        };
        return value is T typed ? typed : defaultValue;
    }

    public override void SendEvent(string name)
    {
        client?.LogEvent(name);
    }

    public override void SendEvent(string name, Dictionary<string, object>? properties)
    {
        if (client == null) return;
        if (properties == null)
        {
            client.LogEvent(name);
            return;
        }
        m_parameters.Clear();
        foreach (var pair in properties) m_parameters.Add(Parameter(pair.Key, pair.Value));
        // The list is refilled for the next event, so the client gets an array of its own.
        client.LogEvent(name, m_parameters.ToArray());
    }

    /// <summary>Whole numbers as integers, unsigned and fractional numbers as floating, texts as texts, the rest as text.</summary>
    public static FirebaseParameter Parameter(string name, object value) => value switch
    {
        long l => new(name, FirebaseParameterKind.Integer, l, 0, null),
        int i => new(name, FirebaseParameterKind.Integer, i, 0, null),
        ulong u => new(name, FirebaseParameterKind.Floating, 0, u, null),
        double d => new(name, FirebaseParameterKind.Floating, 0, d, null),
        float f => new(name, FirebaseParameterKind.Floating, 0, f, null),
        string s => new(name, FirebaseParameterKind.Text, 0, 0, s),
        _ => new(name, FirebaseParameterKind.Text, 0, 0, Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""),
    };

    public override bool CanLogAdRevenue() => true;

    /// <summary>
    /// The arguments go by position and most are strings, so a swapped pair would still compile:
    /// placement fills adFormat, and the mediation network fills adPlatform.
    /// </summary>
    public override void SendAdRevenue(AdsManager.AdRevenueInfos infos) =>
        client?.LogAdImpression(new FirebaseAdImpression(infos.adunit, infos.currency, infos.monetizationNetworkName, infos.revenue,
            infos.location, infos.placement, infos.mediationNetworkName));
}
