using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using Tovel;

namespace BloomShop.Content.Scenes;

/// <summary>
/// Build index 1: the garden. For now the lawn with a few bushes and rocks, the game camera and the game manager;
/// the map, player and HUD join later.
/// </summary>
public static class GameScene
{
    public const int BuildIndex = 1;

    public static readonly SceneBuilder Builder = new("Game", Build);

    // (model, x, z, turn in degrees): scenery around the lawn's edge, so the empty garden still reads as a place.
    static readonly (string model, float x, float z, float turn)[] s_scenery =
    {
        ("Bush", -6f, 4f, 0f), ("BushSmall", -5f, 5.5f, 40f), ("Rock", 6f, -5f, 15f), ("RockSmall", 5f, -6f, 70f),
        ("Bush", 6f, 6f, 120f), ("BushSmall", 7f, 4.5f, 200f), ("Rock", -6.5f, -2f, 300f), ("BushSmall", -3f, -6.5f, 80f),
    };

    static void Build(Scene scene)
    {
        var lawn = ModelLibrary.Instantiate("Lawn");
        foreach (var (model, x, z, turn) in s_scenery)
        {
            var prop = ModelLibrary.Instantiate(model, lawn.transform);
            prop.transform.position = new Vector3(x, 0f, z);
            prop.transform.rotation = MathX.Euler(0f, turn, 0f);
        }

        // The game camera: the eye (with its shake and ears) and the camera that follows the dynamic camera target.
        FeedbackTemplates.Register();
        SceneObject.Instantiate(ObjectTemplate.Get(FeedbackTemplates.GameCameraRig));

        new SceneObject("GameManager").AddComponent<GameManager>();
        PlayerContent.Build(scene);
    }
}
