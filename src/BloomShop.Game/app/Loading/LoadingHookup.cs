namespace Tovel;

/// <summary>
/// The tie between a loadable component and the loading element on its own object: the component's start-up runs
/// once, when the pipeline starts that element, and the handler is taken off the element before the start-up runs.
/// Both loadable bases (<see cref="ALoadableManager{T}"/>, <see cref="ALoadableComponent"/>) keep one.
/// </summary>
internal sealed class LoadingHookup
{
    readonly Action m_startUp;
    readonly Action m_onLoadingStarted;
    LoadingElement? m_element;

    public LoadingHookup(Action startUp)
    {
        m_startUp = startUp;
        m_onLoadingStarted = Run;
    }

    public LoadingElement? element => m_element;

    /// <summary>Hooks the start-up on the element's start (a component without an element waits for a direct call).</summary>
    public void Attach(LoadingElement? element)
    {
        Detach();
        m_element = element;
        if (element != null) element.onLoadingStarted += m_onLoadingStarted;
    }

    public void Detach()
    {
        if (m_element != null) m_element.onLoadingStarted -= m_onLoadingStarted;
    }

    /// <summary>Runs the start-up now; the element's start no longer runs it a second time.</summary>
    public void Run()
    {
        Detach();
        m_startUp();
    }

    public void SetProgress(float percent) => m_element?.SetProgress(percent);

    public void EndLoading(bool succeed, string errorMessage) => m_element?.EndLoading(succeed, errorMessage);
}
