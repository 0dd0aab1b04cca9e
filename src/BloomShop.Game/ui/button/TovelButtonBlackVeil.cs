using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace Tovel.UI;

/// <summary>
/// Greys the button out while it is not interactable: its colour changers take the palette's black-veil variant,
/// its black-veilable graphics their veiled look, and the veil objects show.
/// </summary>
public class TovelButtonBlackVeil : ATovelButtonAddon
{
    [SerializeField] public bool forceBlackVeilInvisible;
    [SerializeField] public ColorChangerManager? m_colorChangerManager;
    [SerializeField] public ABlackVeilableComponent[] m_blackVeilableArray = Array.Empty<ABlackVeilableComponent>();
    [SerializeField] public SceneObject[] m_blackVeilGOArray = Array.Empty<SceneObject>();
    [SerializeField] public SceneObject[] m_activeGOArray = Array.Empty<SceneObject>();
    [SerializeField] public bool m_disableActiveGOArrayWhenBV;
    [SerializeField] public bool m_debugGrayScaleActive;

    public bool IsVeiled { get; private set; }

    protected override void Register(TovelButton button)
    {
        button.SetBlackVeilAddon(this);
        m_colorChangerManager ??= GetComponentInChildren<ColorChangerManager>(true);
    }

    public override void OnInteractableChange(bool interactable)
    {
        bool lit = interactable || forceBlackVeilInvisible;
        IsVeiled = !lit;
        m_colorChangerManager?.UpdateColors(lit);
        foreach (var component in m_blackVeilableArray) component?.SetBlackVeilMode(!lit);
        foreach (var go in m_blackVeilGOArray) go.SetActive(!lit);
        if (m_disableActiveGOArrayWhenBV)
            foreach (var go in m_activeGOArray) go.SetActive(lit);
    }

    /// <summary>Collects the black-veilable graphics below the button (an authoring aid).</summary>
    public void FillBlackVeilArrays() => m_blackVeilableArray = GetComponentsInChildren<ABlackVeilableComponent>(true);
}
