using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using Tovel;

namespace BloomShop.Content;

/// <summary>
/// The loading step "MapLayouts" (assets/registers/Maps.json): every map layout is read while the loading screen
/// is up, so a malformed map or a missing model stops loading there with its file and member (or the template)
/// named, instead of leaving the garden empty.
/// </summary>
public class MapLayoutsCheck : ALoadableComponent
{
    public const string TemplateName = "MapLayouts";

    public static void Register() => ObjectTemplate.Register(TemplateName, root =>
    {
        // Reading the layouts here lets the loading pipeline report a malformed one, or a model the stations or
        // the decoration draw that the model library lacks, as this step's failure.
        MapStationKinds.CheckModels();
        foreach (var layout in AssetStore.Default.All<MapLayout>()) layout.CheckModels();
        // A map the game offers whose layout file is gone would open on an empty sky.
        foreach (var name in MapBuilder.layoutNames) AssetStore.Default.Get<MapLayout>(name);
        var element = root.AddComponent<LoadingElement>();
        element.m_priority = AppTemplates.ToolPriority;
        element.m_loadingText = "Laying out the garden";
        root.AddComponent<MapLayoutsCheck>();
    });

    protected override void OnLoadingStarted() => EndLoading(true, "");
}
