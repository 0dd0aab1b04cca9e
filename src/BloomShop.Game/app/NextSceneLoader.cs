using System.Collections;
using BloomShop.Platform.Scenes;

namespace Tovel;

/// <summary>
/// The last element of the loading pipeline: opens the first game scene and reports its progress. Loading ends only
/// after the scene's first frame has run its Starts, so building the map and starting it stay behind the loading
/// screen instead of landing in the first frame of play.
/// </summary>
public class NextSceneLoader : ALoadableComponent
{
    protected override void OnLoadingStarted()
    {
        // The loader outlives the loading scene for the frames it waits in the game scene, then goes.
        SceneObject.DontDestroyOnLoad(sceneObject);
        StartRoutine(LoadCR());
    }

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
            SceneObject.Destroy(sceneObject);
            yield break;
        }
        operation.allowSceneActivation = true;
        // The scene is built at the end of a frame; the frame after runs its Starts, and loading ends after that one.
        while (!operation.isDone)
        {
            SetProgress(operation.progress);
            yield return null;
        }
        yield return null;
        EndLoading(true, "");
        SceneObject.Destroy(sceneObject);
    }
}
