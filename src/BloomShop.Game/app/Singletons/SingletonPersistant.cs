using BloomShop.Platform.Scenes;

namespace Tovel;

/// <summary>A singleton whose scene object survives scene changes.</summary>
public abstract class SingletonPersistant<T> : Singleton<T> where T : SingletonPersistant<T>
{
    protected override void Awake()
    {
        base.Awake();
        if (ReferenceEquals(Instance, this)) SceneObject.DontDestroyOnLoad(sceneObject);
    }
}
