using BloomShop.Platform.Scenes;

namespace BloomShop.Platform.UI;

/// <summary>
/// Fades and gates a subtree: alpha multiplies down the hierarchy, a group that is not interactable swallows
/// pointer hits without delivering them, one that does not block raycasts lets them pass to what lies below.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float _alpha = 1f;
    bool _interactable = true, _blocksRaycasts = true, _ignoreParentGroups;

    public float alpha { get => _alpha; set { value = Math.Clamp(value, 0f, 1f); if (_alpha == value) return; _alpha = value; Changed(); } }
    public bool interactable { get => _interactable; set { if (_interactable == value) return; _interactable = value; Changed(); } }
    public bool blocksRaycasts { get => _blocksRaycasts; set { if (_blocksRaycasts == value) return; _blocksRaycasts = value; Changed(); } }
    public bool ignoreParentGroups { get => _ignoreParentGroups; set { if (_ignoreParentGroups == value) return; _ignoreParentGroups = value; Changed(); } }

    void Changed()
    {
        if (IsAlive) (transform as RectTransform)?.SetDirty();
    }

    protected internal override void OnEnable() => Changed();
    protected internal override void OnDisable() => Changed();
}
