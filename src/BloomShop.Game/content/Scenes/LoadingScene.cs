using BloomShop.Platform.Scenes;
using Tovel;

namespace BloomShop.Content.Scenes;

/// <summary>Build index 0: the loading manager and its screen (fill bar, label, failure popup).</summary>
public static class LoadingScene
{
    public const int BuildIndex = 0;

    public static readonly SceneBuilder Builder = new("Loading", Build);

    static void Build(Scene scene)
    {
        var root = new SceneObject("LoadingManager");
        var manager = root.AddComponent<LoadingManager>();
        manager.m_showLoadingText = true;
        manager.m_timeBeforeFadeOut = 1f;
        manager.m_view = root.AddComponent<LoadingScreenView>();
    }
}
