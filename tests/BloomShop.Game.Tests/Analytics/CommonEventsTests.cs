/*
 * Checks the events that CommonEvents and CommonEventsManager build: formatted names, the rewarded
 * ad funnel and the level start and finish pair. An AnalyticsRecorder attached in the constructor
 * collects what is sent, and the tests compare event names and properties. Ads run through an
 * AdsRig, whose first module lets a test choose the outcome. Flags in GameDatas.current.events
 * remember an open ad or level, which is how a later start can report what an earlier run left
 * unfinished.
 */
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Services;
using Tovel;

namespace BloomShop.Game.Tests.Analytics;

public sealed class CommonEventsTests : IDisposable
{
    readonly GameHost _host = new(new FixedClock(60));
    readonly SaveFolder _folder = new();
    readonly AnalyticsRecorder _recorder;

    public CommonEventsTests()
    {
        GameConfig.current = new GameConfig();
        GameDatas.current = new GameDatas();
        _recorder = AnalyticsRecorder.Attach();
    }

    public void Dispose()
    {
        GameConfig.current = null;
        _folder.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// A text without blanks or other refused characters stays untouched, so "HelloWorld" keeps its
    /// capitals. One refused character converts the whole text: "HelloWorld!" becomes
    /// "hello_world!", split at the inner capital, while the run in "ABC" stays together. Bracketed
    /// or quoted parts vanish with their content; an unpaired bracket vanishes alone.
    /// </summary>
    [Theory]
    [InlineData("Hello World", "hello_world")]
    [InlineData("Bring 4 Flowers", "bring_4_flowers")]
    [InlineData("ABC Shop", "abc_shop")]
    [InlineData("Red (big) pot", "red_pot")]
    [InlineData("HelloWorld!", "hello_world!")]
    [InlineData("HelloWorld", "HelloWorld")]
    [InlineData("Main Menu", "main_menu")]
    [InlineData("MainMenu", "MainMenu")]
    [InlineData("  two   spaces <tag> \"quoted\" end ", "two_spaces_end")]
    [InlineData("open (never closed", "open_never_closed")]
    [InlineData("stray ] closer", "stray_closer")]
    public void Free_texts_become_lower_snake_case_and_valid_ones_stay_as_they_are(string text, string formatted) =>
        Assert.Equal(formatted, CommonEvents.FormatEventParameter(text));

    /// <summary>
    /// The number is padded to two digits and joined to the name after formatting, so step 3 with
    /// "Water The Pot" gives "03_water_the_pot".
    /// </summary>
    [Theory]
    [InlineData(1, "pick_up_money_on_the_ground", "01_pick_up_money_on_the_ground")]
    [InlineData(11, "upgrade_player", "11_upgrade_player")]
    [InlineData(3, "Water The Pot", "03_water_the_pot")]
    public void A_tutorial_step_is_named_by_its_number_on_two_digits_and_its_formatted_name(int step, string name, string sent)
    {
        CommonEvents.Tutorial(step, name);
        Assert.Equal(sent, _recorder.Named("tutorial").Single()["step_name"]);
    }

    /// <summary>
    /// Plays one rewarded ad from request to outcome. The click has to be marked between showing
    /// and finishing, while the ad is open.
    /// </summary>
    static void Rewarded(string placement, RewardedVideoEvent outcome, bool clicked)
    {
        var ads = new AdsRig();
        AdsManager.ShowRewardedVideo(null, placement);
        if (clicked) AdsManager.MarkClicked();
        ads.modules[0].Finish(outcome);
    }

    /// <summary>
    /// Has to run before the ad is requested, or the funnel misses its events. Load also reports an
    /// ad left open by an earlier run, so on fresh data it sends nothing.
    /// </summary>
    static CommonEventsManager Funnel()
    {
        var manager = new SceneObject("CommonEventsManager").AddComponent<CommonEventsManager>();
        manager.Load();
        return manager;
    }

    /// <summary>
    /// Closed occurs twice: without a tap it counts as canceled, with one as clicked.
    /// </summary>
    [Theory]
    [InlineData(RewardedVideoEvent.Rewarded, false, "watched")]
    [InlineData(RewardedVideoEvent.Closed, false, "canceled")]
    [InlineData(RewardedVideoEvent.Closed, true, "clicked")]
    [InlineData(RewardedVideoEvent.Failed, false, "failed")]
    public void The_rewarded_funnel_reports_availability_start_and_outcome_with_a_tap_counting_as_clicked(RewardedVideoEvent outcome, bool clicked, string result)
    {
        Funnel();
        Rewarded("Main Menu", outcome, clicked);
        Assert.Equal(new[] { "video_ads_available", "video_ads_started", "video_ads_watch" }, _recorder.events.Select(e => e.name));
        var watch = _recorder.events[2].properties;
        Assert.Equal(("rewarded", "main_menu", result, false), ((string)watch["ad_type"], (string)watch["placement"], (string)watch["result"], (bool)watch["connection"]));
        Assert.Equal("success", _recorder.events[0].properties["result"]);
        Assert.False(GameDatas.current!.events.wasWatchingAd);
    }

    [Fact]
    public void An_ad_on_screen_when_the_game_was_killed_is_reported_failed_at_the_next_start()
    {
        var funnel = Funnel();
        new AdsRig();
        AdsManager.ShowRewardedVideo(null, "CollectX3");     // the ad shows ... and the game is killed
        // Destroying the funnel without finishing the ad stands for the kill. GameDatas.current
        // stays in place, as the saved data would, and carries the flag and the placement to the
        // next start.
        SceneObject.Destroy(funnel.sceneObject);
        _host.Step();
        Assert.True(GameDatas.current!.events.wasWatchingAd);
        // Cleared so that the single event below can only come from the second Funnel call.
        _recorder.events.Clear();

        Funnel();                                          // the next start
        var watch = Assert.Single(_recorder.events);
        Assert.Equal(("video_ads_watch", "CollectX3", "failed"), (watch.name, (string)watch.properties["placement"], (string)watch.properties["result"]));
        Assert.False(GameDatas.current.events.wasWatchingAd);
    }

    [Fact]
    public void An_ad_that_cannot_be_shown_is_reported_not_available_and_nothing_more()
    {
        Funnel();
        // With no rewarded ad ready, the request ends at the availability event: no start, no
        // outcome, and the watching flag stays off.
        new AdsRig(rewardedReady: false);
        AdsManager.ShowRewardedVideo(null, "freeMoney");
        var only = Assert.Single(_recorder.events);
        Assert.Equal("not_available", only.properties["result"]);
        Assert.False(GameDatas.current!.events.wasWatchingAd);
    }

    [Theory]
    [InlineData(150, 100)]
    [InlineData(40, 40)]
    [InlineData(-1, null)]
    public void A_level_finish_caps_progress_at_100_and_leaves_it_out_when_negative(int progress, int? sent)
    {
        CommonEvents.LevelStart(2, "Rose Garden", "normal", "classic", "Hard", false, 3);
        CommonEvents.LevelFinish(CommonEvents.LevelResult.Lose, 1, progress);
        var finish = _recorder.Named("level_finish").Single();
        // A missing key is turned into null, so the -1 case checks that progress was left out and
        // not sent as 0 or -1.
        Assert.Equal(sent, finish.TryGetValue("progress", out var p) ? (int?)p : null);
        // Name, difficulty and loop were given to LevelStart, so the finish event has to remember
        // them. "Hard" keeps its capital because it needs no formatting.
        Assert.Equal(("lose", "rose_garden", "Hard", 3, 1, 1), ((string)finish["result"], (string)finish["level_name"], (string)finish["level_diff"], (int)finish["level_loop"], (int)finish["level_count"], (int)finish["continue"]));
    }

    [Fact]
    public void Level_guards_refuse_a_second_start_and_a_finish_without_start_and_a_level_left_open_is_closed_at_the_next_start()
    {
        using var log = new CapturingLogSink();
        CommonEvents.LevelFinish(CommonEvents.LevelResult.Win, 0, 100);
        Assert.True(log.Contains(LogLevel.Error, "Can't call level finish when no level started!"));
        // Level 0 is reported as an error but still opens a level, and that makes the next start
        // the refused one. The single level_start counted below is therefore this one.
        CommonEvents.LevelStart(0, "Zero", "normal", "classic", "", false, 0);
        Assert.True(log.Contains(LogLevel.Error, "Level number should start from 1! Sending event anyway."));
        CommonEvents.LevelStart(1, "Again", "normal", "classic", "", false, 0);
        Assert.True(log.Contains(LogLevel.Error, "Can't call level start multiple times without calling level finish!"));
        Assert.Single(_recorder.Named("level_start"));
        Assert.Empty(_recorder.Named("level_finish"));

        // Called directly, as the next start would do, it closes the open level with game_closed
        // and clears the flag.
        CommonEventsManager.ReportPreviousRun();
        Assert.Equal("game_closed", _recorder.Named("level_finish").Single()["result"]);
        Assert.False(GameDatas.current!.events.wasInLevel);
    }
}
