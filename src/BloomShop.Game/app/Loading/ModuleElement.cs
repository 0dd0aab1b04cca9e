using BloomShop.Platform.Scenes;

namespace Tovel;

/// <summary>Base of everything the game loads in turn: pipeline elements and the plug-in modules of managers.</summary>
public abstract class ModuleElement : Behaviour
{
    public LoadingState loadingState = LoadingState.Unloaded;

    public bool loadingProcessFinished => loadingState == LoadingState.Loaded || loadingState == LoadingState.Failed;

    public virtual void Load() { }
}
