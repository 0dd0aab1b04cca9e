namespace Tovel;

/// <summary>Applies the configuration's shading settings during loading.</summary>
public class GraphicsManager : SingletonPersistant<GraphicsManager>
{
    LoadingElement? m_loadingElement;

    protected override void Awake()
    {
        base.Awake();
        m_loadingElement = GetComponent<LoadingElement>();
        if (m_loadingElement != null) m_loadingElement.onLoadingStarted += Load;
    }

    public void Load()
    {
        m_loadingElement!.onLoadingStarted -= Load;
        var settings = GameConfig.current?.graphics.selectedShadingSettings;
        if (settings == null)
        {
            // Without it the pipeline would wait on this element for ever; say what is missing instead.
            m_loadingElement.EndLoading(false, "Missing shading settings in the configuration");
            return;
        }
        settings.Init();
        m_loadingElement.EndLoading(true, "");
    }
}
