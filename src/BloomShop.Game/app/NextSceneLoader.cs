using System.Collections;
using BloomShop.Platform.Scenes;

namespace Tovel;

/// <summary>The last element of the loading pipeline: opens the first game scene and reports its progress.</summary>
public class NextSceneLoader : Behaviour
{
    LoadingElement? m_loadingElement;

    protected override void Awake()
    {
        m_loadingElement = GetComponent<LoadingElement>();
        if (m_loadingElement != null) m_loadingElement.onLoadingStarted += Load;
    }

    void Load()
    {
        m_loadingElement!.onLoadingStarted -= Load;
        StartRoutine(LoadCR(m_loadingElement));
    }

    static IEnumerator LoadCR(LoadingElement element)
    {
        SceneLoadOperation operation;
        try
        {
            operation = SceneManager.LoadSceneAsync(LoadingManager.firstSceneIndex);
        }
        catch (ArgumentOutOfRangeException e)
        {
            element.EndLoading(false, e.Message);
            yield break;
        }
        operation.allowSceneActivation = true;
        operation.completed += _ => element.EndLoading(true, "");
        while (!operation.isDone)
        {
            element.SetProgress(operation.progress);
            yield return null;
        }
    }
}
