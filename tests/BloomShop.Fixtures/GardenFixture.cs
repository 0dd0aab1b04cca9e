using System.Numerics;
using BloomShop.Actors;
using BloomShop.Content;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using Tovel;
using Tovel.ExchangeTool;

namespace BloomShop.Fixtures;

/// <summary>A helper carrying seeds: it can be told to walk, and shows one model per seed.</summary>
public sealed class TestSeedTaker : Actor, ISeedTakerHelper
{
    public readonly SerializableDictionary<CurrencyType, ulong> wallet = new();
    public bool moving;
    public int modelsTaken;
    public override SerializableDictionary<CurrencyType, ulong> GetCurrencyInventory() => wallet;
    public override bool IsMoving() => moving;
    public SceneObject? TakeLastSeedModel(CurrencyType type)
    {
        modelsTaken++;
        return new SceneObject("carried " + type);
    }
}

public sealed class TestGardener : Actor, IGardenerHelper
{
    public readonly SerializableDictionary<CurrencyType, ulong> wallet = new();
    public float taskEfficiencySpeedBonus { get; set; }
    public bool waters { get; set; } = true;
    public bool cuts { get; set; } = true;
    public override SerializableDictionary<CurrencyType, ulong> GetCurrencyInventory() => wallet;
    public override bool IsMoving() => false;
}

/// <summary>
/// A headless garden: a host at 1/60 s, fresh save data, the shipped assets, a game manager in play, the exchange
/// manager and the pop-up manager. The player's lucky harvests throw real coins on the ground (see <see cref="GroundCoins"/>).
/// </summary>
public sealed class GardenFixture : IDisposable
{
    public readonly GameHost host = new(new FixedClock(60));
    readonly SaveFolder _folder = new();
    /// <summary>The events the stations send.</summary>
    public readonly AnalyticsRecorder analytics;

    public GardenFixture()
    {
        GameBoot.RegisterContent();
        GameDatas.current = new GameDatas();
        GameAssets.current = GameAssets.Shipped();
        GameManager.CreateInPlay();
        VibrationManager.ResetState();
        ObjectExchangeManager.CreateLoaded();
        analytics = AnalyticsRecorder.Attach();
        var popups = SceneObject.Instantiate(ObjectTemplate.Get("HarvestUIManager"));
        popups.GetComponent<LoadingElement>()!.Load();
    }

    public static PlantInfo Plant(string name) => AssetStore.Default.Get<PlantInfo>(name);

    public static T Body<T>(string name, Vector3 at) where T : Actor, new()
    {
        var obj = new SceneObject(name) { layer = Layers.Player };
        obj.transform.position = at;
        var body = obj.AddComponent<Rigidbody>();
        body.useGravity = false;
        obj.AddComponent<SphereCollider>().radius = 0.4f;
        var stackObj = new SceneObject("Stack");
        stackObj.transform.SetParent(obj.transform, false);
        var stack = stackObj.AddComponent<Stack>();
        var actor = obj.AddComponent<T>();
        actor.m_stack = stack;
        return actor;
    }

    public Player Player(Vector3 at) => Body<Player>("Player", at);

    public static void MoveTo(Actor actor, Vector3 at) => actor.transform.position = at;

    /// <summary>The coins thrown on the ground so far (they lie there for 2.5 s before flying to the player).</summary>
    public static List<DropCurrencyOnMap> GroundCoins()
    {
        var coins = new List<DropCurrencyOnMap>();
        SceneObject.FindObjectsOfType(coins);
        return coins;
    }

    public void Seconds(float seconds) => host.Step((int)MathF.Round(seconds * 60f));

    /// <summary>Steps until <paramref name="done"/> holds; returns the seconds it took, or fails after <paramref name="limit"/>.</summary>
    public float Until(Func<bool> done, float limit = 30f)
    {
        int frames = 0;
        while (!done())
        {
            host.Step();
            if (++frames > limit * 60f) throw new TimeoutException("Not reached within " + limit + " s.");
        }
        return frames / 60f;
    }

    public void Dispose()
    {
        host.Dispose();
        _folder.Dispose();
        GameAssets.current = null;
    }
}
