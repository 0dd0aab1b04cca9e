using BloomShop.Content.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Services;
using Tovel;

namespace BloomShop.Content;

/// <summary>Starts the game on a host: content registered, the two scenes in the build list, the loading scene first.</summary>
public static class GameBoot
{
    public static void RegisterContent(string? mapFile = null)
    {
        AppTemplates.Register();
        FeedbackTemplates.Register();
        UI.UITemplates.Register();
        ActorTemplates.Register();
        PlayerContent.Register();
        Selling.SellingTemplates.Register();
        MapBuilder.RegisterTemplate("Garden", mapFile);
        MapLayoutsCheck.Register();
    }

    /// <summary>Starts as if the app had been launched into scene <paramref name="startScene"/>: the loading scene always runs first.</summary>
    /// <param name="mapFile">A map file played instead of the authored garden (read again when the map is built).</param>
    public static void Start(GameHost host, int startScene = LoadingScene.BuildIndex, string? mapFile = null)
    {
        RegisterContent(mapFile);
        RunStatistics.Of(host);
        host.Scenes.SetBuildList(LoadingScene.Builder, GameScene.Builder);
        LoadingManager.ForceLoadingScene(startScene);
    }
}
