using System.Numerics;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Selling;

namespace Tovel;

/// <summary>
/// Holds the game state (menu, then game) and creates the map chosen by the remote configuration, with its shops'
/// customers built ahead of play.
/// </summary>
public class GameManager : SingletonPersistant<GameManager>
{
    public enum GameState
    {
        None = 0,
        Menu = 1,
        Game = 2,
        Win = 3,
        Lose = 4,
    }

    public const string MapIdKey = "map_id";

    public static Action<GameState>? onStateExit;
    public static Action<GameState>? onStateEnter;

    public SceneObject? map;
    /// <summary>The player of the game scene (it registers itself when created).</summary>
    public BloomShop.Actors.Player? player;
    public int forcedMapIndex = -1;
    GameState m_gameState = GameState.Menu;

    public GameState State
    {
        get => m_gameState;
        set
        {
            if (value == m_gameState) return;
            onStateExit?.Invoke(m_gameState);
            m_gameState = value;
            onStateEnter?.Invoke(value);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        forcedMapIndex = AnalyticsManager.GetRemoteConfig(MapIdKey, 0);
        var maps = GameAssets.current?.possibleMaps;
        if (maps == null || maps.Count == 0) return;
        if (forcedMapIndex < 0 || forcedMapIndex >= maps.Count)
        {
            Log.Warning("Remote map_id " + forcedMapIndex + " is outside the " + maps.Count + " possible maps; map 0 is used.", this);
            forcedMapIndex = 0;
        }
        // By name: a map file played instead of the authored one (--map) registers its template anew after the
        // shared assets were read.
        var template = ObjectTemplate.Find(maps[forcedMapIndex].name) ?? maps[forcedMapIndex];
        map = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // Still behind the loading screen: the shops' customers are built now rather than as each shop opens.
        StoreCheckoutManager.MakeQueuesReady(map);
    }

    /// <summary>
    /// A game manager already in play that opens no map, for a garden built by hand (demos, tests, benchmarks): the
    /// player registers with it as in the game scene.
    /// </summary>
    public static GameManager CreateInPlay()
    {
        var assets = GameAssets.current;
        GameAssets.current = null; // with no maps to choose from, none is opened
        try
        {
            var manager = new SceneObject("GameManager").AddComponent<GameManager>();
            manager.State = GameState.Game;
            return manager;
        }
        finally
        {
            GameAssets.current = assets;
        }
    }
}
