namespace Tovel;

/// <summary>An empty loadable placeholder: its loading ends at once.</summary>
public class NerithManager : ALoadableManager<NerithManager>
{
    protected override void OnLoadingStarted() => EndLoading(true, "");
}
