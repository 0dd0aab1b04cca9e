using System.Collections;
using BloomShop.Platform.Scenes;

namespace Tovel;

/// <summary>The last element of the loading pipeline: opens the first game scene and reports its progress.</summary>
public class NextSceneLoader : ALoadableComponent
{
    protected override void OnLoadingStarted() => StartRoutine(LoadCR());

    IEnumerator LoadCR()
    {
        SceneLoadOperation operation;
        try
        {
            operation = SceneManager.LoadSceneAsync(LoadingManager.firstSceneIndex);
        }
        catch (ArgumentOutOfRangeException e)
        {
            EndLoading(false, e.Message);
            yield break;
        }
        operation.allowSceneActivation = true;
        operation.completed += _ => EndLoading(true, "");
        while (!operation.isDone)
        {
            SetProgress(operation.progress);
            yield return null;
        }
    }
}
