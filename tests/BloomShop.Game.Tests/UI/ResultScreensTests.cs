/*
 * Drives the win, lose, offline, consent and cheat windows through their buttons and checks the
 * money, the panels and the popups that result. The constructor builds the windows under an
 * inactive root, activates it, has a UIManager load them and opens GamePanel as the starting
 * point. Tests then open a window, step simulated time and click. Ads answer at once, so a reward
 * is already credited when the click returns. Game data, time scale and fade callbacks are static,
 * which is why Dispose resets them.
 */
using BloomShop.Content.UI;
using BloomShop.Economy;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;
using BloomShop.Screens;
using BloomShop.Services;
using Tovel;
using Tovel.UI;

namespace BloomShop.Game.Tests.UI;

/// <summary>The result screens as the game builds them, with their reward groups, on a headless host.</summary>
public sealed class ResultScreensTests : IDisposable
{
    readonly GameHost _host = new();
    readonly SaveFolder _folder = new();
    readonly UIManager _manager;
    readonly WinPanel _win;
    readonly LosePopup _lose;
    readonly OfflinePopup _offline;
    readonly GDPRPopup _gdpr;
    readonly AdsRig _ads;

    public ResultScreensTests()
    {
        // Fresh data for each test, so a free-once use recorded by one does not show up as spent
        // in another.
        GameDatas.current = new GameDatas();
        var root = new SceneObject("UIRoot", new RectTransform());
        root.AddComponent<Canvas>();
        // The root stays inactive until all the windows are built, so none becomes active while
        // the tree is half assembled.
        root.SetActive(false);
        var parent = (RectTransform)root.transform;
        UIRig.Window<GamePanel>(parent, "GamePanel");
        UIRig.Window<MainPanel>(parent, "Main");
        _win = ResultScreenTemplates.BuildWinPanel(parent, 111);
        _lose = ResultScreenTemplates.BuildLosePopup(parent, 200);
        _offline = ResultScreenTemplates.BuildOfflinePopup(parent, 200);
        _gdpr = ResultScreenTemplates.BuildGDPRPopup(parent, 400);
        root.SetActive(true);
        _manager = new SceneObject("UIManager").AddComponent<UIManager>();
        _manager.Load();
        _manager.OpenPanel<GamePanel>(0f, true);
        // Rewarded is the default answer; a test that needs another outcome changes answerAtOnce
        // on the module before clicking.
        _ads = new AdsRig(setUp: static (module, _) => module.answerAtOnce = RewardedVideoEvent.Rewarded);
    }

    public void Dispose()
    {
        GameDatas.current = null;
        // The offline popup holds the time scale at 0 while it is open, so a test that fails
        // before closing it would otherwise leave time frozen for the next one.
        Time.timeScale = 1f;
        FadeManager.onFadeInFinishedAction = null;
        FadeManager.onFadeOutFinishedAction = null;
        _host.Dispose();
        _folder.Dispose();
    }

    static ulong Money => PlayerWallet.GetAmount(CurrencyType.SoftCurrency);

    /// <summary>
    /// Opens the win panel and starts it with Init, which the opening alone does not replace. The
    /// cast holds only as long as BuildWinPanel fits the x3 group; another group type would throw
    /// here.
    /// </summary>
    CollectX3BtnGroup OpenWin()
    {
        _manager.OpenPanel<WinPanel>().Init();
        return (CollectX3BtnGroup)_win.m_btnGroup!;
    }

    [Fact]
    public void The_x3_offer_counts_to_300_and_no_thanks_shows_after_two_and_a_half_seconds_of_clickable_time()
    {
        var group = OpenWin();
        _host.StepSeconds(1.4); // the group shows a second after the panel, and its count runs
        _win.CanClick = false; // time while the window blocks clicks does not count
        _host.StepSeconds(3.0);
        Assert.False(group.m_noThanksBtn!.VFXAddon!.rectTransformVisibility!.IsVisible);
        _win.CanClick = true;
        // About 0.4 s counted before the block, and the blocked 3 s add nothing, so this brings
        // the total to about 1.9 s, short of 2.5 s. The next 1.2 s make it about 3.1 s.
        _host.StepSeconds(1.5);
        Assert.False(group.m_noThanksBtn.VFXAddon.rectTransformVisibility.IsVisible);
        _host.StepSeconds(1.2); // 2.5 s of clickable time in all
        Assert.True(group.m_noThanksBtn.VFXAddon.rectTransformVisibility.IsVisible);
        Assert.Equal("300", group.m_collectRVBtn!.TitleText);
    }

    [Theory]
    [InlineData(false, 100UL)] // no thanks: the normal gain
    [InlineData(true, 300UL)]  // the x3 ad
    public void The_group_credits_its_choice_ends_once_and_the_win_panel_goes_back_to_the_main_panel(bool x3, ulong expected)
    {
        var group = OpenWin();
        // Long enough for the no-thanks button to have appeared (about 3.5 s after opening), so
        // both choices are on offer.
        _host.StepSeconds(5);
        var ended = 0;
        group.onAnimationEnded += () => ended++;
        if (x3) group.m_collectRVBtn!.OnClick();
        else group.m_noThanksBtn!.OnClick();
        // Money, the validated flag and the end notification are read without a step in between:
        // the choice is settled within the click, and only the return to the main panel takes
        // time.
        Assert.Equal(expected, Money);
        Assert.Equal(x3, group.RVValidated);
        Assert.Equal(1, ended);
        _host.StepSeconds(3);
        Assert.IsType<MainPanel>(_manager.currentPanel);
    }

    [Fact]
    public void A_free_once_x3_button_pays_without_an_ad_shows_no_no_thanks_and_is_spent_for_good()
    {
        var group = (CollectX3BtnGroup)_win.m_btnGroup!;
        // Set before the panel opens, so that the button is already free once when the group
        // decides what to show.
        group.m_collectRVBtn!.useFakeRV = true;
        OpenWin();
        _host.StepSeconds(5);
        Assert.False(group.m_noThanksBtn!.VFXAddon!.rectTransformVisibility!.IsVisible);

        using var log = new CapturingLogSink();
        group.m_collectRVBtn.OnClick();
        Assert.Equal(300UL, Money);
        // The 300 were paid although no placement reached the ad module, and the use is recorded
        // in the game data under the button's key.
        Assert.Empty(_ads.modules[0].shownPlacements);
        Assert.True(GameDatas.current!.ui.IsFakeRVAlreadySeen("CollectX3Button"));
    }

    [Fact]
    public void A_failed_revive_ad_lets_the_player_choose_again_and_a_validated_one_closes_the_popup()
    {
        _manager.OpenPopup<LosePopup>();
        _host.StepSeconds(1.5);
        var group = (RVBtnGroup)_lose.m_btnGroup!;
        _ads.modules[0].answerAtOnce = RewardedVideoEvent.Failed;
        group.OnClickRV();
        // After a failed ad the popup has to stay active and accept clicks again, since the same
        // group is used for the second attempt below.
        Assert.True(_lose.CanClick);
        Assert.Same(_lose, _manager.activePopup);

        _ads.modules[0].answerAtOnce = RewardedVideoEvent.Rewarded;
        group.OnClickRV();
        Assert.True(group.RVValidated);
        _host.StepSeconds(2);
        Assert.Null(_manager.activePopup);
        Assert.IsType<GamePanel>(_manager.currentPanel); // revived: play goes on
    }

    [Fact]
    public void Losing_the_connection_freezes_time_behind_the_offline_popup_and_its_return_closes_it()
    {
        _manager.OpenPopup<OfflinePopup>();
        _host.StepSeconds(0.5);
        Assert.Equal(0f, Time.timeScale);
        // The popup's handler is called directly, so no network manager takes part. It must both
        // close the popup and put the time scale back to 1.
        _offline.OnConnectionChanged(true);
        _host.StepSeconds(0.5);
        Assert.Null(_manager.activePopup);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(_offline.m_continueBtn!.isInteractable);
    }

    [Fact]
    public void A_loss_without_revive_goes_back_to_the_main_panel_and_the_popup_closes_under_the_cover()
    {
        _manager.OpenPopup<LosePopup>();
        _host.StepSeconds(5);
        var group = (RVBtnGroup)_lose.m_btnGroup!;
        Assert.True(group.m_noThanksBtn!.VFXAddon!.rectTransformVisibility!.IsVisible);
        group.m_noThanksBtn.OnClick();
        Assert.False(group.RVValidated);
        _host.StepSeconds(3);
        Assert.IsType<MainPanel>(_manager.currentPanel);
        Assert.Null(_manager.activePopup);
        // A null activePopup only shows that the manager let go of it; the canvas flag shows that
        // the window itself is hidden.
        Assert.False(_lose.CanvasEnabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_cheat_menu_stays_only_with_cheats_and_its_first_button_gives_500(bool cheats)
    {
        // The switch has to be set before the root is activated, because without cheats the menu
        // is gone one step after that.
        LaunchSwitches.Of(_host).cheats = cheats;
        var root = new SceneObject("CheatRoot", new RectTransform());
        root.AddComponent<Canvas>();
        root.SetActive(false);
        var menu = ResultScreenTemplates.BuildCheatMenu((RectTransform)root.transform, 130);
        root.SetActive(true);
        _host.Step();
        Assert.Equal(cheats, menu.IsAlive);
        if (!cheats) return;
        Assert.Equal(3, menu.m_viewTfm!.childCount); // +500$, a bonus pickup and the debug tools
        menu.m_viewTfm.GetChild(0).sceneObject.GetComponent<TovelButton>()!.OnClick();
        Assert.Equal(500UL, Money);
    }

    [Fact]
    public void The_consent_window_shows_the_configured_texts_and_a_second_quick_accept_is_blocked()
    {
        int accepted = 0;
        _gdpr.onAcceptGDPR += () => accepted++;
        _gdpr.sceneObject.SetActive(true); // the consent manager shows it by activating it
        _host.StepSeconds(0.5);
        // The expected texts are read from the config defaults instead of being typed here, so
        // rewording a default does not break the test.
        Assert.Equal(new GameConfig.GDPR().defaultAcceptText, _gdpr.m_acceptBtn!.TitleText);
        Assert.Equal(new GameConfig.GDPR().defaultGDPRTitle, _gdpr.m_titleText!.text);

        _gdpr.m_acceptBtn.OnClick();
        // No step separates the two clicks, so the first one must block the window immediately for
        // the count to stay at 1.
        _gdpr.m_acceptBtn.OnClick();
        _host.StepSeconds(1);
        Assert.Equal(1, accepted);
        Assert.False(_gdpr.sceneObject.activeSelf);
    }
}
