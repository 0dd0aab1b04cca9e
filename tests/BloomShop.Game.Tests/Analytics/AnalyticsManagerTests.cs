/*
 * Checks how AnalyticsManager sends events, folds repeated ones, loads its modules and answers
 * remote config reads. The event tests attach an AnalyticsRecorder and read back what reached it;
 * the loading tests build a manager from TestModule templates and step the host until loading has
 * ended. GameConfig.current and GameDatas.current are static, so the constructor replaces both
 * before a test sends anything. Tests that need a cooldown change it on that fresh configuration.
 */
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Services;
using Tovel;

namespace BloomShop.Game.Tests.Analytics;

public sealed class AnalyticsManagerTests : IDisposable
{
    /// <summary>
    /// Cooldowns are aged by stepping this host, not by sleeping, so the spam test can place its
    /// events at exact moments.
    /// </summary>
    readonly GameHost _host = new(new FixedClock(60));
    readonly SaveFolder _folder = new();

    /// <summary>
    /// The session count of 4 and the first-open day are the values the global parameter test
    /// expects. Noon UTC falls on the same calendar day for local offsets from -12 to +11 hours.
    /// </summary>
    public AnalyticsManagerTests()
    {
        GameConfig.current = new GameConfig();
        GameDatas.current = new GameDatas { sessionCount = 4 };
        GameDatas.current.firstOpenTimestamp.SetTimestamp(new DateTimeOffset(2024, 3, 7, 12, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds());
    }

    /// <summary>
    /// The configuration is static and would outlast the test, so it is set back to null here.
    /// </summary>
    public void Dispose()
    {
        GameConfig.current = null;
        _folder.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Every_event_carries_the_global_parameters_the_configuration_switches_on()
    {
        var recorder = AnalyticsRecorder.Attach(globals: true);
        AnalyticsManager.SendEvent("session_start");
        var all = recorder.events[^1].properties;
        Assert.Equal(4, all[TemplateGlobalParameters.SessionCount]);
        Assert.Equal("2024.3.7", all[TemplateGlobalParameters.FirstOpenDate]);
        // The cast pins the type as well as the digits: playtime travels as a string, while the
        // session count above is compared as an int.
        Assert.Matches("^[0-9]+$", (string)all[TemplateGlobalParameters.TotalPlaytime]);
        Assert.Equal(0, all["map_id"]);

        // The switches are read again for a later event, so turning two off drops those two
        // parameters while first_open_date and map_id stay.
        GameConfig.current!.analytics.globalEvents.sessionCount = false;
        GameConfig.current.analytics.globalEvents.totalPlaytime = false;
        AnalyticsManager.SendEvent("pot_interaction", new Dictionary<string, object> { ["flower"] = "Tulip" });
        // The keys are compared in order: the caller's own entry comes first, then the globals
        // that are still on.
        Assert.Equal(new[] { "flower", "first_open_date", "map_id" }, recorder.events[^1].properties.Keys);
    }

    [Fact]
    public void A_global_parameter_the_caller_already_set_keeps_the_callers_value_and_is_reported()
    {
        using var log = new CapturingLogSink();
        var recorder = AnalyticsRecorder.Attach(globals: true);
        // The recorder takes globals, so map_id would be added as 0, as in the test above. The
        // caller's 7 has to win, and the log has to name the key in quotes.
        AnalyticsManager.SendEvent("e", new Dictionary<string, object> { ["map_id"] = 7 });
        Assert.Equal(7, recorder.events[^1].properties["map_id"]);
        Assert.True(log.ContainsText("\"map_id\""));
    }

    [Fact]
    public void Equal_spam_events_fold_into_one_with_their_count_once_the_cooldown_has_passed_since_the_last()
    {
        // With a cooldown of 2 s, "play" is sent at 0, 1.5 and 3 s, and each repeat restarts its
        // wait. At 4.5 s only "shop", sent at 1.5 s, is due. At 5.5 s "play" and the event without
        // properties are both 2.5 s old and go out, with counts 3 and 2.
        GameConfig.current!.analytics.spamEventsCooldown = 2f;
        var recorder = AnalyticsRecorder.Attach();
        Dictionary<string, object> Tap(string name) => new() { ["button"] = name };
        AnalyticsManager.SendSpamEvent("tap", Tap("play"));
        _host.StepSeconds(1.5);
        AnalyticsManager.SendSpamEvent("tap", Tap("play"));
        AnalyticsManager.SendSpamEvent("tap", Tap("shop"));   // different properties: an aggregate of its own
        _host.StepSeconds(1.5);
        AnalyticsManager.SendSpamEvent("tap", Tap("play"));
        AnalyticsManager.SendSpamEvent("tap", null);
        AnalyticsManager.SendSpamEvent("tap", null);
        _host.StepSeconds(1.5);
        var shop = Assert.Single(recorder.events).properties;  // "shop" is 3 s old; the last "play" only 1.5 s
        Assert.Equal(("shop", 1), ((string)shop["button"], (int)shop["event_count"]));
        _host.StepSeconds(1);
        var sent = recorder.Named("tap");
        Assert.Equal(3, sent.Count);
        // The entry counts show that event_count is the one addition: two entries with a button,
        // and a single one when the caller passed null.
        Assert.Contains(sent, p => p.Count == 2 && (string)p["button"] == "play" && (int)p["event_count"] == 3);
        Assert.Contains(sent, p => p.Count == 1 && (int)p["event_count"] == 2);
        _host.StepSeconds(3);
        Assert.Equal(3, recorder.events.Count);               // sent once, then forgotten
    }

    [Fact]
    public void A_lent_dictionary_comes_back_empty_for_the_next_event_and_never_changes_what_an_earlier_one_left_behind()
    {
        GameConfig.current!.analytics.spamEventsCooldown = 2f;
        var recorder = AnalyticsRecorder.Attach(globals: true);
        // Sending a lent dictionary also gives it back, which is why the next loan is the same
        // instance.
        var first = AnalyticsManager.LendProperties();
        first["flower"] = "Tulip";
        AnalyticsManager.SendEvent("pot_interaction", first);
        var second = AnalyticsManager.LendProperties();
        Assert.Same(first, second);
        Assert.Empty(second);                                  // the globals it carried went with it
        second["flower"] = "Rose";
        AnalyticsManager.SendSpamEvent("pot_interaction", second);    // goes out later: kept as a copy
        var third = AnalyticsManager.LendProperties();
        Assert.Same(first, third);
        third["flower"] = "Daisy";
        AnalyticsManager.SendEvent("pot_interaction", third);
        _host.StepSeconds(2.5);
        // Rose was sent second but arrives last, because it waits out the 2 s cooldown while Tulip
        // and Daisy go at once. Tulip still reads Tulip although its dictionary was cleared and
        // refilled, so the record does not share the lent instance.
        Assert.Equal(new[] { "Tulip", "Daisy", "Rose" }, recorder.Named("pot_interaction").Select(p => (string)p["flower"]));

        AnalyticsManager.SendEvent("again", third);            // given back twice, it is still lent to one sender only
        Assert.NotSame(AnalyticsManager.LendProperties(), AnalyticsManager.LendProperties());
    }

    [Theory]
    [InlineData(null, null, true)]
    [InlineData(null, "a=1", false)]
    [InlineData("a=1,b=x", "b=x,a=1", true)]
    [InlineData("a=1", "a=2", false)]
    [InlineData("a=1", "a=1,b=2", false)]
    public void Two_property_sets_are_equal_when_both_are_absent_or_hold_the_same_entries(string? left, string? right, bool equal)
    {
        // Numbers become ints and other texts stay strings. Each call boxes or allocates its own
        // values, so "a=1,b=x" against "b=x,a=1" passes only if values are compared by content and
        // order is ignored.
        static Dictionary<string, object>? Parse(string? text)
        {
            if (text == null) return null;
            var d = new Dictionary<string, object>();
            foreach (var pair in text.Split(','))
            {
                var kv = pair.Split('=');
                d[kv[0]] = int.TryParse(kv[1], out var n) ? n : kv[1];
            }
            return d;
        }
        Assert.Equal(equal, AnalyticsManager.SameProperties(Parse(left), Parse(right)));
    }

    /// <summary>
    /// A module whose answers are set by flags: a test picks failing, being skipped, serving remote
    /// config or taking revenue, then reads the impressions received from revenues.
    /// </summary>
    public sealed class TestModule : AnalyticsModule
    {
        public bool fails, ignored, remote, revenue;
        public int remoteValue;
        public readonly List<AdsManager.AdRevenueInfos> revenues = new();

        /// <summary>
        /// The state is final as soon as Load returns, so this module adds no waiting of its own.
        /// </summary>
        public override void Load() => loadingState = fails ? LoadingState.Failed : LoadingState.Loaded;
        public override bool IgnoreLoading() => ignored;
        public override bool UseRemoteConfig() => remote;
        /// <summary>
        /// The stored value is an int, so a read as int gives remoteValue while a read as string
        /// falls through to the default.
        /// </summary>
        public override T GetRemoteConfig<T>(string key, T defaultValue) => remoteValue is T v ? v : defaultValue;
        public override bool CanLogAdRevenue() => revenue;
        public override void SendAdRevenue(AdsManager.AdRevenueInfos infos) => revenues.Add(infos);
    }

    /// <summary>
    /// A module type that no test adds to a manager, so a send addressed to it has no receiver.
    /// </summary>
    public sealed class OtherModule : AnalyticsModule
    {
        public override void Load() => loadingState = LoadingState.Loaded;
    }

    /// <summary>
    /// The flags are set right after the component is added, so they are in place when loading asks
    /// for them.
    /// </summary>
    static ObjectTemplate Module(string name, Action<TestModule> set) => new(name, root => set(root.AddComponent<TestModule>()));

    /// <summary>
    /// Builds a manager over the given templates and starts its loading. The register has to be
    /// assigned before Load, which works from it. The result is not ready on return: callers step
    /// the host before they look at the state or the modules.
    /// </summary>
    static (AnalyticsManager, LoadingElement) Manager(params ObjectTemplate[] templates)
    {
        var obj = new SceneObject("AnalyticsManager");
        var element = obj.AddComponent<LoadingElement>();
        var manager = obj.AddComponent<AnalyticsManager>();
        var register = new AnalyticsModuleRegister();
        register.elementsToLoad.AddRange(templates);
        manager.m_registers = new List<AnalyticsModuleRegister> { register };
        element.Load();
        return (manager, element);
    }

    static readonly AdsManager.AdRevenueInfos Impression = new()
    {
        revenue = 0.02, currency = "USD", adunit = "unit", placement = "freeMoney",
        monetizationNetworkName = "net", mediationNetworkName = "applovinmax", location = "FR",
    };

    [Fact]
    public void Loading_skips_the_modules_that_ask_it_keeps_the_last_remote_config_module_and_routes_revenue()
    {
        using var log = new CapturingLogSink();
        var (manager, element) = Manager(
            Module("Ignored", m => m.ignored = true),
            Module("First", m => { m.remote = true; m.remoteValue = 1; }),
            Module("Second", m => { m.remote = true; m.remoteValue = 2; m.revenue = true; }));
        _host.Step(3);

        Assert.Equal(LoadingState.Loaded, element.loadingState);
        Assert.Equal(new[] { "First", "Second" }, manager.modules.Select(m => m.name));
        // Two modules offering remote config is reported as an error but does not fail the
        // loading; the value 2 read next comes from Second.
        Assert.True(log.Contains(LogLevel.Error, "Multiple remote config modules detected: First, Second"));
        Assert.Equal(2, AnalyticsManager.GetRemoteConfig("map_id", 0));
        // The key is not what fails here: Second holds an int, so a string read returns the
        // caller's default.
        Assert.Equal("fallback", AnalyticsManager.GetRemoteConfig("name", "fallback"));

        // Index 1 is Second because the ignored module was left out of the list.
        var second = (TestModule)manager.modules[1];
        AdsManager.ReportAdRevenue(Impression);
        Assert.Equal(Impression, Assert.Single(second.revenues));
        Assert.Empty(((TestModule)manager.modules[0]).revenues);
        SceneObject.Destroy(manager.sceneObject);
        // The step lets the destruction run before the next impression is reported, so the count
        // must stay at one.
        _host.Step();
        AdsManager.ReportAdRevenue(Impression);             // a finished manager lets go of the ads manager
        Assert.Single(second.revenues);
    }

    [Fact]
    public void A_failed_module_fails_the_loading_with_its_name_and_revenue_is_not_routed()
    {
        // Fine loads and accepts revenue, yet receives none, because one failed module fails the
        // whole loading. It is also the one module left in the list, as Broken is not kept.
        var (manager, element) = Manager(Module("Broken", m => m.fails = true), Module("Fine", m => m.revenue = true));
        _host.Step(3);
        Assert.Equal(LoadingState.Failed, element.loadingState);
        Assert.Equal("Failed to load module:\nBroken", element.errorMsg);
        AdsManager.ReportAdRevenue(Impression);
        Assert.Empty(((TestModule)Assert.Single(manager.modules)).revenues);
    }

    [Fact]
    public void Without_a_remote_config_module_reads_give_the_default_and_an_event_for_a_missing_module_is_an_error()
    {
        using var log = new CapturingLogSink();
        var recorder = AnalyticsRecorder.Attach();
        Assert.Equal(0, AnalyticsManager.GetRemoteConfig("map_id", 0));
        // The target is looked up by type. The single recorded event at the end also shows that
        // this one did not go to the recorder instead.
        AnalyticsManager.SendEvent<OtherModule>("only_there");
        Assert.True(log.Contains(LogLevel.Error, "Can't send event to module OtherModule"));
        AnalyticsManager.SendEvent<AnalyticsRecorder>("only_here");
        Assert.Equal("only_here", Assert.Single(recorder.events).name);
    }

    [Fact]
    public void A_buffered_module_is_flushed_after_each_tutorial_step_and_level_event()
    {
        // Four events should give four flushes. LevelStart has to come before LevelFinish, which
        // is refused while no level is open.
        var recorder = AnalyticsRecorder.Attach();
        CommonEvents.Tutorial(1, "pick_up_money_on_the_ground");
        CommonEvents.TruckTutorial(2, "Load The Truck");
        CommonEvents.LevelStart(1, "Garden", "normal", "classic", "", false, 0);
        CommonEvents.LevelFinish(CommonEvents.LevelResult.Win, 0, 100);
        Assert.Equal(4, recorder.buffersSent);
    }

    [Fact]
    public void With_no_manager_events_are_dropped_and_reads_give_defaults()
    {
        // No recorder is attached here, so there is no manager; the three sends pass by not
        // throwing.
        AnalyticsManager.SendEvent("nobody_listens");
        AnalyticsManager.SendSpamEvent("nobody_listens", null);
        AnalyticsManager.SendBuffer();
        Assert.Equal(5, AnalyticsManager.GetRemoteConfig("map_id", 5));
    }
}
