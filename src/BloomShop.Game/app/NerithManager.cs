namespace Tovel;

/// <summary>An empty loadable placeholder: its loading ends at once.</summary>
public class NerithManager : SingletonPersistant<NerithManager>
{
    LoadingElement? m_loadingElement;

    protected override void Awake()
    {
        base.Awake();
        m_loadingElement = GetComponent<LoadingElement>();
        if (m_loadingElement != null) m_loadingElement.onLoadingStarted += Load;
    }

    void Load()
    {
        m_loadingElement!.onLoadingStarted -= Load;
        m_loadingElement.EndLoading(true, "");
    }
}
