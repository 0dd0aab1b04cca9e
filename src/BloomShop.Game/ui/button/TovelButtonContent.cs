/*
 * Passes titles, icons, badge, highlight and tick values straight to the graphics assigned in the
 * fields. Register hands the addon to its TovelButton. No value is cached here: each property
 * setter writes to the whole array, while its getter reads element 0 back, so the graphics
 * themselves hold the state. Entries of the arrays must not be null, as the loops use them
 * unchecked.
 */
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.UI;
using BloomShop.Screens;

namespace Tovel.UI;

/// <summary>What a button shows: titles, icons, an embedded currency display, a notification badge, highlight and tick.</summary>
public class TovelButtonContent : ATovelButtonAddon
{
    [SerializeField] public TextLabel[] titleTmpArray = Array.Empty<TextLabel>();
    [SerializeField] public Image[] titleIcons = Array.Empty<Image>();
    [SerializeField] public Image[] titleIconOutlines = Array.Empty<Image>();
    [SerializeField] public CurrencyDisplay? currencyDisplay;
    [SerializeField] public SceneObject? m_notificationParent;
    [SerializeField] public TextLabel? m_notificationTmp;
    /// <summary>The glow shown while highlighted (an outlined image stands in for a drop shadow).</summary>
    [SerializeField] public Image? m_highlightShadow;
    [SerializeField] public SceneObject[] m_whenHighlightedGOArray = Array.Empty<SceneObject>();
    [SerializeField] public SceneObject[] m_whenEquippedTickGOArray = Array.Empty<SceneObject>();

    protected override void Register(TovelButton button) => button.SetContentAddon(this);

    public bool IsNotificationShown => m_notificationParent != null && m_notificationParent.activeSelf;

    /// <summary>
    /// With no labels assigned the setter does nothing and the getter still gives an empty string,
    /// so a written title can't be read back.
    /// </summary>
    public string TitleText
    {
        get => titleTmpArray.Length > 0 ? titleTmpArray[0].text : "";
        set { foreach (var label in titleTmpArray) label.text = value; }
    }

    public Color TitleTextColor
    {
        get => titleTmpArray.Length > 0 ? titleTmpArray[0].color : Color.White;
        set { foreach (var label in titleTmpArray) label.color = value; }
    }

    /// <summary>
    /// Setting null also hides the icon objects, through SetSprites; TitleIconColor, by contrast,
    /// never changes visibility.
    /// </summary>
    public Sprite? TitleIcon
    {
        get => titleIcons.Length > 0 ? titleIcons[0].sprite : null;
        set => SetSprites(titleIcons, value);
    }

    public Color TitleIconColor
    {
        get => titleIcons.Length > 0 ? titleIcons[0].color : Color.White;
        set { foreach (var image in titleIcons) image.color = value; }
    }

    public Sprite? TitleIconOutline
    {
        get => titleIconOutlines.Length > 0 ? titleIconOutlines[0].sprite : null;
        set => SetSprites(titleIconOutlines, value);
    }

    public Color TitleIconOutlineColor
    {
        get => titleIconOutlines.Length > 0 ? titleIconOutlines[0].color : Color.White;
        set { foreach (var image in titleIconOutlines) image.color = value; }
    }

    /// <summary>
    /// Ties visibility to content: a null sprite deactivates the image's whole scene object,
    /// children included, and a later non-null sprite activates it again.
    /// </summary>
    static void SetSprites(Image[] images, Sprite? sprite)
    {
        foreach (var image in images)
        {
            image.sceneObject.SetActive(sprite != null);
            image.sprite = sprite;
        }
    }

    /// <summary>
    /// Without a label the badge still appears, just with no text written.
    /// </summary>
    public void ShowNotification(string text)
    {
        m_notificationParent?.SetActive(true);
        if (m_notificationTmp != null) m_notificationTmp.text = text;
    }

    /// <summary>
    /// Leaves the last text in the label; the next ShowNotification overwrites it.
    /// </summary>
    public void HideNotification() => m_notificationParent?.SetActive(false);

    public void SetHighlighted(bool highlighted)
    {
        // Only the glow's image component is switched here, so its scene object stays active,
        // unlike the objects in the array below.
        if (m_highlightShadow != null) m_highlightShadow.enabled = highlighted;
        foreach (var go in m_whenHighlightedGOArray) go.SetActive(highlighted);
    }

    public void SetEquipped(bool equipped)
    {
        foreach (var go in m_whenEquippedTickGOArray) go.SetActive(equipped);
    }
}
