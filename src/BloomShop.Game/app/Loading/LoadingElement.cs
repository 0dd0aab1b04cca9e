/*
 * Carries one loading step's state between LoadingManager and the component doing the work. The
 * manager subscribes to the end and progress callbacks, then calls Load, which fires the start
 * handler. The work answers through SetProgress and EndLoading, either inside Load or frames
 * later.
 */
using BloomShop.Platform.Scenes.Assets;

namespace Tovel;

/// <summary>
/// The loading pipeline's handle on one manager: the manager hooks its start-up on <see cref="onLoadingStarted"/>
/// and reports back through <see cref="SetProgress"/> and <see cref="EndLoading"/>.
/// </summary>
public class LoadingElement : ModuleElement
{
    [SerializeField] internal float m_priority = 10f;
    [SerializeField] internal LoadingManager.LoadingType m_loadingType = LoadingManager.LoadingType.Required;
    [SerializeField] internal string m_loadingText = "";
    internal string m_errorMsg = "";
    float m_progress;

    public Action<float>? onProgress;
    public Action? onLoadingStarted;
    public Action<bool>? onLoadingEnd;

    public float priority { get => m_priority; set => m_priority = value; }
    public LoadingManager.LoadingType loadingType { get => m_loadingType; set => m_loadingType = value; }
    public string loadingText { get => m_loadingText; set => m_loadingText = value ?? ""; }
    public string errorMsg => m_errorMsg;
    public float progress => m_progress;

    public override void Load()
    {
        m_progress = 0f;
        loadingState = LoadingState.Loading;
        // The start-up may call EndLoading before this returns, so the Loading state is set
        // beforehand and can't overwrite the result.
        onLoadingStarted?.Invoke();
        onProgress?.Invoke(0f);
    }

    public void SetProgress(float percent)
    {
        percent = Math.Clamp(percent, 0f, 1f);
        // A report before the start triggers Load, which may finish at once; hence the finished
        // check comes after it.
        if (loadingState == LoadingState.Unloaded) Load();
        if (loadingProcessFinished) return;
        m_progress = percent;
        onProgress?.Invoke(percent);
    }

    public void EndLoading(bool succeed, string errorMessage)
    {
        // Stored before onLoadingEnd fires, because LoadingManager reads errorMsg in its handler.
        if (!succeed) m_errorMsg = errorMessage ?? "";
        m_progress = 1f;
        loadingState = succeed ? LoadingState.Loaded : LoadingState.Failed;
        onLoadingEnd?.Invoke(succeed);
    }

    /// <summary>
    /// LoadingManager calls this before creating the next element, so late reports from this one no
    /// longer move the bar.
    /// </summary>
    internal void ClearCallbacks()
    {
        onLoadingEnd = null;
        onLoadingStarted = null;
        onProgress = null;
    }
}
