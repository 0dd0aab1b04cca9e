using BloomShop.Platform.Scenes;

namespace Tovel.Helpers;

/// <summary>Tells whoever listens that its scene object is being destroyed.</summary>
public class OnDestroyEvent : Component
{
    public Action<SceneObject>? onDestroy;

    protected override void OnDestroy() => onDestroy?.Invoke(sceneObject);
}
