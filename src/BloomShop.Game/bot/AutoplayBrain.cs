using System.Numerics;
using BloomShop.Actors;
using BloomShop.Content;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Platform.Scenes;
using BloomShop.Progression;
using BloomShop.Selling;
using BloomShop.Services;

namespace BloomShop.Bot;

/// <summary>
/// Decides what the bot does next in the garden, the way a player keeps the loop going: cut what is grown, water
/// what is thirsty, bring pots the seeds they wait for (shaking the tree of the missing colour first), carry the
/// flowers to a selling spot, pick up the bills, and buy the cheapest offered spot the money covers. A chosen job lasts until its station has done its work, or
/// until it has plainly stalled.
/// </summary>
public sealed class AutoplayBrain
{
    const float StandRadius = 0.35f;
    const float TreeStandDistance = 1.3f;
    const float PotStandDistance = 1.0f;
    const float JobTimeout = 12f;
    const float SkipUnreachableSeconds = 60f;
    const float ReachSlack = 0.5f;
    const float SellWhenCarrying = 4;
    /// <summary>Bills on a stack worth a detour before other work.</summary>
    const int CollectFrom = 8;

    public enum Job { None, Shake, Plant, Water, Cut, Sell, Collect, Buy, Pickup }

    readonly List<Tree> m_trees = new();
    readonly List<FlowerPot> m_pots = new();
    readonly List<MoneyStack> m_moneyStacks = new();
    readonly Dictionary<Component, float> m_skipUntil = new();
    float m_clock;
    readonly List<BotSellSpot> m_sellSpots = new();
    readonly List<MoneyUnlockerInteractable> m_spots = new();
    readonly List<StoreCheckoutManager> m_checkouts = new();
    MapContent? m_map;

    Job m_job;
    Component? m_target;
    BotSellSpot? m_sellSpot;
    CurrencyType m_seed;
    float m_jobTime;
    WorldRewardedItem? m_triedPickup;

    public Job job => m_job;
    /// <summary>Whether the brain goes for the garden's ad-funded pickups (a guided player was never shown them).</summary>
    public bool takePickups = true;
    /// <summary>What the current job is about (a pot, a tree, a spot…), for whoever watches the bot.</summary>
    public Component? target => m_target;
    /// <summary>The pickup the bot is walking to, while that is its job.</summary>
    public WorldRewardedItem? pickup => m_job == Job.Pickup ? m_target as WorldRewardedItem : null;

    /// <summary>The bot pressed this pickup's offer: it is not tried again if the ad did not pay.</summary>
    public void MarkPickupTried(WorldRewardedItem item) => m_triedPickup = item;

    public void Reset()
    {
        m_map = null;
        m_job = Job.None;
        m_target = null;
    }

    /// <summary>The place to stand this frame; false to stand still.</summary>
    public bool Think(Player player, MapContent map, float dt, out BotGoal goal)
    {
        goal = default;
        if (m_map != map) Survey(map);
        m_jobTime += dt;
        m_clock += dt;
        // A target the bot could not reach in a whole job's time, or a pile it stood on without collecting, is
        // left alone for a while: walking back to it after every time-out would stop the whole garden.
        if (m_jobTime > JobTimeout && m_target != null && m_target.IsAlive
            && (m_job == Job.Collect || Flat(player.transform.position - StandPoint(player)).Length() > StandRadius + ReachSlack))
            m_skipUntil[m_target] = m_clock + SkipUnreachableSeconds;
        if (m_job == Job.None || JobDone(player) || m_jobTime > JobTimeout) Choose(player);
        if (m_job == Job.None || m_target == null || !m_target.IsAlive) return false;
        goal = new BotGoal(StandPoint(player), StandRadius);
        return true;
    }

    void Survey(MapContent map)
    {
        m_map = map;
        m_trees.Clear();
        m_pots.Clear();
        m_moneyStacks.Clear();
        m_sellSpots.Clear();
        m_spots.Clear();
        m_checkouts.Clear();
        // The station table says what the bot may do at each kind.
        foreach (var kind in MapStationKinds.All)
            foreach (var obj in map.StationsOf(kind.kind))
            {
                if ((kind.botUse & BotUse.Shake) != 0 && obj.GetComponent<Tree>() is { } t) m_trees.Add(t);
                if ((kind.botUse & BotUse.Grow) != 0 && obj.GetComponent<FlowerPot>() is { } p) m_pots.Add(p);
                if ((kind.botUse & BotUse.Sell) != 0)
                {
                    BotSellSpot.Collect(obj, m_sellSpots);
                    obj.GetComponentsInChildren(m_checkouts, includeInactive: true);
                }
            }
        // Every money stack of the map (those of the sellers and the starting money), and every pay-to-unlock spot.
        map.GetComponentsInChildren(m_moneyStacks, includeInactive: true);
        if (map.GetComponent<Map>() is { } progression)
            foreach (var zone in progression.zoneUnlockables)
                foreach (var spot in Map.SpotsOf(zone)) m_spots.Add(spot);
    }

    void Start(Job job, Component? target, CurrencyType seed = CurrencyType.Unknown)
    {
        m_job = target == null ? Job.None : job;
        m_target = target;
        m_seed = seed;
        m_jobTime = 0f;
    }

    void StartSelling(BotSellSpot spot)
    {
        Start(Job.Sell, spot.zone);
        m_sellSpot = spot;
    }

    void Choose(Player player)
    {
        int carried = player.m_stack?.GetAmountOfPlantInStack() ?? 0;
        var at = player.transform.position;
        // Money that covers an offered spot goes there first: the upgrades popup takes what is left over.
        if (CheapestAffordableSpot() is { } spot) { Start(Job.Buy, spot); return; }
        // A bonus in the garden is a short detour a player takes at once, before it is gone.
        if (takePickups && AvailablePickup(at) is { } bonus) { Start(Job.Pickup, bonus); return; }
        // The tutorial's arrow shows a selling station that waits for flowers (the truck's lesson): a player told so
        // brings them there, before the checkout's customers.
        if (carried > 0 && ShownSellSpot(player) is { } shown) { StartSelling(shown); return; }
        // A customer waits for the flowers of its order: those come first, as a player would see to them.
        if (carried > 0 && OrderingSellSpot(player) is { } waiting) { StartSelling(waiting); return; }
        if (!player.HasCarryRoom && SellSpotFor(player) is { } full) { StartSelling(full); return; }
        if (FullestMoneyStack() is { billCount: >= CollectFrom } pile) { Start(Job.Collect, pile); return; }
        if (player.HasCarryRoom && Nearest(at, FlowerPot.State.Harvestable, ordered: true) is { } wanted) { Start(Job.Cut, wanted); return; }
        if (Nearest(at, FlowerPot.State.NeedWater, ordered: true) is { } wantedThirsty) { Start(Job.Water, wantedThirsty); return; }
        if (PlantOrShake(at, ordered: true)) return;
        // Pots standing idle for seeds are flowers lost: with two of them waiting, the seeds come before other work.
        if (PotsWaitingForSeeds() >= 2 && PlantOrShake(at, ordered: false)) return;
        if (player.HasCarryRoom && Nearest(at, FlowerPot.State.Harvestable, ordered: false) is { } grown) { Start(Job.Cut, grown); return; }
        if (Nearest(at, FlowerPot.State.NeedWater, ordered: false) is { } thirsty) { Start(Job.Water, thirsty); return; }
        if (carried >= SellWhenCarrying && SellSpotFor(player) is { } seller) { StartSelling(seller); return; }
        if (PlantOrShake(at, ordered: false, shake: false)) return;
        if (carried > 0 && SellSpotFor(player) is { } sell) { StartSelling(sell); return; }
        if (FullestMoneyStack() is { } money) { Start(Job.Collect, money); return; }
        if (PlantOrShake(at, ordered: false)) return;
        // Nothing waits: gather seeds from the fullest tree for the next round.
        Tree? fullest = null;
        foreach (var tree in m_trees) if (Active(tree) && (fullest == null || tree.SeedCount > fullest.SeedCount)) fullest = tree;
        if (fullest != null && fullest.SeedCount > 0) Start(Job.Shake, fullest, fullest.SeedType);
        else Start(Job.None, null);
    }

    /// <summary>
    /// A pot waiting for seeds the player holds gets them; otherwise (with <paramref name="shake"/>) the tree of the
    /// colour most missing is shaken. With <paramref name="ordered"/>, only pots of flowers a customer has ordered.
    /// </summary>
    bool PlantOrShake(Vector3 at, bool ordered, bool shake = true)
    {
        FlowerPot? ready = null;
        CurrencyType missing = CurrencyType.Unknown;
        ulong mostMissing = 0;
        float best = float.MaxValue;
        foreach (var pot in m_pots)
        {
            if (pot.CurrentState != FlowerPot.State.WaitingForSeeds || pot.plantToGrow == null || !Active(pot)) continue;
            if (ordered && !IsOrdered(pot.plantToGrow)) continue;
            bool hasAll = true;
            foreach (var pair in pot.plantToGrow.GetCurrentRecipe())
            {
                ulong have = PlayerWallet.GetAmount(pair.Key);
                if (have >= pair.Value) continue;
                hasAll = false;
                if (pair.Value - have > mostMissing && TreeOf(pair.Key) != null) { mostMissing = pair.Value - have; missing = pair.Key; }
            }
            float d = Vector3.DistanceSquared(at, pot.transform.position);
            if (hasAll && d < best) { best = d; ready = pot; }
        }
        if (ready != null) { Start(Job.Plant, ready); return true; }
        if (!shake || missing == CurrencyType.Unknown) return false;
        Start(Job.Shake, TreeOf(missing), missing);
        return true;
    }

    int PotsWaitingForSeeds()
    {
        int waiting = 0;
        foreach (var pot in m_pots)
            if (pot.CurrentState == FlowerPot.State.WaitingForSeeds && Active(pot)) waiting++;
        return waiting;
    }

    /// <summary>True when a customer at the head of a queue waits for this flower.</summary>
    bool IsOrdered(PlantInfo plant)
    {
        foreach (var checkout in m_checkouts)
            if (Active(checkout) && checkout.m_order.TryGetValue(plant, out int left) && left > 0) return true;
        return false;
    }

    bool JobDone(Player player)
    {
        if (m_target == null || !m_target.IsAlive) return true;
        switch (m_job)
        {
            case Job.Cut: return ((FlowerPot)m_target).CurrentState != FlowerPot.State.Harvestable;
            case Job.Water: return ((FlowerPot)m_target).CurrentState != FlowerPot.State.NeedWater;
            case Job.Plant:
                var pot = (FlowerPot)m_target;
                return pot.CurrentState != FlowerPot.State.WaitingForSeeds;
            case Job.Shake:
                var tree = (Tree)m_target;
                // Done when a pot got more urgent, or once the waiting pots have their seeds of this colour and the
                // tree is bare; while they still lack some, the bot waits at the tree for the next seed to grow.
                // Gathering seeds only gives way to flowers a customer waits for.
                if (AnyPot(FlowerPot.State.Harvestable, ordered: true) || AnyPot(FlowerPot.State.NeedWater, ordered: true)) return true;
                return tree.SeedCount == 0 && !tree.m_isShakingAnim && Missing(m_seed) == 0;
            case Job.Sell: return m_sellSpot == null || (!m_sellSpot.Accepts(player) && !m_sellSpot.StillPacking);
            case Job.Collect: return ((MoneyStack)m_target).billCount == 0;
            case Job.Pickup: return !Takeable((WorldRewardedItem)m_target);
            case Job.Buy:
                var bought = (MoneyUnlockerInteractable)m_target;
                return bought.State != UnlockableState.Locked || PlayerWallet.GetAmount(CurrencyType.SoftCurrency) == 0;
            default: return true;
        }
    }

    Vector3 StandPoint(Player player)
    {
        var centre = m_target!.transform.position;
        float distance = m_job switch
        {
            Job.Shake => TreeStandDistance,
            Job.Plant or Job.Water or Job.Cut => PotStandDistance,
            _ => 0f,
        };
        if (distance <= 0f) return centre;
        // Stand on the side the player comes from, so the walk ends as soon as the zone is reached.
        var from = player.transform.position - centre;
        from.Y = 0f;
        if (from.LengthSquared() < 1e-4f) from = new Vector3(-1f, 0f, -1f);
        return centre + Vector3.Normalize(from) * distance;
    }

    /// <summary>The nearest pickup of the open zones the bot may take now: free the first time, else while an ad is ready.</summary>
    WorldRewardedItem? AvailablePickup(Vector3 at)
    {
        if (m_map == null) return null;
        WorldRewardedItem? found = null;
        float best = float.MaxValue;
        var spots = m_map.adSpots;
        for (int i = 0; i < spots.Count; i++)
        {
            var spot = spots[i];
            if (spot == null || spot.childCount == 0 || !spot.sceneObject.activeInHierarchy) continue;
            var item = spot.GetChild(0).sceneObject.GetComponent<WorldRewardedItem>();
            if (item == null || !Takeable(item)) continue;
            float d = Vector3.DistanceSquared(at, item.transform.position);
            if (d < best) { best = d; found = item; }
        }
        return found;
    }

    bool Takeable(WorldRewardedItem item)
    {
        if (!item.IsAlive || !item.canClick || item.hiding || ReferenceEquals(item, m_triedPickup) || item.m_btn == null) return false;
        bool free = item.m_btn.useFakeRV && !item.m_btn.FakeRVAlreadyUsed;
        return free || AdsManager.IsRewardedReady(item.m_OnRewardedVideoString);
    }

    FlowerPot? Nearest(Vector3 at, FlowerPot.State state, bool ordered)
    {
        FlowerPot? found = null;
        float best = float.MaxValue;
        foreach (var pot in m_pots)
        {
            if (pot.CurrentState != state || !Active(pot)) continue;
            if (ordered && (pot.plantToGrow == null || !IsOrdered(pot.plantToGrow))) continue;
            float d = Vector3.DistanceSquared(at, pot.transform.position);
            if (d < best) { best = d; found = pot; }
        }
        return found;
    }

    /// <summary>How many seeds of a colour the pots waiting for seeds lack, beyond what the player holds.</summary>
    ulong Missing(CurrencyType seed)
    {
        ulong wanted = 0;
        foreach (var pot in m_pots)
        {
            if (pot.CurrentState != FlowerPot.State.WaitingForSeeds || pot.plantToGrow == null || !Active(pot)) continue;
            if (pot.plantToGrow.GetCurrentRecipe().TryGetValue(seed, out var amount)) wanted += amount;
        }
        ulong have = PlayerWallet.GetAmount(seed);
        return wanted > have ? wanted - have : 0;
    }

    bool AnyPot(FlowerPot.State state, bool ordered = false)
    {
        foreach (var pot in m_pots)
            if (pot.CurrentState == state && Active(pot) && (!ordered || (pot.plantToGrow != null && IsOrdered(pot.plantToGrow)))) return true;
        return false;
    }

    Tree? TreeOf(CurrencyType seed)
    {
        foreach (var tree in m_trees) if (tree.SeedType == seed && Active(tree)) return tree;
        return null;
    }

    bool Skipped(Component target) => m_skipUntil.TryGetValue(target, out var until) && until > m_clock;

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    MoneyStack? FullestMoneyStack()
    {
        MoneyStack? found = null;
        foreach (var stack in m_moneyStacks)
            if (stack.billCount > 0 && Active(stack) && (found == null || stack.billCount > found.billCount)) found = stack;
        return found;
    }

    /// <summary>A checkout whose waiting customer ordered a flower the player carries.</summary>
    BotSellSpot? OrderingSellSpot(Player player)
    {
        foreach (var spot in m_sellSpots) if (Active(spot.zone) && spot.WaitsFor(player)) return spot;
        return null;
    }

    /// <summary>The selling spot the tutorial's arrow points at, when it takes a flower the player carries.</summary>
    BotSellSpot? ShownSellSpot(Player player)
    {
        var target = GuidedPlayer.CurrentArrow()?.m_targetTransform;
        if (target == null || !target.IsAlive) return null;
        foreach (var spot in m_sellSpots)
            if (Active(spot.zone) && spot.zone.transform.IsChildOf(target) && spot.Accepts(player)) return spot;
        return null;
    }

    BotSellSpot? SellSpotFor(Player player)
    {
        foreach (var spot in m_sellSpots) if (Active(spot.zone) && spot.Accepts(player)) return spot;
        return null;
    }

    /// <summary>The cheapest offered spot whose remaining cost the player's money covers.</summary>
    MoneyUnlockerInteractable? CheapestAffordableSpot()
    {
        ulong money = PlayerWallet.GetAmount(CurrencyType.SoftCurrency);
        MoneyUnlockerInteractable? found = null;
        foreach (var spot in m_spots)
        {
            if (spot.State != UnlockableState.Locked || spot.currentCost > money || !Active(spot)) continue;
            if (found == null || spot.currentCost < found.currentCost) found = spot;
        }
        return found;
    }

    /// <summary>Stations of spots not bought yet, and of zones not open yet, stand hidden: the bot leaves them alone.</summary>
    /// <summary>Open for the bot: active, and not left alone after it could not be reached.</summary>
    bool Active(Component station) => station.sceneObject.activeInHierarchy && !Skipped(station);
}
