/*
 * Tests currency dropped on the ground, from the chance roll through landing and payment to reuse
 * from the pool. RandomCurrencyDrop takes its prefab from the static GameAssets.current, so the
 * constructor registers the templates first and then looks the pickup up. The tests find the
 * spawned pickups by searching the scene, and Dispose clears the statics again.
 */
using System.Numerics;
using BloomShop.Content;
using BloomShop.Economy;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using Tovel;

namespace BloomShop.Game.Tests.Economy;

public sealed class GroundDropTests : IDisposable
{
    /// <summary>
    /// At 60 frames a second, the 130 steps used below are a little over two seconds.
    /// </summary>
    readonly GameHost _host = new(new FixedClock(60), seed: 5);

    public GroundDropTests()
    {
        EconomyTemplates.Register();
        GameDatas.current = new GameDatas();
        GameAssets.current = new GameAssets { currencyOnMap = ObjectTemplate.Get(EconomyTemplates.GroundPickup) };
    }

    public void Dispose()
    {
        GameAssets.current = null;
        GameDatas.current = null;
        _host.Dispose();
    }

    static int Pickups()
    {
        var list = new List<DropCurrencyOnMap>();
        SceneObject.FindObjectsOfType(list);
        return list.Count;
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 3)]
    public void The_roll_drops_all_or_nothing(float chance, int expected)
    {
        // A zero chance is rolled twenty times to give a stray drop room to show; the certain row
        // skips this loop and rolls once.
        for (int i = 0; i < 20 && expected == 0; i++) RandomCurrencyDrop.RollForCurrencyDrop(chance, 3, Vector3.Zero, 1);
        if (expected > 0) RandomCurrencyDrop.RollForCurrencyDrop(chance, 3, Vector3.Zero, 1);
        Assert.Equal(expected, Pickups());
    }

    [Fact]
    public void A_pickup_lands_away_from_its_spawn_and_pays_once_even_if_told_twice()
    {
        RandomCurrencyDrop.RollForCurrencyDrop(1f, 1, new Vector3(1, 0, 1), 5);
        var list = new List<DropCurrencyOnMap>();
        SceneObject.FindObjectsOfType(list);
        var pickup = list[0];
        Assert.Equal(1f, pickup.transform.position.Y, 3); // starts above its spawn point
        _host.Step(130);
        Assert.Equal(0f, pickup.transform.position.Y, 3);
        // The landing point is two units from the spawn point, measured after the height is back
        // to zero.
        Assert.Equal(2f, Vector3.Distance(new Vector3(1, 0, 1), pickup.transform.position), 2);

        pickup.OnCurrencyArrive();
        // The repeated arrival must add nothing: 5 in the wallet, not 10.
        pickup.OnCurrencyArrive();
        Assert.Equal(5UL, PlayerWallet.GetAmount(CurrencyType.SoftCurrency));
    }

    [Fact]
    public void A_collected_pickup_comes_back_from_its_pool_unpaid_and_pays_its_new_value()
    {
        RandomCurrencyDrop.RollForCurrencyDrop(1f, 1, Vector3.Zero, 5);
        var list = new List<DropCurrencyOnMap>();
        SceneObject.FindObjectsOfType(list);
        var first = list[0];
        first.OnCurrencyArrive();
        first.Hide(); // reached the player: gone
        _host.Step();
        Assert.True(ObjectPool.IsWaiting(first.sceneObject));

        RandomCurrencyDrop.RollForCurrencyDrop(1f, 1, new Vector3(3, 0, 0), 2);
        list.Clear();
        SceneObject.FindObjectsOfType(list);
        var again = Assert.Single(list);
        Assert.Same(first, again);
        Assert.False(again.collected);
        Assert.Equal(1f, again.transform.position.Y, 3); // starts above its new spawn point, not where it last flew
        Assert.Equal(3f, again.transform.position.X, 3);
        again.OnCurrencyArrive();
        // The first life paid 5 and the second 2. A collected flag left over from the first would
        // leave the total at 5.
        Assert.Equal(7UL, PlayerWallet.GetAmount(CurrencyType.SoftCurrency));
    }
}
