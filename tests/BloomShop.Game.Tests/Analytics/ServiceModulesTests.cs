/*
 * Exercises the analytics modules one service at a time, each with a scripted client that records
 * calls or answers as told. A test gets its module from Module<T>, assigns the client, calls Load
 * and steps the GameHost so that loading can progress, then reads loadingState and what the client
 * recorded. The constructor puts a fresh GameConfig and GameDatas in their static slots, and tests
 * edit those to set a threshold, a key or the consent answer before the module needs them.
 */
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Services;
using Tovel;

namespace BloomShop.Game.Tests.Analytics;

public sealed class ServiceModulesTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host and the save folder exist
    /// before the static slots are filled. xUnit builds a new instance of this class for each test
    /// case, so no case inherits another's host or clock.
    /// </summary>
    readonly GameHost _host = new(new FixedClock(60));
    readonly SaveFolder _folder = new();

    public ServiceModulesTests()
    {
        // New objects for each case: the tests change thresholds, keys, consent and counters on
        // them, and a leftover value would alter the next case's result.
        GameConfig.current = new GameConfig();
        GameDatas.current = new GameDatas();
    }

    public void Dispose()
    {
        GameConfig.current = null;
        _folder.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Puts the module on a scene object of its own, named after the type. The module comes back
    /// unloaded, so a caller can still assign its client before Load.
    /// </summary>
    static T Module<T>() where T : AnalyticsModule, new() => new SceneObject(typeof(T).Name).AddComponent<T>();

    /// <summary>
    /// Only the revenue and the mediation name vary. The literals in later assertions ("unit-1",
    /// "net-a", "FR", "freeMoney") come from here, so a change here must be made there too.
    /// </summary>
    static AdsManager.AdRevenueInfos Impression(double revenue, string mediation = "applovinmax") => new()
    {
        revenue = revenue, currency = "USD", adunit = "unit-1", placement = "freeMoney",
        monetizationNetworkName = "net-a", mediationNetworkName = mediation, location = "FR",
    };

    /// <summary>A scripted Firebase client: answers as told, on a worker thread for the dependency check.</summary>
    sealed class ScriptedFirebase : IFirebaseAnalyticsClient
    {
        public FirebaseDependencyStatus dependencies = FirebaseDependencyStatus.Available;
        public FirebaseFetchResult? fetch;              // null: the fetch never answers
        /// <summary>
        /// Values are held as text, as a test writes them, and parsed by the typed getters below.
        /// The number getters use the invariant culture, so "1.5" reads as 1.5 even where the
        /// decimal sign is a comma.
        /// </summary>
        public readonly Dictionary<string, string> values = new();
        public readonly List<(string name, IReadOnlyList<FirebaseParameter> parameters)> events = new();

        /// <summary>
        /// Wait keeps this call from returning until the callback has run, so the answer has
        /// arrived before the caller's next statement and the tests need no polling.
        /// </summary>
        public void CheckAndFixDependencies(Action<FirebaseDependencyStatus> onChecked) => Task.Run(() => onChecked(dependencies)).Wait();
        public object? DefaultApp() => new object();
        public void FetchRemoteConfig(TimeSpan cacheExpiration, Action<FirebaseFetchResult> onFetched)
        {
            // When fetch is null the callback is dropped, which leaves only the module's own time
            // limit to end the loading.
            if (fetch is { } answer) onFetched(answer);
        }
        public void ActivateFetched(Action onActivated) => onActivated();
        public IReadOnlyCollection<string> RemoteKeys => values.Keys;
        public double GetDouble(string key) => double.Parse(values[key], System.Globalization.CultureInfo.InvariantCulture);
        public long GetLong(string key) => long.Parse(values[key], System.Globalization.CultureInfo.InvariantCulture);
        public bool GetBool(string key) => bool.Parse(values[key]);
        public string GetString(string key) => values[key];
        /// <summary>
        /// Recorded with an empty list rather than null, so a test can read parameters on each
        /// recorded event without a check.
        /// </summary>
        public void LogEvent(string name) => events.Add((name, Array.Empty<FirebaseParameter>()));
        public void LogEvent(string name, IReadOnlyList<FirebaseParameter> parameters) => events.Add((name, parameters));
        public void LogAdImpression(FirebaseAdImpression impression) => impressions.Add(impression);
        public readonly List<FirebaseAdImpression> impressions = new();
    }

    [Fact]
    public void Firebase_unavailable_fails_the_module_with_the_status()
    {
        using var log = new CapturingLogSink();
        var firebase = Module<FirebaseAnalyticsModule>();
        firebase.client = new ScriptedFirebase { dependencies = FirebaseDependencyStatus.UnavailableMissing };
        firebase.Load();
        _host.Step(2);
        Assert.Equal(LoadingState.Failed, firebase.loadingState);
        Assert.True(log.Contains(LogLevel.Error, "Could not resolve all Firebase dependencies: UnavailableMissing"));
        // Goes past the five-second limit that ends in Loaded when a fetch stays unanswered. A
        // wait still running here would turn Failed into Loaded.
        _host.StepSeconds(6);
        Assert.Equal(LoadingState.Failed, firebase.loadingState);      // the five-second wait was stopped
    }

    /// <summary>
    /// Both cases end through the time limit: null gives no answer at all, while Failure is a
    /// completed fetch whose last status is bad. After 4.9 seconds the module is still Loading, and
    /// 0.2 more makes 5.1, past the limit.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(FirebaseLastFetchStatus.Failure)]
    public void A_fetch_that_never_answers_or_fails_leaves_the_module_loaded_after_five_seconds_with_defaults(FirebaseLastFetchStatus? status)
    {
        var client = new ScriptedFirebase();
        // The client does hold a value, but nothing was activated, so the read at the end must
        // give the caller's default 0 and not 3.
        client.values["map_id"] = "3";
        if (status is { } s) client.fetch = new FirebaseFetchResult(true, "RanToCompletion", s);
        var firebase = Module<FirebaseAnalyticsModule>();
        firebase.client = client;
        firebase.Load();
        _host.StepSeconds(4.9);
        Assert.Equal(LoadingState.Loading, firebase.loadingState);
        _host.StepSeconds(0.2);
        Assert.Equal(LoadingState.Loaded, firebase.loadingState);
        Assert.Equal(0, firebase.GetRemoteConfig("map_id", 0));
    }

    /// <summary>
    /// The first argument of the fetch result decides here. False ("Faulted") fails the module
    /// within two steps without waiting for the time limit, whereas true with Success leads to
    /// activation and Loaded.
    /// </summary>
    [Fact]
    public void An_incomplete_fetch_fails_and_an_activated_one_answers_typed_reads()
    {
        using var log = new CapturingLogSink();
        var broken = Module<FirebaseAnalyticsModule>();
        broken.client = new ScriptedFirebase { fetch = new FirebaseFetchResult(false, "Faulted", FirebaseLastFetchStatus.Failure) };
        broken.Load();
        _host.Step(2);
        Assert.Equal(LoadingState.Failed, broken.loadingState);
        Assert.True(log.Contains(LogLevel.Error, "FetchAsync incomplete: Status 'Faulted'"));

        var client = new ScriptedFirebase { fetch = new FirebaseFetchResult(true, "RanToCompletion", FirebaseLastFetchStatus.Success) };
        client.values["map_id"] = "3";
        client.values["speed"] = "1.5";
        client.values["ads"] = "true";
        client.values["title"] = "Spring";
        var firebase = Module<FirebaseAnalyticsModule>();
        firebase.client = client;
        firebase.Load();
        _host.Step(2);
        Assert.Equal(LoadingState.Loaded, firebase.loadingState);
        // The type of the default selects the kind of read: "3" comes back as 3 for 0 and as 3L
        // for 0L. The value 1.5 is exact in both float and double, so plain equality holds.
        // "missing" has no entry and yields its default 9.
        Assert.Equal((3, 3L, 1.5f, 1.5, true, "Spring", 9), (firebase.GetRemoteConfig("map_id", 0), firebase.GetRemoteConfig("map_id", 0L),
            firebase.GetRemoteConfig("speed", 0f), firebase.GetRemoteConfig("speed", 0.0), firebase.GetRemoteConfig("ads", false),
            firebase.GetRemoteConfig("title", ""), firebase.GetRemoteConfig("missing", 9)));
    }

    [Fact]
    public void Firebase_types_each_parameter_and_reports_an_impression_with_the_predefined_fields()
    {
        var client = new ScriptedFirebase();
        var firebase = Module<FirebaseAnalyticsModule>();
        firebase.client = client;
        // Sent without calling Load first, so the test covers only how values are mapped. One
        // value of each type goes in, and the insertion order is the order expected below.
        firebase.SendEvent("mixed", new Dictionary<string, object> { ["i"] = 3, ["l"] = 4L, ["u"] = 5UL, ["d"] = 0.5, ["f"] = 0.25f, ["s"] = "x", ["b"] = true });
        var kinds = client.events[0].parameters.Select(p => (p.name, p.kind)).ToArray();
        // Only int and long become Integer. The ulong goes to Floating along with double and
        // float, and the bool goes to Text with the string.
        Assert.Equal(new[]
        {
            ("i", FirebaseParameterKind.Integer), ("l", FirebaseParameterKind.Integer), ("u", FirebaseParameterKind.Floating),
            ("d", FirebaseParameterKind.Floating), ("f", FirebaseParameterKind.Floating), ("s", FirebaseParameterKind.Text), ("b", FirebaseParameterKind.Text),
        }, kinds);
        // Index 6 is the bool "b". Its text is .NET's own form with a capital T, so whoever reads
        // these events must match "True" and not "true".
        Assert.Equal("True", client.events[0].parameters[6].text);
        firebase.SendAdRevenue(Impression(0.02));
        Assert.Equal(new FirebaseAdImpression("unit-1", "USD", "net-a", 0.02, "FR", "freeMoney", "applovinmax"), client.impressions.Single());
    }

    sealed class ScriptedFacebook : IFacebookAnalyticsClient
    {
        public readonly List<(string name, double? value, Dictionary<string, object>? parameters)> events = new();
        /// <summary>
        /// Answers inside the call, so the test can send revenue right after Load without stepping
        /// the host.
        /// </summary>
        public void Init(Action onInitialized) => onInitialized();
        public void ActivateApp() { }
        public void LogAppEvent(string name, double? valueToSum, Dictionary<string, object>? parameters) => events.Add((name, valueToSum, parameters));
    }

    /// <summary>
    /// With a threshold of 3, the first two impressions are only added up. The third brings the
    /// total to 0.001 + 0.002 + 0.003 = 0.006, which rounds to the 0.01 that is reported, and then
    /// both counters return to zero.
    /// </summary>
    [Fact]
    public void Facebook_reports_one_purchase_of_at_least_a_cent_after_the_threshold_and_keeps_its_counters_in_the_save()
    {
        GameConfig.current!.analytics.amountOnAdsWatchedBeforeRevenueReportFB = 3;
        var client = new ScriptedFacebook();
        var facebook = Module<FacebookAnalyticsModule>();
        facebook.client = client;
        facebook.Load();
        facebook.SendAdRevenue(Impression(0.001));
        facebook.SendAdRevenue(Impression(0.002));
        Assert.Empty(client.events);
        // The running count is kept in GameDatas and not in the module, so impressions short of
        // the threshold can carry over to a later session through the save.
        Assert.Equal(2, GameDatas.current!.facebook.adAmount);
        facebook.SendAdRevenue(Impression(0.003));
        var (name, value, parameters) = Assert.Single(client.events);
        Assert.Equal(("fb_mobile_purchase", 0.01), (name, value!.Value));
        // Compared as a sequence, so the order of the keys is checked as well as their names.
        Assert.Equal(new[] { "fb_content_id", "fb_currency", "adUnitIdentifier", "location", "placement", "mediationNetwork" }, parameters!.Keys);
        Assert.Equal((0, 0.0), (GameDatas.current.facebook.adAmount, GameDatas.current.facebook.totalRevenue));
    }

    /// <summary>
    /// 0.125 and 0.375 are exact in binary and thus real ties: 12.5 cents goes to the even 12 and
    /// 37.5 to the even 38. 0.004 would round to zero and is lifted to 0.01.
    /// </summary>
    [Theory]
    [InlineData(0.125, 0.12)]
    [InlineData(0.375, 0.38)]
    [InlineData(1.5, 1.5)]
    [InlineData(0.004, 0.01)]
    public void The_purchase_value_rounds_half_to_even_and_is_at_least_a_cent(double total, double value) =>
        Assert.Equal(value, FacebookAnalyticsModule.PurchaseValue(total));

    sealed class ScriptedAppsflyer : IAppsflyerAnalyticsClient
    {
        /// <summary>
        /// One list for all three start-up calls, so the test can check their order and not just
        /// that each took place.
        /// </summary>
        public readonly List<string> calls = new();
        public readonly List<(string network, int type, double revenue, Dictionary<string, string> extra)> revenues = new();
        public Dictionary<string, string>? lastEvent;
        public void InitSDK(string devKey, string appId) => calls.Add("init " + devKey);
        public void StartSDK() => calls.Add("start");
        public void StartAdRevenue() => calls.Add("revenue");
        public void SendEvent(string name, Dictionary<string, string> values) => lastEvent = values;
        public void LogAdRevenue(string monetizationNetwork, int mediationNetworkType, double revenue, string currency, Dictionary<string, string> additionalParameters) =>
            revenues.Add((monetizationNetwork, mediationNetworkType, revenue, additionalParameters));
    }

    /// <summary>
    /// The service wants a number for the mediation network, so the name is mapped to one. The last
    /// case is a name the mapping does not know, which gets 12 instead of failing.
    /// </summary>
    [Theory]
    [InlineData("applovinmax", 3)]
    [InlineData("googleadmob", 1)]
    [InlineData("chartboost", 10)]
    [InlineData("somethingelse", 12)]
    public void Appsflyer_numbers_the_mediation_network_and_passes_the_extra_parameters(string mediation, int type)
    {
        // Must be set before loading, when the key is handed to InitSDK. The scripted client
        // records it, so it shows up again as "init dev-key".
        GameConfig.current!.analytics.appsflyerSDKKey = "dev-key";
        var client = new ScriptedAppsflyer();
        var appsflyer = Module<AppsflyerAnalyticsModule>();
        appsflyer.client = client;
        appsflyer.Load();
        _host.Step(2);
        Assert.Equal(LoadingState.Loaded, appsflyer.loadingState);
        Assert.Equal(new[] { "init dev-key", "start", "revenue" }, client.calls);
        appsflyer.SendAdRevenue(Impression(0.5, mediation));
        var sent = client.revenues.Single();
        Assert.Equal(("net-a", type, 0.5), (sent.network, sent.type, sent.revenue));
        Assert.Equal(new Dictionary<string, string> { ["adUnitIdentifier"] = "unit-1", ["location"] = "FR", ["placement"] = "freeMoney" }, sent.extra);
        appsflyer.SendEvent("e", new Dictionary<string, object> { ["ratio"] = 0.5, ["n"] = 2 });
        // This client takes text values only, so the module converts them: the double becomes
        // "0.5" with a point and the int becomes "2".
        Assert.Equal(new Dictionary<string, string> { ["ratio"] = "0.5", ["n"] = "2" }, client.lastEvent);
    }

    sealed class ScriptedByteBrew : IByteBrewAnalyticsClient
    {
        public bool initialized;
        public void InitializeByteBrew() => initialized = true;
        public void NewCustomEvent(string name) { }
        public void NewCustomEvent(string name, Dictionary<string, string> parameters) { }
    }

    /// <summary>
    /// ATTAnswered is true in both cases, so only the answer itself differs. A refusal must leave
    /// the client uninitialized yet still end in Loaded, or declining would hold up the start of
    /// the game.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ByteBrew_starts_only_when_tracking_was_accepted_and_loads_either_way(bool accepted, bool started)
    {
        GameDatas.current!.gdpr.ATTAnswered = true;
        GameDatas.current.gdpr.ATTAccepted = accepted;
        var client = new ScriptedByteBrew();
        var bytebrew = Module<ByteBrewAnalyticsModule>();
        bytebrew.client = client;
        bytebrew.Load();
        _host.Step(2);
        Assert.Equal((LoadingState.Loaded, started), (bytebrew.loadingState, client.initialized));
    }

    sealed class ScriptedAppMetrica : IAppMetricaAnalyticsClient
    {
        public int flushes;
        public void ReportEvent(string name) { }
        public void ReportEvent(string name, Dictionary<string, object> parameters) { }
        public void SendEventsBuffer() => flushes++;
    }

    [Fact]
    public void AppMetrica_flushes_its_buffer_when_the_manager_asks_and_the_debug_module_never_loads()
    {
        var client = new ScriptedAppMetrica();
        var metrica = Module<AppMetricaAnalyticsModule>();
        metrica.client = client;
        metrica.Load();
        _host.Step(2);
        // The module is registered after it has loaded and before the event is raised, since the
        // manager is its only link to CommonEvents. One tutorial event then gives exactly one
        // flush.
        new SceneObject("AnalyticsManager").AddComponent<AnalyticsManager>().RegisterModule(metrica);
        CommonEvents.Tutorial(1, "first");
        Assert.Equal(1, client.flushes);

        Assert.True(Module<DebugAnalyticsModule>().IgnoreLoading());
        // Revenue is formatted as text with three decimals, so 0.12345 becomes "0.123".
        var formatted = DebugAnalyticsModule.FormatAdRevenue(Impression(0.12345));
        Assert.Equal("0.123", formatted["revenue"]);
    }

    [Fact]
    public void The_local_remote_config_module_reads_the_whole_numbers_of_the_remote_config_file()
    {
        LocalRemoteConfig.Of(_host).Set("map_id", 2);
        var remote = Module<LocalRemoteConfigModule>();
        remote.Load();
        // "map_id" was stored as 2 and is read as an int. "other" was not stored, so 7 comes back.
        // Asking for "map_id" as a string gives the caller's "text", because this module answers
        // whole numbers only.
        Assert.Equal((2, 7, "text"), (remote.GetRemoteConfig("map_id", 0), remote.GetRemoteConfig("other", 7), remote.GetRemoteConfig("map_id", "text")));
        Assert.False(remote.allowGenericEvents);
    }
}
