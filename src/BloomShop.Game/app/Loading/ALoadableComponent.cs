using BloomShop.Platform.Scenes;

namespace Tovel;

/// <summary>
/// Base of a loading step that is not a manager (the version check, the scene loader, a content check): a
/// component beside a <see cref="LoadingElement"/> whose <see cref="OnLoadingStarted"/> runs once when the pipeline
/// starts that element, and ends with <see cref="EndLoading"/>. Managers derive from
/// <see cref="ALoadableManager{T}"/> instead.
/// </summary>
public abstract class ALoadableComponent : Behaviour
{
    readonly LoadingHookup m_hookup;

    protected ALoadableComponent() => m_hookup = new LoadingHookup(OnLoadingStarted);

    public LoadingElement? loadingElement => m_hookup.element;

    protected override void Awake() => m_hookup.Attach(GetComponent<LoadingElement>());

    protected override void OnDestroy() => m_hookup.Detach();

    /// <summary>Runs the step now, as its element's start would.</summary>
    public void Load() => m_hookup.Run();

    /// <summary>The step's work. End it with <see cref="EndLoading"/>, now or frames later.</summary>
    protected abstract void OnLoadingStarted();

    protected void SetProgress(float percent) => m_hookup.SetProgress(percent);

    protected void EndLoading(bool succeed, string errorMessage) => m_hookup.EndLoading(succeed, errorMessage);
}
