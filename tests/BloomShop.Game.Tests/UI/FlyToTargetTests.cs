/*
 * Checks that a currency gain shown as flying icons reaches the wallet in full and once. Spawn
 * creates an emitter under the manager, its icons fly to the counter icon, and the gain is
 * credited in slices during the flight. The constructor listens to onCurrencyAdded and records the
 * slices in order, while the wallet gives the total. GameDatas and GameConfig are static, so the
 * constructor sets new ones and Dispose clears them.
 */
using System.Numerics;
using BloomShop.Economy;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;
using BloomShop.Screens;
using Tovel;

namespace BloomShop.Game.Tests.UI;

public sealed class FlyToTargetTests : IDisposable
{
    readonly GameHost _host = new();
    readonly UIFlyToTargetManager _manager;
    readonly RectTransform _counterIcon;
    readonly List<ulong> _credits = new();
    readonly Action<CurrencyType, ulong> _onAdded;

    public FlyToTargetTests()
    {
        BloomShop.Content.GameBoot.RegisterContent();
        GameDatas.current = new GameDatas();
        GameConfig.current = new GameConfig();
        // Each row holds an icon count and the gain from which it applies: 5 icons from 10, 10
        // from 100 and 20 from 1000.
        GameConfig.current.ui.amountToSpawnPerGainArray = new List<Vector2> { new(5, 10), new(10, 100), new(20, 1000) };
        // The delegate is also kept in a field because Dispose must remove the same instance from
        // the static event; a new lambda would not match it.
        GameDatas.onCurrencyAdded += _onAdded = (_, amount) => _credits.Add(amount);
        var ui = new SceneObject("UI", new RectTransform());
        ui.AddComponent<Canvas>();
        _manager = ui.AddComponent<UIFlyToTargetManager>();
        _counterIcon = (RectTransform)new SceneObject("Icon", new RectTransform()).transform;
        _counterIcon.SetParent(ui.transform, false);
        _counterIcon.position = new Vector3(600, 650, 0);
    }

    public void Dispose()
    {
        GameDatas.onCurrencyAdded -= _onAdded;
        GameDatas.current = null;
        GameConfig.current = null;
        _host.Dispose();
    }

    /// <summary>
    /// The gain is divided in whole units and the remainder is credited on its own. 7 over 3 icons
    /// gives 2, 2, 2 and then 1, so there are four credits but only three arrivals.
    /// </summary>
    [Theory]
    [InlineData(100UL, 10, new ulong[] { 10, 10, 10, 10, 10, 10, 10, 10, 10, 10 })]
    [InlineData(7UL, 3, new ulong[] { 2, 2, 2, 1 })]
    public void Each_arriving_icon_pays_its_slice_and_the_slices_sum_to_the_gain(ulong gain, int icons, ulong[] slices)
    {
        var origin = new SceneObject("Origin", new RectTransform()).transform;
        origin.position = new Vector3(200, 100, 0);
        int arrived = 0, last = 0;
        _manager.Spawn(origin, CurrencyType.SoftCurrency, gain, icons, _counterIcon, () => arrived++, () => last++);
        _host.StepSeconds(4f);
        Assert.Equal(slices, _credits);
        Assert.Equal(gain, PlayerWallet.GetAmount(CurrencyType.SoftCurrency));
        Assert.Equal((icons, 1), (arrived, last));
        // The counter icon is a child of the manager as well, hence the one that is subtracted.
        Assert.Equal(0, _manager.transform.childCount - 1); // the emitter removed itself
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_flight_cut_short_by_its_counter_or_its_emitter_going_still_credits_every_share_once(bool counterGoes)
    {
        var origin = new SceneObject("Origin", new RectTransform()).transform;
        origin.position = new Vector3(200, 100, 0);
        int arrived = 0, last = 0;
        var emitter = _manager.Spawn(origin, CurrencyType.SoftCurrency, 107UL, 10, _counterIcon, () => arrived++, () => last++)!;
        _host.Step(3); // the icons are out, none landed yet
        Assert.Equal(0UL, PlayerWallet.GetAmount(CurrencyType.SoftCurrency));
        // Either the target or the emitter vanishes in mid-flight. The whole 107 must still be
        // paid, including the 7 left over from ten shares of 10, and the callbacks must still
        // report ten arrivals and one last.
        if (counterGoes) SceneObject.Destroy(_counterIcon.sceneObject);
        else SceneObject.Destroy(emitter.sceneObject);
        _host.StepSeconds(4f);
        Assert.Equal(107UL, PlayerWallet.GetAmount(CurrencyType.SoftCurrency));
        Assert.Equal((10, 1), (arrived, last));
    }

    /// <summary>
    /// Below the table's first threshold each unit gets its own icon, so 4 gives 4. Otherwise the
    /// highest threshold reached decides: 99 still gives 5 and 150 gives 10.
    /// </summary>
    [Theory]
    [InlineData(4UL, 4)]
    [InlineData(10UL, 5)]
    [InlineData(99UL, 5)]
    [InlineData(150UL, 10)]
    [InlineData(5000UL, 20)]
    public void The_icon_count_follows_the_table(ulong gain, int icons) =>
        Assert.Equal(icons, UIFlyToTargetManager.GetAmountToSpawnFromGain(gain));

    [Fact]
    public void A_currency_reward_with_an_origin_flies_to_the_counter_before_it_pays()
    {
        var top = new SceneObject("MoneyBar", new RectTransform()).AddComponent<CurrencyTopCanvas>();
        top.m_currencyDisplay = _counterIcon.sceneObject.AddComponent<CurrencyDisplay>();
        top.m_currencyDisplay.iconRectTfm = _counterIcon;
        // The reward is handed only an origin, so it has to find the counter through the
        // interface; the money bar is therefore built before Load runs.
        var ui = new SceneObject("UIManager").AddComponent<Tovel.UI.UIManager>();
        ui.Load();
        var reward = new CurrencyReward();
        var origin = new SceneObject("Chest", new RectTransform()).transform;
        bool received = false;
        reward.GiveReward(() => received = true, origin);
        // Nothing is paid at the call itself; the amount arrives with the icons.
        Assert.Equal(0UL, PlayerWallet.GetAmount(CurrencyType.SoftCurrency));
        _host.StepSeconds(4f);
        Assert.True(received);
        Assert.Equal(reward.amount, PlayerWallet.GetAmount(CurrencyType.SoftCurrency));
    }
}
