/*
 * Copies the asset's icon and outline into two images in UpdateDisplay, and answers a purchase
 * with a punch and particles, without reading the sprites again.
 */
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.UI;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>The upgrade's icon and, when the asset has one, its outline; bought, it punches and sparkles.</summary>
public class UpgradeIconDisplay : AUpgradeElementDisplay
{
    [SerializeField] public Image? m_outlineImg;
    [SerializeField] public Image? m_iconImg;
    [SerializeField] public UIIconEmitter? m_particles;
    [SerializeField] public RectTransformAnimation? m_rectAnimation;

    public override void UpdateDisplay(bool instant)
    {
        if (m_upgradeAsset == null) return;
        if (m_iconImg != null) m_iconImg.sprite = m_upgradeAsset.sprite;
        if (m_outlineImg == null) return;
        var outline = m_upgradeAsset.outlineSprite;
        if (outline != null) m_outlineImg.sprite = outline;
        // With no outline the image is hidden, since it still holds its previous sprite; a later
        // asset that has one turns it back on.
        m_outlineImg.enabled = outline != null;
    }

    public override void OnUpgradeDone()
    {
        m_rectAnimation?.DoPunchScale();
        if (m_particles == null) return;
        m_particles.Stop();
        m_particles.Play();
    }
}
