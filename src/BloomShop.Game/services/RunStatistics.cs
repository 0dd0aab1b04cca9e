using BloomShop.Actors;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Progression;
using BloomShop.Selling;
using Tovel;

namespace BloomShop.Services;

/// <summary>
/// What happened in this run of the game, gathered by listening to it: money the player earned, flowers sold at
/// checkouts and on trucks, seeds the player shook from trees. One per running game (a system of its host); nothing
/// here is saved. It watches the stations of every scene loaded after it was created; stations made outside a scene
/// load (tests, demos) are watched with <see cref="WatchLoadedScenes"/>.
/// </summary>
public sealed class RunStatistics : IHostSystem, IDisposable
{
    GameHost? _host;
    readonly HashSet<Behaviour> _watched = new();
    readonly Action<CurrencyType, ulong> _onCurrencyAdded;
    readonly Action<int> _onFlowersSold;
    readonly Action<Actor, CurrencyType> _onSeedCollected;
    readonly Action<Scene> _onSceneLoaded;
    readonly Action<MoneyUnlockerInteractable, ZoneUnlockable, string> _onStructureCreated;
    readonly Action<InterstitialEvent> _onInterWatched;
    readonly Action<RewardedVideoEvent> _onRewardedWatched;
    readonly Action<WorldRewardedItem> _onPickupCollected;
    readonly Action<string> _onTutorialStep;

    public ulong moneyEarned { get; private set; }
    public int flowersSold { get; private set; }
    public int seedsCollected { get; private set; }
    /// <summary>Pay-to-unlock spots bought in this run (the map's "buy" structure events).</summary>
    public int structuresUnlocked { get; private set; }
    /// <summary>Tutorial steps done in this run (the tutorial's step reports).</summary>
    public int tutorialStepsDone { get; private set; }
    /// <summary>Game time, in seconds, of the run's first sale at a checkout or a truck; null before it.</summary>
    public float? firstSaleSeconds { get; private set; }
    /// <summary>Ads that went on screen (rewarded and interstitial).</summary>
    public int adsShown { get; private set; }
    /// <summary>Rewarded ads watched to their reward.</summary>
    public int adsRewarded { get; private set; }
    /// <summary>Ad-funded pickups the player took in the garden.</summary>
    public int pickupsCollected { get; private set; }

    public RunStatistics()
    {
        _onCurrencyAdded = OnCurrencyAdded;
        _onFlowersSold = OnFlowersSold;
        _onSeedCollected = OnSeedCollected;
        _onSceneLoaded = WatchScene;
        _onStructureCreated = OnStructureCreated;
        _onInterWatched = OnInterWatched;
        _onRewardedWatched = OnRewardedWatched;
        _onPickupCollected = _ => pickupsCollected++;
        _onTutorialStep = OnTutorialStep;
    }

    /// <summary>The statistics of the running game.</summary>
    public static RunStatistics Of(GameHost host) => host.GetSystem<RunStatistics>();

    public void Attach(GameHost host)
    {
        _host = host;
        GameDatas.onCurrencyAdded += _onCurrencyAdded;
        host.Scenes.sceneLoaded += _onSceneLoaded;
        AdsManager.onInterWatched += _onInterWatched;
        AdsManager.onRewardedWatched += _onRewardedWatched;
    }

    public void Dispose()
    {
        GameDatas.onCurrencyAdded -= _onCurrencyAdded;
        AdsManager.onInterWatched -= _onInterWatched;
        AdsManager.onRewardedWatched -= _onRewardedWatched;
        if (_host != null) _host.Scenes.sceneLoaded -= _onSceneLoaded;
        foreach (var station in _watched)
            switch (station)
            {
                case StoreCheckoutManager checkout: checkout.onOrderCompleted -= _onFlowersSold; break;
                case TruckManager truck: truck.onBoxLoaded -= _onFlowersSold; break;
                case Tree tree: tree.onSeedCollected -= _onSeedCollected; break;
                case AdCurrencyGenerator generator: generator.onPickupCollected -= _onPickupCollected; break;
                case Map map: map.onStructureCreated -= _onStructureCreated; break;
                case TutorialManager tutorial: tutorial.onStepDone -= _onTutorialStep; break;
            }
        _watched.Clear();
    }

    /// <summary>Starts watching every station that exists now in the loaded scenes, inactive ones included.</summary>
    public void WatchLoadedScenes() => WatchScene(null);

    void WatchScene(Scene? _)
    {
        _watched.RemoveWhere(static station => !station.IsAlive);
        var checkouts = new List<StoreCheckoutManager>();
        SceneObject.FindObjectsOfType(checkouts, includeInactive: true);
        foreach (var checkout in checkouts)
            if (_watched.Add(checkout)) checkout.onOrderCompleted += _onFlowersSold;

        var trucks = new List<TruckManager>();
        SceneObject.FindObjectsOfType(trucks, includeInactive: true);
        foreach (var truck in trucks)
            if (_watched.Add(truck)) truck.onBoxLoaded += _onFlowersSold;

        var generators = new List<AdCurrencyGenerator>();
        SceneObject.FindObjectsOfType(generators, includeInactive: true);
        foreach (var generator in generators)
            if (_watched.Add(generator)) generator.onPickupCollected += _onPickupCollected;

        var trees = new List<Tree>();
        SceneObject.FindObjectsOfType(trees, includeInactive: true);
        foreach (var tree in trees)
            if (_watched.Add(tree)) tree.onSeedCollected += _onSeedCollected;

        var maps = new List<Map>();
        SceneObject.FindObjectsOfType(maps, includeInactive: true);
        foreach (var map in maps)
            if (_watched.Add(map)) map.onStructureCreated += _onStructureCreated;

        var tutorials = new List<TutorialManager>();
        SceneObject.FindObjectsOfType(tutorials, includeInactive: true);
        foreach (var tutorial in tutorials)
            if (_watched.Add(tutorial)) tutorial.onStepDone += _onTutorialStep;
    }

    // The wallet's event is class-wide: another game still alive in the process must not count here.
    void OnCurrencyAdded(CurrencyType type, ulong amount)
    {
        if (type == CurrencyType.SoftCurrency && GameHost.Current == _host) moneyEarned += amount;
    }

    void OnFlowersSold(int flowers)
    {
        if (flowers > 0 && firstSaleSeconds == null) firstSaleSeconds = Time.time;
        flowersSold += flowers;
    }

    void OnTutorialStep(string step) => tutorialStepsDone++;

    void OnStructureCreated(MoneyUnlockerInteractable spot, ZoneUnlockable zone, string createType)
    {
        if (createType == "buy") structuresUnlocked++;
    }

    // An ad counts as shown once it played: one that failed to show never reached the screen.
    void OnInterWatched(InterstitialEvent result)
    {
        if (result != InterstitialEvent.Failed && GameHost.Current == _host) adsShown++;
    }

    void OnRewardedWatched(RewardedVideoEvent result)
    {
        if (result == RewardedVideoEvent.Failed || GameHost.Current != _host) return;
        adsShown++;
        if (result == RewardedVideoEvent.Rewarded) adsRewarded++;
    }

    void OnSeedCollected(Actor actor, CurrencyType type)
    {
        if (actor is Player) seedsCollected++;
    }
}
