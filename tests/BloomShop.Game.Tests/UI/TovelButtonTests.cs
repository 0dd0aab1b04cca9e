/*
 * Checks when a TovelButton may be used and what pressing it does: ad availability, the single
 * free use, the black veil, the press animation, the analytics event and repeated clicks while
 * held. The constructor points saved data at a temporary folder, attaches an analytics recorder
 * and creates a rig whose rewarded ad can be switched on and off. Tests get a button from Make,
 * call its pointer handlers directly and step simulated time.
 */
using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;
using Tovel;
using Tovel.UI;

namespace BloomShop.Game.Tests.UI;

public sealed class TovelButtonTests : IDisposable
{
    readonly GameHost _host = new();
    readonly AnalyticsRecorder _analytics;
    readonly string _dataDir = Directory.CreateTempSubdirectory("bloomshop-button-").FullName;
    readonly AdsRig _ads;

    public TovelButtonTests()
    {
        DataFolder.Override(_dataDir);
        _analytics = AnalyticsRecorder.Attach();
        GameDatas.current = new GameDatas();
        _ads = new AdsRig();
    }

    public void Dispose()
    {
        GameDatas.current = null;
        _host.Dispose();
        // Lifted only after the host is disposed, so anything it saves while closing still lands
        // in the temporary folder, and before that folder is deleted, so the override never points
        // at a missing one.
        DataFolder.Override(null);
        Directory.Delete(_dataDir, true);
    }

    TovelButton Make(string name, bool ad = false, bool fakeRV = false)
    {
        var obj = new SceneObject(name, new RectTransform());
        // The object is inactive while its flags and the veil's array are filled in, so the
        // components find them set when they become active. The single step at the end lets one
        // frame pass before a test looks.
        obj.SetActive(false);
        var button = obj.AddComponent<TovelButton>();
        button.m_adButton = ad;
        button.useFakeRV = fakeRV;
        var veil = obj.AddComponent<TovelButtonBlackVeil>();
        var face = obj.AddComponent<BlackVeilableGreyScaleImage>();
        face.m_image = obj.AddComponent<Image>();
        veil.m_blackVeilableArray = new ABlackVeilableComponent[] { face };
        obj.SetActive(true);
        _host.Step();
        return button;
    }

    [Theory]
    [InlineData(false, false, false, false, true)]  // a plain button ignores ads
    [InlineData(true, false, false, true, true)]    // an ad button while an ad is ready
    [InlineData(true, false, false, false, false)]  // ... and while none is
    [InlineData(true, true, false, false, true)]    // free once: usable without an ad
    [InlineData(true, true, true, false, false)]    // its free use spent: it follows the ads again
    [InlineData(true, true, true, true, true)]
    public void Ad_and_free_once_buttons_are_interactable_as_the_ads_allow(bool ad, bool fakeRV, bool freeUsed, bool adReady, bool expected)
    {
        // The ad state is fixed before the button exists, so these cases cover its starting state;
        // changes on a live button are covered by the next test.
        _ads.SetRewardedReady(adReady);
        var button = Make("RewardButton", ad, fakeRV);
        // Spending the free use must update the button at once, as no step follows before the
        // checks.
        if (freeUsed) button.FakeRVAlreadyUsed = true;
        Assert.Equal(expected, button.isInteractable);
        Assert.Equal(!expected, button.BlackVeilAddon!.IsVeiled);
    }

    [Fact]
    public void Losing_the_ad_turns_an_ad_button_off_and_setting_the_same_state_notifies_nobody()
    {
        var button = Make("AdButton", ad: true);
        var changes = new List<bool>();
        button.onInteractableChangeAction += changes.Add;
        _ads.SetRewardedReady(false);
        Assert.False(button.isInteractable);
        button.isInteractable = true; // requested, but still no ad
        _ads.SetRewardedReady(true);
        // The request made while no ad was ready raised nothing, so the list holds just the loss
        // and the return of the ad.
        Assert.Equal(new[] { false, true }, changes);
        button.isInteractable = true;
        Assert.Equal(2, changes.Count);
    }

    [Fact]
    public void A_click_raises_once_reports_once_and_bounces_back_to_full_size()
    {
        var button = Make("PlayButton");
        int clicks = 0;
        button.onClick += () => clicks++;
        var data = new PointerEventData();
        button.OnPointerDown(data);
        _host.StepSeconds(0.1f);
        // While held, the container shrinks to 0.85 of its size. The click then carries it past 1
        // about 0.08 s later, and it settles at exactly 1 within a further 0.3 s.
        Assert.Equal(0.85f, button.GraphicContainer.localScale.X, 2);
        button.OnPointerUp(data);
        button.OnPointerClick(data);
        _host.StepSeconds(0.08f);
        Assert.True(button.GraphicContainer.localScale.X > 1f, "the click overshoots");
        _host.StepSeconds(0.3f);
        Assert.Equal(1f, button.GraphicContainer.localScale.X, 3);
        Assert.Equal(1, clicks);
        var events = _analytics.Named("button_clicked");
        Assert.Single(events);
        // The event carries a single parameter whose value is the scene object's name, so renaming
        // an object changes what is reported.
        Assert.Equal("PlayButton", Assert.Single(events[0]).Value);
    }

    [Fact]
    public void A_disabled_button_ignores_presses_and_clicks()
    {
        var button = Make("Locked");
        button.isInteractable = false;
        int clicks = 0;
        button.onClick += () => clicks++;
        var data = new PointerEventData();
        button.OnPointerDown(data);
        button.OnPointerClick(data);
        _host.StepSeconds(0.2f);
        Assert.Equal(0, clicks);
        Assert.Equal(Vector3.One, button.GraphicContainer.localScale);
    }

    [Fact]
    public void Holding_repeats_clicks_after_the_delay()
    {
        var button = Make("Plus");
        // These are set after Make has activated the button, so it must read them no earlier than
        // the press.
        button.m_repeatOnHold = true;
        button.m_holdDelay = 0.5f;
        button.m_holdFrequency = 0.1f;
        int clicks = 0;
        button.onClick += () => clicks++;
        button.OnPointerDown(new PointerEventData());
        _host.StepSeconds(0.45f);
        Assert.Equal(0, clicks);
        _host.StepSeconds(0.6f);
        // Held for 1.05 s in all: clicks fall due at about 0.5, 0.6 and so on up to 1.0 s, which
        // makes 6. The range allows one either way for frame rounding.
        Assert.InRange(clicks, 5, 7);
        button.OnPointerUp(new PointerEventData());
        int held = clicks;
        _host.StepSeconds(0.5f);
        Assert.Equal(held, clicks);
    }
}
