using BloomShop.Platform.Scenes;

namespace BloomShop.Content;

/// <summary>
/// One accessory of the model kit as a single switch: its parts hang on the rig's joints (so they follow the
/// animation), and showing or hiding this object shows or hides all of them. Parts start hidden.
/// </summary>
public sealed class AccessoryGroup : Behaviour
{
    public readonly List<SceneObject> parts = new();

    protected override void OnEnable() => Show(true);
    protected override void OnDisable() => Show(false);

    void Show(bool visible)
    {
        for (int i = 0; i < parts.Count; i++)
            if (parts[i].IsAlive) parts[i].SetActive(visible);
    }
}
