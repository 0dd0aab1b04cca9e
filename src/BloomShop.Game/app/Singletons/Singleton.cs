using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace Tovel;

/// <summary>
/// One registered instance per manager class, reached as <see cref="Instance"/>. A second instance destroys its
/// own scene object (at the end of the frame) and the first stays registered.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    static T? instance;
    // The host the instance lives in: a finished run's managers (a previous test's host) do not count.
    static GameHost? s_host;

    public static T? Instance => instance != null && s_host == GameHost.Current && instance.IsAlive ? instance : null;

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            SceneObject.Destroy(sceneObject);
            return;
        }
        instance = (T)this;
        s_host = GameHost.Current;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
            s_host = null;
        }
    }
}
