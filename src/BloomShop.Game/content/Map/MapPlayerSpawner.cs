using BloomShop.Actors;
using BloomShop.Platform.Scenes;

namespace BloomShop.Content;

/// <summary>
/// Puts the player on the map's spawn point once the scene's objects are all created (the map comes from the game
/// manager, so it exists only after the scene is built). A scene without a map gets the player on its own ground.
/// </summary>
public class MapPlayerSpawner : Behaviour
{
    protected override void Awake()
    {
        PlayerContent.Register();
    }

    protected override void Start()
    {
        var map = MapContent.current;
        if (map?.playerSpawn == null) PlayerContent.Build(SceneManager.GetActiveScene());
        else
        {
            var spawn = map.playerSpawn;
            SceneObject.Instantiate<Player>(ObjectTemplate.Get(PlayerContent.TemplateName), spawn.position, spawn.rotation);
        }
        Destroy(sceneObject);
    }
}
