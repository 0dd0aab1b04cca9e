using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using Tovel;

namespace BloomShop.Content;

/// <summary>
/// The loading step "MapLayouts" (assets/registers/Maps.json): every map layout is read while the loading screen
/// is up, so a malformed map stops loading there with its file and member named, instead of leaving the garden empty.
/// </summary>
public class MapLayoutsCheck : Behaviour
{
    public const string TemplateName = "MapLayouts";

    LoadingElement? m_element;

    public static void Register() => ObjectTemplate.Register(TemplateName, root =>
    {
        // Reading the layouts here lets the loading pipeline report a malformed one as this step's failure.
        AssetStore.Default.All<MapLayout>();
        var element = root.AddComponent<LoadingElement>();
        element.m_priority = AppTemplates.ToolPriority;
        element.m_loadingText = "Laying out the garden";
        root.AddComponent<MapLayoutsCheck>();
    });

    protected override void Awake()
    {
        m_element = GetComponent<LoadingElement>();
        if (m_element != null) m_element.onLoadingStarted += Load;
    }

    void Load()
    {
        m_element!.onLoadingStarted -= Load;
        m_element.EndLoading(true, "");
    }
}
