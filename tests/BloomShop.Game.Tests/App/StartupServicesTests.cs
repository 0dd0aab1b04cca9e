/*
 * Tests what the game settles at startup: the version check, the time service, the connection
 * check, and the language and culture. Version and network managers run as loading elements, so
 * Loadable puts the element and the service on one object and the test calls Load. The saved
 * record and the configuration are handed over through the static GameDatas.current and
 * GameConfig.current, which must be filled before the service starts. Dispose puts these statics
 * back, because they outlive the test.
 */
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using Tovel;
using PlatformApplication = BloomShop.Platform.Scenes.Application;

namespace BloomShop.Game.Tests.App;

public class StartupServicesTests : IDisposable
{
    /// <summary>
    /// Read while the test class is constructed, which xUnit does anew for every case, so it holds
    /// the version from before the test changes it.
    /// </summary>
    readonly string _version = PlatformApplication.version;

    public void Dispose()
    {
        PlatformApplication.version = _version;
        GameDatas.current = null;
        GameConfig.current = null;
    }

    static LoadingElement Loadable<T>(string name) where T : Component, new()
    {
        var obj = new SceneObject(name);
        var element = obj.AddComponent<LoadingElement>();
        obj.AddComponent<T>();
        return element;
    }

    [Theory]
    [InlineData("", "1.1", 1, true, false)]
    [InlineData("1.0", "1.1", 6, false, true)]
    [InlineData("1.1", "1.1", 6, false, false)]
    [InlineData("1.10", "1.9", 6, false, true)]   // a downgrade counts as an update
    public void The_version_check_counts_sessions_and_tells_first_launch_or_update(string saved, string running,
        int sessions, bool firstLaunch, bool updated)
    {
        using var host = new GameHost();
        PlatformApplication.version = running;
        // An empty saved version stands for a player without an earlier run, with no sessions
        // counted. The other cases begin at 5 sessions, so this launch makes 6.
        GameDatas.current = new GameDatas { appVersion = saved, sessionCount = saved.Length == 0 ? 0 : 5 };
        var element = Loadable<VersionManager>("VersionManager");

        element.Load();

        Assert.Equal(LoadingState.Loaded, element.loadingState);
        Assert.Equal(sessions, GameDatas.current.sessionCount);
        Assert.Equal(running, GameDatas.current.appVersion);
        Assert.Equal(firstLaunch, VersionManager.isFirstLaunch);
        // With nothing saved, the versions differ too, yet that counts as a first launch and not
        // as an update.
        Assert.Equal(updated, VersionManager.appWasUpdated);
    }

    [Fact]
    public void The_time_service_adds_the_previous_run_up_to_its_last_save()
    {
        using var host = new GameHost();
        // The clock is pinned before InitTimeManager reads it, which makes the differences below
        // exact.
        PinnedUnixClock.Of(host).source = () => 5000;
        var datas = new GameDatas();
        datas.firstOpenTimestamp.SetTimestamp(10);
        datas.openTimestamp.SetTimestamp(1000);
        datas.lastSaveTimestamp.SetTimestamp(1600);
        GameDatas.current = datas;

        TimeManager.InitTimeManager();

        // The previous run is measured from its opening to its last save, 1600 - 1000 = 600, and
        // not up to the present.
        Assert.Equal(600f, datas.previousTimeSpend);
        Assert.Equal(5000, datas.openTimestamp.timestamp);
        // Both spans use the old stamps, 5000 - 1000 and 5000 - 1600, although openTimestamp
        // already holds 5000. The service must therefore take the old opening time before it
        // overwrites it.
        Assert.Equal(TimeSpan.FromSeconds(4000), TimeManager.timeSincePrevSessionLaunch);
        Assert.Equal(TimeSpan.FromSeconds(3400), TimeManager.timeSincePrevSessionSave);
        // Raises the event that precedes a save, without saving. It shows that InitTimeManager
        // hooked itself up to stamp the save time.
        GameDatas.onBeforeSave?.Invoke();
        Assert.Equal(5000, datas.lastSaveTimestamp.timestamp);
    }

    [Fact]
    public void The_first_run_stamps_both_opens_now_and_counts_no_earlier_play()
    {
        using var host = new GameHost();
        PinnedUnixClock.Of(host).source = () => 7000;
        // No timestamp is set, which is how the service recognises a first run; both opening
        // stamps then get the pinned time.
        var datas = new GameDatas();
        GameDatas.current = datas;
        TimeManager.InitTimeManager();
        Assert.Equal(7000, datas.firstOpenTimestamp.timestamp);
        Assert.Equal(7000, datas.openTimestamp.timestamp);
        Assert.Equal(0f, datas.previousTimeSpend);
    }

    [Theory]
    [InlineData(false, LoadingState.Loaded, "")]
    [InlineData(true, LoadingState.Failed, "Failed to connect to internet.")]
    public void Offline_the_game_starts_unless_the_internet_is_required(bool required, LoadingState expected, string message)
    {
        using var log = new CapturingLogSink();
        using var host = new GameHost();
        GameConfig.current = new GameConfig();
        GameConfig.current.app.requireInternetToLaunch = required;
        // A refused address gives the offline result whether or not the machine running the test
        // has a connection.
        GameConfig.current.app.connectivityCheckUrl = "file:///etc/passwd";   // refused: never requested
        var changes = new List<bool>();
        // Assigned, not added, so it replaces any handler left on this static member; the finally
        // block clears it even when an assertion fails.
        NetworkManager.onConnectionChanged = changes.Add;
        try
        {
            var element = Loadable<NetworkManager>("NetworkManager");
            host.Step();
            element.Load();
            host.StepSeconds(4);

            Assert.Equal(expected, element.loadingState);
            Assert.Equal(message, element.errorMsg);
            Assert.True(log.ContainsText("is not an http or https address"));
            Assert.Equal(new[] { false }, changes);     // once, not once per poll
            Assert.True(NetworkManager.Instance!.firstCheckDone);
        }
        finally
        {
            NetworkManager.onConnectionChanged = null;
        }
    }

    /// <summary>
    /// The encoding suffix and the region do not affect the result. The plain C locale and an empty
    /// one name no language and give Unknown.
    /// </summary>
    [Theory]
    [InlineData("fr_FR.UTF-8", "French")]
    [InlineData("de_DE", "German")]
    [InlineData("C.UTF-8", "Unknown")]
    [InlineData("", "Unknown")]
    public void The_system_language_comes_from_the_locale(string locale, string language) =>
        Assert.Equal(language, SystemLanguage.FromLocale(locale));

    /// <summary>
    /// No culture name holds the word Unknown, so that case takes the English fallback. The check
    /// uses Contains because a culture's name may also carry a region.
    /// </summary>
    [Theory]
    [InlineData("French", "French")]
    [InlineData("Unknown", "English")]
    public void The_culture_is_the_first_whose_name_holds_the_language_else_english(string language, string expected) =>
        Assert.Contains(expected, CultureChoice.ForLanguage(language)!.EnglishName);
}
