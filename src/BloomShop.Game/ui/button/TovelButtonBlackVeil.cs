using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.UI;

namespace Tovel.UI;

/// <summary>Greys the button out while it is not interactable.</summary>
public class TovelButtonBlackVeil : ATovelButtonAddon
{
    [SerializeField] public bool forceBlackVeilInvisible;
    /// <summary>The pictures that turn grey under the veil.</summary>
    [SerializeField] public Image[] m_blackVeilableArray = Array.Empty<Image>();
    [SerializeField] public SceneObject[] m_blackVeilGOArray = Array.Empty<SceneObject>();
    [SerializeField] public SceneObject[] m_activeGOArray = Array.Empty<SceneObject>();
    [SerializeField] public bool m_disableActiveGOArrayWhenBV;

    public bool IsVeiled { get; private set; }

    protected override void Register(TovelButton button) => button.SetBlackVeilAddon(this);

    public override void OnInteractableChange(bool interactable)
    {
        bool lit = interactable || forceBlackVeilInvisible;
        IsVeiled = !lit;
        foreach (var image in m_blackVeilableArray) image.useGrayscale = !lit;
        foreach (var go in m_blackVeilGOArray) go.SetActive(!lit);
        if (m_disableActiveGOArrayWhenBV)
            foreach (var go in m_activeGOArray) go.SetActive(lit);
    }

    /// <summary>Collects the pictures below the button (an authoring aid).</summary>
    public void FillBlackVeilArrays() => m_blackVeilableArray = GetComponentsInChildren<Image>(true);
}
