namespace Tovel;

/// <summary>Applies the configuration's shading settings during loading.</summary>
public class GraphicsManager : ALoadableManager<GraphicsManager>
{
    protected override void OnLoadingStarted()
    {
        var settings = GameConfig.current?.graphics.selectedShadingSettings;
        if (settings == null)
        {
            // Without it the pipeline would wait on this element for ever; say what is missing instead.
            EndLoading(false, "Missing shading settings in the configuration");
            return;
        }
        settings.Init();
        EndLoading(true, "");
    }
}
