/*
 * Exercises the hints that appear after idle time and a debug button that sends pictures flying.
 * The constructor puts its own InputState in place of the current one and opens a panel, and Hint
 * builds a hint of the wanted type under that panel. Tests then alternate between Frame, which
 * steps once with an optional touch, and Seconds, which lets time pass without one. Dispose
 * restores the previous input and clears the static game data.
 */
using System.Numerics;
using BloomShop.Economy;
using BloomShop.Platform.Input;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.UI;
using BloomShop.Screens;
using Tovel;
using Tovel.UI;

namespace BloomShop.Game.Tests.UI;

/// <summary>The idle hints' count, pause and reset, and the debug money button, on a small headless interface.</summary>
public sealed class IdleHintsAndDebugTests : IDisposable
{
    readonly UIRig _rig = new();
    readonly SaveFolder _folder = new();
    readonly InputState _input = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the earlier input before
    /// it is replaced.
    /// </summary>
    readonly InputState _before = InputState.Current;

    public IdleHintsAndDebugTests()
    {
        GameDatas.current = new GameDatas();
        InputState.Current = _input;
        _rig.manager.OpenPanel<PanelA>(0f, true);
        _rig.host.Step();
    }

    public void Dispose()
    {
        InputState.Current = _before;
        GameDatas.current = null;
        _rig.Dispose();
        _folder.Dispose();
    }

    T Hint<T>() where T : ALoopTuto, new()
    {
        var panel = _rig.Get<PanelA>();
        var obj = new SceneObject(typeof(T).Name, new RectTransform());
        // The hint is wired while inactive, so it already knows its visibility component and its
        // hidden start when it is activated.
        obj.SetActive(false);
        obj.transform.SetParent(panel.transform, false);
        var show = obj.AddComponent<ScaleRTV>();
        var hint = obj.AddComponent<T>();
        hint.m_rectVisibility = show;
        hint.startVisible = false;
        obj.SetActive(true);
        return hint;
    }

    void Frame(Touch? touch = null)
    {
        _input.BeginFrame(1280, 720);
        if (touch is { } t) _input.AddTouch(t);
        _rig.host.Step();
    }

    void Seconds(double seconds)
    {
        // Starts an input frame without adding a touch, so the whole wait counts as idle time.
        _input.BeginFrame(1280, 720);
        _rig.host.StepSeconds(seconds);
    }

    [Fact]
    public void Five_idle_seconds_show_the_tap_hint_and_a_touch_hides_it_and_starts_the_count_again()
    {
        var hint = Hint<TapLoopTuto>();
        // The waits end at 4.8 s and 5.3 s, on either side of the 5 s threshold.
        Seconds(4.8);
        Assert.False(hint.IsHintVisible);
        Seconds(0.5);
        Assert.True(hint.IsHintVisible);

        Frame(new Touch { fingerId = 0, phase = TouchPhase.Began, position = new Vector2(300, 300) });
        Seconds(0.5);
        Assert.False(hint.IsHintVisible);
        // The touch set the count back and about 0.5 s has passed since, so a count that had gone
        // on from 5 s would fall outside the range.
        Assert.InRange(hint.CurrentNoInputTime, 0f, 0.6f);
    }

    [Fact]
    public void The_tutorial_hand_on_screen_keeps_the_idle_hint_away_and_hides_a_shown_one()
    {
        var manager = new SceneObject("TaskManager");
        manager.AddComponent<LoadingElement>();
        var tasks = manager.AddComponent<Tovel.Tasking.TaskManager>();
        tasks.m_taskTutorialUI = BloomShop.Content.GuidanceTemplates.BuildOverlay(manager.transform);
        var hint = Hint<TapLoopTuto>();
        Seconds(5.5);
        Assert.True(hint.IsHintVisible);
        tasks.m_taskTutorialUI.ShowHotSpotFocus(new Vector2(300f, 300f));
        Seconds(1);
        Assert.False(hint.IsHintVisible);
        // Twice the idle time passes with the hand on screen, which shows that the hand holds the
        // hint back and does not merely restart its count.
        Seconds(10);
        Assert.False(hint.IsHintVisible);
        tasks.m_taskTutorialUI.Clear();
        Seconds(6);
        Assert.True(hint.IsHintVisible);
    }

    [Fact]
    public void An_open_popup_pauses_the_count_without_resetting_it()
    {
        var hint = Hint<TapLoopTuto>();
        Seconds(3);
        _rig.manager.OpenPopup<ClosablePopup>();
        // Far more than 5 s, yet the count must still stand near the 3 s it had when the popup
        // opened.
        Seconds(10);
        Assert.False(hint.IsHintVisible);
        Assert.InRange(hint.CurrentNoInputTime, 2.9f, 3.1f);
        _rig.manager.CloseActivePopup();
        // The count resumes from 3 s: 1.5 s more makes 4.5 s, still too early, and the next second
        // takes it to 5.5 s.
        Seconds(1.5);
        Assert.False(hint.IsHintVisible);
        Seconds(1);
        Assert.True(hint.IsHintVisible); // 3 s before the popup and 2 s after it
    }

    [Fact]
    public void A_drag_that_stands_still_does_not_reset_the_swipe_hint_and_a_moving_one_does()
    {
        var hint = Hint<SwerveLoopTuto>();
        Seconds(3);
        // A resting finger still sends a touch, so this hint must look at movement and not at the
        // mere presence of a touch.
        Frame(new Touch { fingerId = 0, phase = TouchPhase.Stationary, position = new Vector2(300, 300) });
        Assert.True(hint.CurrentNoInputTime > 2.9f);
        Frame(new Touch { fingerId = 0, phase = TouchPhase.Moved, position = new Vector2(320, 300), deltaPosition = new Vector2(20, 0) });
        Assert.True(hint.CurrentNoInputTime < 0.1f);
    }

    [Fact]
    public void The_swipe_finger_follows_its_curves_while_shown()
    {
        var hint = Hint<SwerveLoopTuto>();
        var finger = (RectTransform)new SceneObject("Finger", new RectTransform()).transform;
        hint.m_fingerRectTfm = finger;
        hint.m_maxRightAnchorPos = 200f;
        hint.m_maxTopAnchorPos = 50f;
        hint.m_duration = 2f;
        Seconds(5.2);
        Assert.True(hint.IsHintVisible);
        var a = hint.FingerPosition;
        // The hint appeared at about 5 s, so the samples fall roughly 0.2 s and 0.7 s into the 2 s
        // movement, where both coordinates are still rising.
        Seconds(0.5);
        var b = hint.FingerPosition;
        Assert.True(b.X > a.X && b.Y > a.Y && b.X <= 200f && b.Y <= 50f, a + " then " + b);
    }

    [Fact]
    public void The_debug_button_with_no_currency_flies_five_pictures_and_credits_nothing()
    {
        var fly = new SceneObject("Fly", new RectTransform());
        fly.AddComponent<Canvas>();
        fly.AddComponent<UIFlyToTargetManager>();
        var obj = new SceneObject("Sparkles", new RectTransform());
        obj.SetActive(false);
        var button = obj.AddComponent<TovelButton>();
        var spawn = obj.AddComponent<SpawnCoinDebugBtn>();
        spawn.m_btn = button;
        spawn.m_quantity = 5;
        // With no real currency the flight is only a picture, so the chosen sprite is shown and
        // the wallet must stay at 0.
        spawn.m_currencyType = CurrencyType.Unknown;
        spawn.m_sprite = Sprite.Named("IconStar");
        spawn.m_target = (RectTransform)new SceneObject("Target", new RectTransform()).transform;
        obj.SetActive(true);
        _rig.host.Step();

        button.OnClick();
        _rig.host.Step();
        var emitter = fly.GetComponentInChildren<UIIconEmitter>()!;
        Assert.Equal(5, emitter.aliveCount);
        // Long enough for the pictures to land, so a credit made on arrival would show up in the
        // next check.
        Seconds(4);
        Assert.Equal(0UL, PlayerWallet.GetAmount(CurrencyType.SoftCurrency));
    }
}
