using BloomShop.Platform.Scenes;
using Tovel;

namespace BloomShop.Content.Scenes;

/// <summary>Build index 1: the garden. For now the lawn and the game manager; the map, player and HUD join later.</summary>
public static class GameScene
{
    public const int BuildIndex = 1;

    public static readonly SceneBuilder Builder = new("Game", Build);

    static void Build(Scene scene)
    {
        new SceneObject("Lawn");
        new SceneObject("GameManager").AddComponent<GameManager>();
    }
}
