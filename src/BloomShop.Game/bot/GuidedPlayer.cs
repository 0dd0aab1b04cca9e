using System.Numerics;
using BloomShop.Actors;
using BloomShop.Garden;
using BloomShop.Platform.Scenes;
using BloomShop.Selling;
using Tovel;
using Tovel.Tasking;

namespace BloomShop.Bot;

/// <summary>
/// The guided player of <c>--autoplay guided</c>: it knows only what the tutorial shows. Where the tutorial's hand
/// points it taps; where an arrow points it walks, and once there (in a station's zone) it stands still while the
/// station works; with nothing shown it waits. Once the game-loop lesson is over it knows the loop (shake, plant,
/// water, cut, sell, collect, buy) and plays it while no guidance shows.
/// </summary>
public sealed class GuidedPlayer
{
    const float StandRadius = 0.35f;
    const float TreeStandDistance = 1.3f;
    const float PotStandDistance = 1.0f;
    /// <summary>Seconds between two taps on the hand's point (the button answers, the next step shows).</summary>
    const float TapPause = 0.8f;

    float m_sinceTap = TapPause;

    /// <summary>The arrow being followed now (null when the tutorial shows none).</summary>
    public ArrowInstance? arrow { get; private set; }

    /// <summary>The loop was taught: the game-loop tutorial is saved as done.</summary>
    public static bool LoopLearned =>
        GameDatas.current is { } datas && datas.taskSavesDictionary.TryGetValue(PlantInfo.GameLoopTutorialKey, out int value) && value == -1;

    /// <summary>Where the hand points, in window pixels, when the guided player should tap it now.</summary>
    public bool WantsTap(float dt, out Vector2 windowPoint)
    {
        windowPoint = default;
        m_sinceTap += dt;
        var overlay = TaskManager.Instance?.m_taskTutorialUI;
        if (overlay == null || !overlay.HandShown || m_sinceTap < TapPause) return false;
        m_sinceTap = 0f;
        windowPoint = overlay.HandScreenPoint;
        return true;
    }

    /// <summary>Whether an arrow shows, and where to stand for the thing it points at.</summary>
    public bool Think(Player player, out BotGoal goal)
    {
        goal = default;
        arrow = CurrentArrow();
        var target = arrow?.m_targetTransform;
        if (target == null || !target.IsAlive) return false;
        goal = new BotGoal(StandPoint(target, player.transform.position), StandRadius);
        return true;
    }

    /// <summary>
    /// Whether the player carries a flower the station under the arrow takes (the truck the arrow shows, waiting for
    /// flowers): a player sent off to grow them brings them there, not to another counter.
    /// </summary>
    public bool CarriesWhatArrowTakes(Player player)
    {
        var target = arrow?.m_targetTransform;
        if (target == null || !target.IsAlive) return false;
        if (m_spotsOf != target)
        {
            // looked up once per arrow: a frame of the bot makes nothing
            m_spotsOf = target;
            m_spots.Clear();
            BotSellSpot.Collect(target.sceneObject, m_spots);
        }
        for (int i = 0; i < m_spots.Count; i++)
            if (m_spots[i].Accepts(player)) return true;
        return false;
    }

    readonly List<BotSellSpot> m_spots = new();
    Transform? m_spotsOf;

    /// <summary>The arrow of the task that started first among those that show one (the one a player would follow first).</summary>
    internal static ArrowInstance? CurrentArrow()
    {
        var manager = TaskManager.Instance;
        if (manager == null) return null;
        var tasks = manager.totalTaskList;
        for (int i = 0; i < tasks.Count; i++)
            if (tasks[i].arrow is { IsAlive: true, m_isInit: true, isDestroying: false } shown) return shown;
        return null;
    }

    /// <summary>At the side of a tree or a pot the player comes from; on a counter, a truck, a stack or a sign.</summary>
    static Vector3 StandPoint(Transform target, Vector3 from)
    {
        if (target.GetComponentInChildren<Tree>() is { } tree) return Beside(tree.transform.position, from, TreeStandDistance);
        if (target.GetComponentInChildren<FlowerPot>() is { } pot) return Beside(pot.transform.position, from, PotStandDistance);
        if (target.GetComponentInChildren<StoreCheckoutInteractable>() is { } checkout) return checkout.transform.position;
        if (target.GetComponentInChildren<TruckInteractable>() is { } truck) return truck.transform.position;
        return target.position;
    }

    static Vector3 Beside(Vector3 centre, Vector3 from, float distance)
    {
        var away = from - centre;
        away.Y = 0f;
        if (away.LengthSquared() < 1e-4f) away = new Vector3(-1f, 0f, -1f);
        return centre + Vector3.Normalize(away) * distance;
    }
}
