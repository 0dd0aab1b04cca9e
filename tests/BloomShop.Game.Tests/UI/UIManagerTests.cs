/*
 * Exercises the UIManager's rules for panels, popups and fades on the windows that UIRig
 * registers. A new panel normally replaces the current one and leaves it in a history that a
 * forced Back returns to, while popups are active one at a time with a queue behind them. Tests
 * that need a panel underneath begin with OpenRoot, then call the manager and step simulated time
 * to look at the windows during and after a transition. Input state and game config are static, so
 * they are put back afterwards.
 */
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Input;
using Tovel.UI;

namespace BloomShop.Game.Tests.UI;

public sealed class UIManagerTests : IDisposable
{
    readonly UIRig _rig = new();
    UIManager M => _rig.manager;

    public void Dispose()
    {
        // The escape test installs its own InputState and never releases the key, so a new one is
        // set for the tests that follow.
        InputState.Current = new InputState();
        _rig.Dispose();
    }

    void OpenRoot()
    {
        M.OpenPanel<PanelA>();
        // Waits out the show animation, so PanelA has settled before the test acts on it.
        _rig.host.StepSeconds(0.5f);
    }

    [Fact]
    public void Registration_hides_every_window_and_a_missing_class_names_itself()
    {
        Assert.False(_rig.Get<PanelA>().sceneObject.activeSelf);
        Assert.False(_rig.Get<PlainPopup>().CanvasEnabled);
        // A lookup of an unregistered class throws instead of returning null, and the message
        // names both the kind of window and the class.
        var panel = Assert.Throws<InvalidOperationException>(() => M.GetPanel<PanelNeverRegistered>());
        Assert.Equal("UIManager - Do not have panel [PanelNeverRegistered].", panel.Message);
        var popup = Assert.Throws<InvalidOperationException>(() => M.OpenPopup(typeof(PanelNeverRegistered)));
        Assert.Equal("UIManager - Do not have popup [PanelNeverRegistered].", popup.Message);
        var top = Assert.Throws<InvalidOperationException>(() => M.ShowTopCanvas(typeof(PanelNeverRegistered)));
        Assert.Equal("UIManager - Do not have topCanvas [PanelNeverRegistered].", top.Message);
    }

    [Fact]
    public void By_default_the_old_panel_hides_while_the_new_one_shows_and_history_remembers_it()
    {
        OpenRoot();
        var a = _rig.Get<PanelA>();
        var b = M.OpenPanel<PanelB>();
        _rig.host.StepSeconds(0.1f);
        Assert.True(a.CanvasEnabled && b.CanvasEnabled, "both animate at the same time");
        // The current panel and the history change as soon as the panel is opened, not when the
        // animations end.
        Assert.Same(b, M.currentPanel);
        Assert.Equal(new[] { typeof(PanelA) }, M.previousPanels);
        _rig.host.StepSeconds(0.4f);
        Assert.False(a.CanvasEnabled);
        Assert.True(b.CanClick);
    }

    [Fact]
    public void A_sequential_switch_shows_the_new_panel_only_when_the_old_one_has_hidden()
    {
        OpenRoot();
        var a = _rig.Get<PanelA>();
        var b = M.OpenPanel<PanelB>(showDelay: 0f, showInstant: true, closeAndOpenSimultaneous: false);
        Assert.False(b.CanvasEnabled);
        // Until PanelA has hidden, PanelB is only the next panel. At 0.2 s the hide is still
        // running; by 0.4 s it is over and PanelB has taken its place.
        Assert.Same(b, M.nextPanel);
        _rig.host.StepSeconds(0.2f);
        Assert.False(b.CanvasEnabled);
        _rig.host.StepSeconds(0.2f);
        Assert.False(a.CanvasEnabled);
        Assert.True(b.CanvasEnabled);
        Assert.Same(b, M.currentPanel);
        Assert.Equal(System.Numerics.Vector3.One, UIRig.ContainerScale(b)); // shown instantly as asked
    }

    [Fact]
    public void Without_history_the_old_panel_stays_open_under_the_new_one()
    {
        OpenRoot();
        // Without a history entry PanelA is not hidden either, so two panels are open although
        // only PanelB is current.
        M.OpenPanel<PanelB>(pushHistory: false);
        _rig.host.StepSeconds(0.5f);
        Assert.True(_rig.Get<PanelA>().CanvasEnabled);
        Assert.Empty(M.previousPanels);
        Assert.Same(_rig.Get<PanelB>(), M.currentPanel);
        Assert.True(M.HasMultiplePanelsOpen());
    }

    [Fact]
    public void Closing_the_root_panel_by_hand_only_warns()
    {
        OpenRoot();
        using var log = new CapturingLogSink();
        // PanelA has no panel beneath it, so the request is refused: after time enough for a hide,
        // its canvas is still on.
        M.ClosePanel<PanelA>();
        Assert.True(log.Contains(LogLevel.Warning, "UIManager - You attempting to close manually the root panel"));
        _rig.host.StepSeconds(0.5f);
        Assert.True(_rig.Get<PanelA>().CanvasEnabled);
    }

    [Fact]
    public void A_popup_opened_while_another_is_active_waits_in_the_queue()
    {
        OpenRoot();
        using var log = new CapturingLogSink();
        var first = M.OpenPopup<PlainPopup>()!;
        // A popup that has to wait is still returned to the caller. Null means the request was
        // refused, because the popup is already queued or already active, and an error is logged.
        Assert.Same(_rig.Get<OtherPopup>(), M.OpenPopup<OtherPopup>());
        Assert.Null(M.OpenPopup<OtherPopup>());
        Assert.True(log.Contains(LogLevel.Error, "Popup OtherPopupis already in queue"));
        Assert.Null(M.OpenPopup<PlainPopup>());
        Assert.True(log.Contains(LogLevel.Error, "Popup PlainPopup already opened"));
        Assert.Single(M.succesivePopups);

        M.ClosePopup<PlainPopup>();
        // The queued popup does not appear in the closing call itself; it takes over once the
        // first has had time to hide.
        Assert.False(_rig.Get<OtherPopup>().CanvasEnabled);
        _rig.host.StepSeconds(0.5f);
        Assert.False(first.CanvasEnabled);
        Assert.Same(_rig.Get<OtherPopup>(), M.activePopup);
        Assert.True(M.HaveAnActivePopup());
        Assert.Empty(M.succesivePopups);
    }

    [Theory]
    [InlineData(typeof(ClosablePopup), true)]
    [InlineData(typeof(PlainPopup), false)]
    public void The_escape_key_closes_only_a_closable_popup(Type popupType, bool closes)
    {
        OpenRoot();
        M.OpenPopup(popupType);
        _rig.host.StepSeconds(0.5f);
        var input = new InputState();
        InputState.Current = input;
        // The key goes down inside a begun input frame and the step after it lets the manager see
        // the press. The second BeginFrame closes that frame before the animation time runs.
        input.BeginFrame(1280, 720);
        input.SetKey(Key.Escape, true);
        _rig.host.Step();
        input.BeginFrame(1280, 720);
        _rig.host.StepSeconds(0.5f);
        Assert.Equal(closes, M.activePopup == null);
        Assert.Equal(!closes, M.popupsDictionary[popupType].CanvasEnabled);
    }

    [Fact]
    public void The_back_key_leaves_panels_alone()
    {
        OpenRoot();
        M.OpenPanel<PanelB>();
        _rig.host.StepSeconds(0.5f);
        // An ordinary Back has no effect on panels, even with PanelA in the history. The forced
        // one returns to PanelA and uses up the entry.
        M.Back();
        _rig.host.StepSeconds(0.5f);
        Assert.Same(_rig.Get<PanelB>(), M.currentPanel);
        M.Back(force: true);
        _rig.host.StepSeconds(0.5f);
        Assert.Same(_rig.Get<PanelA>(), M.currentPanel);
        Assert.Empty(M.previousPanels);
    }

    [Fact]
    public void Opening_with_a_fade_and_no_current_panel_opens_at_once_and_runs_the_action()
    {
        bool covered = false;
        M.OpenPanelWithFade(typeof(PanelA), () => covered = true);
        // With no current panel there is nothing to cover, so the action has run and the panel is
        // open without a single step.
        Assert.True(covered);
        Assert.Same(_rig.Get<PanelA>(), M.currentPanel);
    }

    [Fact]
    public void The_typed_fade_form_covers_the_screen_before_the_panel_opens()
    {
        var fadeObj = new BloomShop.Platform.Scenes.SceneObject("Fade", new BloomShop.Platform.UI.RectTransform());
        fadeObj.SetActive(false);
        var cover = fadeObj.AddComponent<BloomShop.Platform.UI.Image>();
        var effect = fadeObj.AddComponent<SimpleFade>();
        effect.m_image = cover;
        var fade = fadeObj.AddComponent<FadeManager>();
        fade.m_useLogoFadePerDefault = false;
        fade.m_simpleFadeEffect = effect;
        fadeObj.SetActive(true);
        // Clears the screen first and waits, so that the fade under test starts from a revealed
        // state.
        FadeManager.FadeOut();
        _rig.host.StepSeconds(1f);

        M.OpenPanelWithFade<PanelA>();
        _rig.host.StepSeconds(0.5f);
        // At 0.5 s the cover is still closing, so no panel is open yet. By 0.9 s PanelA is open
        // under a nearly full cover, and by 1.8 s the fade object has switched itself off.
        Assert.Null(M.currentPanel);
        _rig.host.StepSeconds(0.4f);
        Assert.Same(_rig.Get<PanelA>(), M.currentPanel);
        Assert.True(cover.alpha > 0.75f, "opened under the cover");
        _rig.host.StepSeconds(0.9f);
        Assert.False(fadeObj.activeSelf); // revealed
    }

    [Fact]
    public void Losing_the_connection_opens_the_offline_popup_once_or_queues_it()
    {
        var config = Tovel.GameConfig.current;
        Tovel.GameConfig.current = new Tovel.GameConfig();
        Tovel.GameConfig.current.app.requireInternetToPlay = true;
        M.offlinePopupType = typeof(ClosablePopup);
        try
        {
            // Loaded again because the internet requirement and the popup type were set only now,
            // after the rig was created.
            M.Load();
            OpenRoot();
            M.OpenPopup<PlainPopup>();
            Tovel.NetworkManager.onConnectionChanged?.Invoke(false);
            // PlainPopup is active at this moment, so the offline popup goes to the queue and
            // opens when PlainPopup closes.
            Assert.Single(M.succesivePopups);
            M.ClosePopup<PlainPopup>();
            _rig.host.StepSeconds(0.5f);
            Assert.IsType<ClosablePopup>(M.activePopup);
            using var log = new CapturingLogSink();
            Tovel.NetworkManager.onConnectionChanged?.Invoke(false);
            Tovel.NetworkManager.onConnectionChanged?.Invoke(true);
            // With the offline popup already up, a second loss must neither queue it again nor
            // reach the error about a popup that is already open.
            Assert.Empty(M.succesivePopups);
            Assert.False(log.ContainsText("already"));
        }
        finally
        {
            Tovel.GameConfig.current = config;
            // The manager answers a static event, so it is switched off and destroyed here even
            // when a check above failed, and does not linger into later tests.
            _rig.manager.sceneObject.SetActive(false);
            SceneObjectDestroy(_rig.manager);
        }
    }

    static void SceneObjectDestroy(UIManager manager) => BloomShop.Platform.Scenes.SceneObject.DestroyImmediate(manager.sceneObject);
}
