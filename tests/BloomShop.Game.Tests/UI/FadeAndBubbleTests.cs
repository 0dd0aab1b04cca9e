/*
 * Covers the full-screen fade, the fade of the game interface and the bubble that sums up changes.
 * The fade tests build a small rig, drive it through the static FadeManager calls, step the host
 * and read the alpha of the cover image. FadeManager keeps its waiting actions in static fields
 * and Time.timeScale is static too, so both are put back after use. The bubble test follows one
 * bubble through its states, from shown to hidden and shown again.
 */
using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;
using BloomShop.Screens;
using Tovel.UI;

namespace BloomShop.Game.Tests.UI;

public sealed class FadeAndBubbleTests : IDisposable
{
    readonly GameHost _host = new();

    public void Dispose()
    {
        // The waiting actions are static and outlive the host; one left over from a failed test
        // would run in the next test's fade.
        FadeManager.onFadeInFinishedAction = null;
        FadeManager.onFadeOutFinishedAction = null;
        _host.Dispose();
    }

    (FadeManager manager, Image cover, SceneObject blocker) SimpleFadeRig()
    {
        var root = new SceneObject("Fade", new RectTransform());
        // The root is inactive until the end, so the manager and the effect become active only
        // once their references are set.
        root.SetActive(false);
        var effectObj = new SceneObject("SimpleFade", new RectTransform());
        effectObj.transform.SetParent(root.transform, false);
        var cover = effectObj.AddComponent<Image>();
        var blocker = new SceneObject("Block", new RectTransform());
        blocker.transform.SetParent(effectObj.transform, false);
        blocker.SetActive(false);
        var effect = effectObj.AddComponent<SimpleFade>();
        effect.m_image = cover;
        effect.m_blockModal = blocker;
        var manager = root.AddComponent<FadeManager>();
        // The rig has only the simple effect, so the default must not select the logo fade.
        manager.m_useLogoFadePerDefault = false;
        manager.m_simpleFadeEffect = effect;
        root.SetActive(true);
        return (manager, cover, blocker);
    }

    [Fact]
    public void A_delayed_cover_blocks_at_once_and_ends_with_the_callers_action_then_the_waiting_ones()
    {
        var (_, cover, blocker) = SimpleFadeRig();
        Assert.Equal(1f, cover.alpha); // the game starts covered
        FadeManager.FadeOut();
        _host.StepSeconds(0.85f);
        Assert.False(cover.sceneObject.activeSelf);

        var order = new List<string>();
        FadeManager.onFadeInFinishedAction += () => order.Add("first waiting");
        FadeManager.onFadeInFinishedAction += () => order.Add("second waiting");
        FadeManager.FadeIn(0.5f, () => order.Add("caller"));
        Assert.True(blocker.activeSelf);
        // Timeline of the 0.5 s delay: at 0.45 s it still runs and the cover is clear, at 0.9 s
        // the fade has run for 0.4 s, and at 1.35 s it has ended and the actions have run.
        _host.StepSeconds(0.45f);
        Assert.Equal(0f, cover.alpha);
        _host.StepSeconds(0.45f);
        Assert.InRange(cover.alpha, 0.3f, 0.7f); // linear, half-way
        Assert.Empty(order);
        _host.StepSeconds(0.45f);
        Assert.Equal(new[] { "caller", "first waiting", "second waiting" }, order);

        FadeManager.FadeOut();
        FadeManager.FadeIn();
        _host.StepSeconds(1f);
        Assert.Equal(3, order.Count); // the waiting actions belonged to one cover only
    }

    [Fact]
    public void A_new_request_restarts_from_where_the_fade_stands_and_drops_the_old_completion()
    {
        var (_, cover, _) = SimpleFadeRig();
        bool revealed = false;
        FadeManager.FadeOut(0f, () => revealed = true);
        _host.StepSeconds(0.4f);
        float halfway = cover.alpha;
        FadeManager.FadeIn();
        _host.Step();
        // One step after the turn the alpha may only have risen. A fade that restarted from clear
        // would fall below the halfway value here.
        Assert.InRange(cover.alpha, halfway, 1f);
        _host.StepSeconds(1f);
        // The reveal was cut short, so its action must stay uncalled even after the new fade has
        // had a full second to end.
        Assert.False(revealed);
        Assert.Equal(1f, cover.alpha);
    }

    [Fact]
    public void The_game_interface_fades_out_and_back_while_time_is_frozen()
    {
        var ui = new SceneObject("UIManager", new RectTransform()).AddComponent<UIManager>();
        ui.m_safeAreaCanvasGroup = ui.sceneObject.AddComponent<CanvasGroup>();
        // With a scale of 0 scaled time stands still, so the interface fade can only reach 0 and 1
        // again if it runs on unscaled time.
        Time.timeScale = 0f; // a popup, the pause menu or an ad holds the game
        try
        {
            ui.HideGameUI();
            _host.StepSeconds(0.5f);
            Assert.Equal(0f, ui.m_safeAreaCanvasGroup.alpha, 3);
            ui.ShowGameUI();
            _host.StepSeconds(0.5f);
            Assert.Equal(1f, ui.m_safeAreaCanvasGroup.alpha, 3);
        }
        finally
        {
            Time.timeScale = 1f;
        }
    }

    [Fact]
    public void A_bubble_adds_up_changes_during_its_life_then_leaves()
    {
        var obj = new SceneObject("Bubble", new RectTransform());
        obj.SetActive(false);
        var label = obj.AddComponent<TextLabel>();
        var counter = obj.AddComponent<CounterDisplay>();
        counter.m_counterTextArray = new[] { label };
        var rtv = obj.AddComponent<MoveFadeScaleAnchorRTV>();
        // The poses are hidden at scale 0, fully shown, and hidden again at scale 0 but moved by
        // 50 on the y axis, so entering and leaving differ.
        rtv.posesArray = new[]
        {
            new RectTfmSnapInfo(RectTfmSnapInfo.Default) { isVisible = false, scale = 0f },
            RectTfmSnapInfo.Default,
            new RectTfmSnapInfo(RectTfmSnapInfo.Default) { isVisible = false, anchoredPosition = new Vector2(0, 50), scale = 0f },
        };
        var bubble = obj.AddComponent<CounterDisplayBubble>();
        bubble.m_counter = counter;
        bubble.m_rtv = rtv;
        obj.SetActive(true);

        bubble.ShowBubble(false, 5f);
        Assert.Equal("+5", label.text);
        _host.StepSeconds(0.5f);
        Assert.Equal(CounterDisplayBubble.BubbleState.Idle, bubble.state);
        bubble.ShowBubble(false, 3f);
        Assert.Equal("+8", label.text);
        // This is 1.9 s after the +3 but 2.4 s after the +5. Another 0.6 s, 2.5 s after the last
        // change, is enough for the bubble to be gone.
        _host.StepSeconds(1.9f);
        Assert.Equal(CounterDisplayBubble.BubbleState.Idle, bubble.state); // the new change restarted its life
        _host.StepSeconds(0.6f);
        Assert.Equal(CounterDisplayBubble.BubbleState.Hidden, bubble.state);
        bubble.ShowBubble(false, 2f);
        // The earlier 5 + 3 = 8 is dropped once the bubble has hidden; a sum that was kept would
        // show +10.
        Assert.Equal("+2", label.text); // a new life starts from nothing
    }
}
