/*
 * Follows the application through start, save points and quit, and checks what the managers set up
 * on the way. Some tests boot the shipped game with GameBoot.Start and step until LoadingManager
 * reports an end state; others build a single manager on a bare scene object to isolate one rule.
 * Several reach their subject through static members such as GameManager.onStateExit and
 * GameAssets.current, which they reset in a finally block. SaveFolder gives each test its own
 * place for the save file.
 */
using BloomShop.Bot;
using BloomShop.Content;
using BloomShop.Content.Scenes;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using Tovel;

namespace BloomShop.Game.Tests.App;

public class ApplicationStartTests : IDisposable
{
    readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Whichever scene is asked for, the loading scene is the active one right after the boot,
    /// before any step. The start scene therefore must not let the game skip loading.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_app_always_passes_through_the_loading_scene_then_opens_the_first_game_scene(int startScene)
    {
        using var host = new GameHost();
        GameBoot.Start(host, startScene);
        AutoplayBot.AcceptConsent(host, ownsInput: true);
        Assert.Equal(LoadingScene.BuildIndex, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(1, LoadingManager.firstSceneIndex);

        // Ends on either final state, so a failed load is reported by the assertion below at once
        // instead of after all 120 steps.
        for (int i = 0; i < 120 && LoadingManager.state != LoadingState.Loaded && LoadingManager.state != LoadingState.Failed; i++) host.Step();

        Assert.Equal(LoadingState.Loaded, LoadingManager.state);
        Assert.Equal(GameScene.BuildIndex, SceneManager.GetActiveScene().buildIndex);
        Assert.NotNull(GameManager.Instance);
        Assert.NotNull(ApplicationManager.Instance);
        Assert.Equal(GameManager.GameState.Menu, GameManager.Instance!.State);
        Assert.Equal(0, GameManager.Instance.forcedMapIndex);
    }

    string SaveFile => Path.Combine(_folder.Path, "product.sav");

    /// <summary>
    /// One complete session with a host of its own. The host is disposed before the method returns,
    /// so a second call is a real restart within the same save folder.
    /// </summary>
    static void StartAndQuit()
    {
        using var host = new GameHost();
        GameBoot.Start(host);
        AutoplayBot.AcceptConsent(host, ownsInput: true);
        for (int i = 0; i < 120 && LoadingManager.state != LoadingState.Loaded; i++) host.Step();
        host.Quit();
    }

    [Fact]
    public void A_quit_saves_and_the_next_start_reads_it_back()
    {
        StartAndQuit();
        Assert.True(File.Exists(SaveFile));
        StartAndQuit();
        // The first session counts 1 and saves it on quit. The second reads that back and raises
        // it to 2; had the save not been read, the count would be 1 again.
        Assert.Equal(2, GameDatas.current!.sessionCount);
        Assert.Equal(BloomShop.Platform.Scenes.Application.version, GameDatas.current.appVersion);
        Assert.False(VersionManager.isFirstLaunch);
    }

    /// <summary>
    /// Builds the manager without the loading scene. Leaving out the config makes loading fail
    /// before the save is read, which is the state the overwrite test needs.
    /// </summary>
    static (LoadingElement, ApplicationManager) AppManager(bool withConfig)
    {
        var obj = new SceneObject("ApplicationManager");
        var element = obj.AddComponent<LoadingElement>();
        var app = obj.AddComponent<ApplicationManager>();
        if (withConfig) app.m_gameConfig = new GameConfig();
        app.m_gameDatas = new GameDatas();
        return (element, app);
    }

    [Fact]
    public void Saving_waits_until_the_application_manager_has_loaded_the_save()
    {
        using var host = new GameHost();
        var (element, _) = AppManager(withConfig: true);

        host.NotifyPause(true);                    // still loading: nothing written
        host.NotifyFocus(false);
        Assert.False(File.Exists(SaveFile));

        element.Load();
        host.Step(3);
        Assert.Equal(LoadingState.Loaded, element.loadingState);
        int saves = 0;
        // Held in a variable so that the same delegate can be removed in the finally block. The
        // event is static, and a listener left on it would go on counting in later tests.
        Action count = () => saves++;
        GameDatas.onAfterSave += count;
        try
        {
            host.NotifyPause(true);
            host.NotifyPause(false);
            host.NotifyFocus(false);
            host.NotifyFocus(true);
            host.Quit();
        }
        finally
        {
            GameDatas.onAfterSave -= count;
        }
        // One save for each notification: pause on, pause off, focus lost, focus regained, and
        // quit. Coming back saves as well as leaving.
        Assert.Equal(5, saves);
        Assert.True(File.Exists(SaveFile));
    }

    [Fact]
    public void A_start_that_failed_before_reading_the_save_never_overwrites_it()
    {
        using var host = new GameHost();
        // Any save would replace these three bytes, so finding them unchanged at the end shows
        // that neither the pause nor the quit wrote.
        File.WriteAllBytes(SaveFile, new byte[] { 1, 2, 3 });
        var (element, _) = AppManager(withConfig: false);

        element.Load();
        // Checked without a step in between: the missing config fails the element within Load
        // itself.
        Assert.Equal(LoadingState.Failed, element.loadingState);
        Assert.Equal("Missing config file", element.errorMsg);
        host.NotifyPause(true);
        host.Quit();
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(SaveFile));
    }

    [Fact]
    public void State_changes_raise_exit_then_enter_and_repeats_raise_nothing()
    {
        using var host = new GameHost();
        var events = new List<string>();
        GameManager.onStateExit = s => events.Add("exit " + s);
        GameManager.onStateEnter = s => events.Add("enter " + s);
        try
        {
            var manager = new SceneObject("GameManager").AddComponent<GameManager>();
            // The manager already starts in Menu, so this assignment is a repeat. That is why the
            // list below holds only the exit from Menu and the entry to Game.
            manager.State = GameManager.GameState.Menu;
            manager.State = GameManager.GameState.Game;
            Assert.Equal(new[] { "exit Menu", "enter Game" }, events);
        }
        finally
        {
            GameManager.onStateExit = null;
            GameManager.onStateEnter = null;
        }
    }

    /// <summary>
    /// The two maps have the indices 0 and 1. Null stands for no remote value, which gives 0; 1 is
    /// used as it is.
    /// </summary>
    [Theory]
    [InlineData(null, 0, "Meadow")]
    [InlineData(1, 1, "Orchard")]
    [InlineData(7, 0, "Meadow")]     // outside the list: the first map, safely
    public void The_remote_map_id_picks_the_map(int? remote, int forced, string created)
    {
        using var host = new GameHost();
        GameAssets.current = new GameAssets
        {
            possibleMaps = { new ObjectTemplate("Meadow", _ => { }), new ObjectTemplate("Orchard", _ => { }) },
        };
        if (remote != null) LocalRemoteConfig.Of(host).Set(GameManager.MapIdKey, remote.Value);
        // The game reads remote values through the analytics manager, here with the local remote-config service.
        var remoteConfig = new SceneObject("LocalRemoteConfig").AddComponent<LocalRemoteConfigModule>();
        remoteConfig.Load();
        new SceneObject("AnalyticsManager").AddComponent<AnalyticsManager>().RegisterModule(remoteConfig);
        try
        {
            // Adding the component is enough to read the remote value and create the map, since no
            // step follows. Assets, remote value and analytics manager must therefore be in place
            // before this line.
            var manager = new SceneObject("GameManager").AddComponent<GameManager>();
            Assert.Equal(forced, manager.forcedMapIndex);
            Assert.Equal(created, manager.map!.name);
            Assert.Equal(System.Numerics.Vector3.Zero, manager.map.transform.position);
        }
        finally
        {
            GameAssets.current = null;
        }
    }

    [Fact]
    public void A_second_singleton_destroys_its_own_object()
    {
        using var host = new GameHost();
        // Two separate objects, so the alive flags show which one was removed: the later object
        // goes as a whole, and Instance stays with the first.
        var first = new SceneObject("A").AddComponent<NerithManager>();
        var second = new SceneObject("B").AddComponent<NerithManager>();
        host.Step();
        Assert.Same(first, NerithManager.Instance);
        Assert.False(second.sceneObject.IsAlive);
        Assert.True(first.sceneObject.IsAlive);
    }
}
