using BloomShop.Platform.Scenes;
using Tovel;

namespace BloomShop.Content.Scenes;

/// <summary>
/// Build index 1: the garden. The game camera, the game manager, which creates the map (ground, stations and
/// decoration), and the player at the map's spawn point; the HUD joins later.
/// </summary>
public static class GameScene
{
    public const int BuildIndex = 1;

    public static readonly SceneBuilder Builder = new("Game", Build);

    static void Build(Scene scene)
    {
        // The game camera: the eye (with its shake and ears) and the camera that follows the dynamic camera target.
        FeedbackTemplates.Register();
        SceneObject.Instantiate(ObjectTemplate.Get(FeedbackTemplates.GameCameraRig));

        new SceneObject("GameManager").AddComponent<GameManager>();
        new SceneObject("PlayerSpawner").AddComponent<MapPlayerSpawner>();
    }
}
