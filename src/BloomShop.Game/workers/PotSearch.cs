using BloomShop.Garden;
using BloomShop.Npc;
using BloomShop.Platform.Timing;
using BloomShop.Progression;

namespace BloomShop.Workers;

/// <summary>The pot searches the helper kinds share: a random pot in a state whose station nobody else works or has taken.</summary>
static class PotSearch
{
    /// <summary>
    /// A pot chosen uniformly at random among the map's started, active pots in <paramref name="state"/> whose
    /// station of that state no other actor uses and no other helper has taken; none when there is none. One pass,
    /// each workable pot replacing the choice with chance 1/k (k-th seen), so nothing is collected.
    /// </summary>
    public static FlowerPot? RandomPot<TStation>(HelperAI helper, FlowerPot.State state) where TStation : FlowerPotInteractable
    {
        var map = Map.current;
        if (map == null) return null;
        FlowerPot? chosen = null;
        int seen = 0;
        var pots = map.unlockedPots;
        for (int i = 0; i < pots.Count; i++)
        {
            if (!IsWorkable<TStation>(pots[i], state, helper)) continue;
            seen++;
            if (seen == 1 || GameRandom.Range(0, seen) == 0) chosen = pots[i];
        }
        return chosen;
    }

    /// <summary>True while <paramref name="pot"/> is in <paramref name="state"/> and its station is free for <paramref name="helper"/>.</summary>
    public static bool IsWorkable<TStation>(FlowerPot? pot, FlowerPot.State state, HelperAI helper) where TStation : FlowerPotInteractable
    {
        if (pot == null || !pot.IsAlive || !pot.sceneObject.activeInHierarchy || pot.CurrentState != state) return false;
        var station = pot.GetFlowerPotInteractable<TStation>(state);
        if (station == null || station.IsAlreadyInUseByAnotherActor(helper)) return false;
        return !HelperRoster.Of(GameHost.RequireCurrent).IsTakenByAnother(pot, helper);
    }
}
