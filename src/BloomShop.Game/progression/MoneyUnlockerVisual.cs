using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.UI;
using Tovel;
using Tovel.Helpers;

namespace BloomShop.Progression;

/// <summary>
/// The sign of a pay-to-unlock spot: a title and icon for what it opens, a seed or flower badge, a plus badge or an
/// upgrade arrow, a radial fill of what is paid and the amount still missing.
/// </summary>
public class MoneyUnlockerVisual : Behaviour
{
    public TextLabel? title;
    public SceneObject? arrowUpGO;
    public SceneObject? plusGO;
    public Transform[] scalerArray = Array.Empty<Transform>();
    public TextLabel? amountText;
    public Image? fillImage;
    public Image? toUnlockIcon;
    public Image? seedIcon;

    /// <summary>The title each kind of spot shows; none keeps the authored title.</summary>
    public static string? TitleOf(VisualToUnlock kind) => kind switch
    {
        VisualToUnlock.CASHIER => "CASHIER",
        VisualToUnlock.FLOWER_POT => "FLOWER",
        VisualToUnlock.TRUCK => "TRUCK",
        VisualToUnlock.TREE => "TREE",
        VisualToUnlock.TREE_UPGRADE => "UPGRADE",
        VisualToUnlock.HELPER => "HELPER",
        VisualToUnlock.ZONE => "",
        VisualToUnlock.HELPER_CARRY => "CARRY",
        VisualToUnlock.HELPER_MOVE => "MOVE",
        VisualToUnlock.HELPER_WORKSPEED => "WORK SPEED",
        _ => null,
    };

    public static bool ShowsArrow(VisualToUnlock kind) => kind is VisualToUnlock.HELPER_CARRY or VisualToUnlock.HELPER_MOVE or VisualToUnlock.HELPER_WORKSPEED;

    public static bool ShowsPlus(VisualToUnlock kind) => kind is VisualToUnlock.TREE or VisualToUnlock.HELPER;

    public void Init(VisualToUnlock kind, CurrencyType seedType, PlantInfo? flower)
    {
        var text = TitleOf(kind);
        if (title != null && text != null) title.text = text;
        if (toUnlockIcon != null)
        {
            var icons = GameAssets.current?.possibleVisualsToUnlockSprites;
            int index = (int)kind - 1;
            bool hasIcon = kind != VisualToUnlock.NONE && icons != null && index >= 0 && index < icons.Count;
            toUnlockIcon.sceneObject.SetActive(hasIcon);
            if (hasIcon) toUnlockIcon.sprite = icons![index];
        }
        arrowUpGO?.SetActive(ShowsArrow(kind));
        plusGO?.SetActive(ShowsPlus(kind));
        if (seedIcon == null) return;
        var badge = seedIcon.transform.parent?.sceneObject ?? seedIcon.sceneObject;
        if (seedType != CurrencyType.Unknown)
        {
            badge.SetActive(true);
            seedIcon.sprite = CurrencyAssets.Icon(seedType);
        }
        else
        {
            badge.SetActive(flower != null);
            if (flower != null) seedIcon.sprite = flower.icon;
        }
    }

    /// <summary>The fill shows what is paid of <paramref name="full"/>; the text what is still missing.</summary>
    public void UpdateVisual(ulong remaining, ulong full)
    {
        if (fillImage != null) fillImage.fillAmount = full == 0 ? 1f : (float)((double)(full - Math.Min(remaining, full)) / full);
        if (amountText != null) amountText.text = MathHelper.ConvertToEngineeringNotation((float)remaining, 3, 1);
    }
}
