using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Services;
using Tovel;
using Tovel.ExchangeTool;

namespace BloomShop.Content;

/// <summary>
/// The object templates of the managers the loading pipeline creates. The registers in assets/registers name them;
/// each sets its element's priority: the application manager first, the scene loader last.
/// </summary>
public static class AppTemplates
{
    public const float ApplicationPriority = 100f;
    public const float ServicePriority = 90f;
    public const float ToolPriority = 80f;
    /// <summary>Analytics, the standard events and the reminders: after the services they read, before the play.</summary>
    public const float AnalyticsPriority = 70f;
    public const float ConsentPriority = 20f;
    public const float PlaceholderPriority = 10f;
    public const float SceneLoaderPriority = 0f;

    static bool s_registered;

    public static void Register()
    {
        if (s_registered) return;
        s_registered = true;
        // Content the shared assets name must exist before the application manager reads them.
        EconomyTemplates.Register();
        UI.UITemplates.Register();
        Garden.RequestCounterTemplates.Register();
        SmokePuffTemplate.Register();
        GuidanceTemplates.Register();

        ObjectTemplate.Register("ApplicationManager", root =>
        {
            Element(root, ApplicationPriority, "Loading your garden");
            var app = root.AddComponent<ApplicationManager>();
            var store = AssetStore.Default;
            // A missing file leaves the reference empty (the manager reports it); a malformed one fails loudly.
            app.m_gameConfig = Optional<GameConfig>(store, "GameConfig");
            app.m_gameDatas = Optional<GameDatas>(store, "GameDatas");
            app.m_gameAssets = Optional<GameAssets>(store, GameAssets.ShippedName);
        });
        ObjectTemplate.Register("GraphicsManager", root =>
        {
            Element(root, ServicePriority, "Preparing the colours");
            root.AddComponent<GraphicsManager>();
        });
        ObjectTemplate.Register("VersionManager", root =>
        {
            Element(root, ServicePriority, "");
            root.AddComponent<VersionManager>();
        });
        ObjectTemplate.Register("NetworkManager", root =>
        {
            Element(root, ServicePriority, "Checking the connection");
            root.AddComponent<NetworkManager>();
        });
        ObjectTemplate.Register("ObjectExchangeManager", root =>
        {
            Element(root, ToolPriority, "");
            root.AddComponent<ObjectExchangeManager>();
        });
        ObjectTemplate.Register("AnalyticsManager", root =>
        {
            Element(root, AnalyticsPriority, "Preparing the garden's notebook");
            root.AddComponent<AnalyticsManager>();
        });
        ObjectTemplate.Register("CommonEventsManager", root =>
        {
            Element(root, AnalyticsPriority - 1f, "");
            root.AddComponent<CommonEventsManager>();
        });
        ObjectTemplate.Register("NotificationManager", root =>
        {
            Element(root, AnalyticsPriority - 2f, "Setting the reminders");
            root.AddComponent<NotificationManager>();
        });
        AnalyticsTemplates.Register();
        ObjectTemplate.Register("NerithManager", root =>
        {
            Element(root, PlaceholderPriority, "");
            root.AddComponent<NerithManager>();
        });
        ObjectTemplate.Register("AdsManager", root =>
        {
            // Ads never stop the game: a module that fails is named on the loading screen and play goes on.
            Element(root, ServicePriority, "Asking the sponsors").m_loadingType = LoadingManager.LoadingType.Optional;
            root.AddComponent<AdsManager>();
        });
        ObjectTemplate.Register("GDPRManager", root =>
        {
            // After the services and the interface, before the garden opens: the first start waits here for Accept.
            Element(root, ConsentPriority, "Checking your consent");
            root.AddComponent<GDPRManager>();
        });
        ObjectTemplate.Register("LocalAdsModule", static root => root.AddComponent<LocalAdsModule>());
        ObjectTemplate.Register("MediationAdsModule", static root => root.AddComponent<MediationAdsModule>());
        ObjectTemplate.Register("NextSceneLoader", root =>
        {
            Element(root, SceneLoaderPriority, "Opening the garden");
            root.AddComponent<NextSceneLoader>();
        });
    }

    static LoadingElement Element(SceneObject root, float priority, string text)
    {
        var element = root.AddComponent<LoadingElement>();
        element.m_priority = priority;
        element.m_loadingText = text;
        return element;
    }

    static T? Optional<T>(AssetStore store, string name) where T : DataAsset =>
        store.Exists(typeof(T), name) ? store.Get<T>(name) : null;
}
