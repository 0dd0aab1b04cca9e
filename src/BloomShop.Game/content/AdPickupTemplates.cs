using System.Numerics;
using BloomShop.Content.Garden;
using BloomShop.Content.UI;
using BloomShop.Economy;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.UI;
using Tovel.UI;
using static BloomShop.Content.UIBuilder;

namespace BloomShop.Content;

/// <summary>
/// The ad-funded pickups, one template per currency: a glowing bag (of bills, or of seeds of the colour) that bobs
/// over a bright ring, a walk-in volume, the offer that pops up over it on the screen (the currency, the amount and
/// the ad mark, or "Free" the first time), and the burst of currency that springs out at the player.
/// </summary>
public static class AdPickupTemplates
{
    public const string MoneyBagModel = "AdBagMoney";
    public const string GlowModel = "AdGlow";
    /// <summary>The offer button's name: its free first use is remembered under it, once for every pickup.</summary>
    public const string OfferButtonName = "WorldBonusButton";
    public const float PickupRadius = 1.5f;
    /// <summary>Seconds a pickup waits for the player (standing at it stops the count).</summary>
    public const float LifeSeconds = 300f;
    public const ulong MoneyGain = 50, SeedGain = 10;
    const int OfferOrder = 105; // over the garden's world labels, under the HUD's panels and popups
    const int BurstPieces = 6;

    public static string TemplateOf(CurrencyType type) => "AdCurrency_" + type;

    /// <summary>The bag model of a currency: money, or the seed bag of the colour.</summary>
    public static string BagModelOf(CurrencyType type) => type == CurrencyType.SoftCurrency ? MoneyBagModel : "AdBag" + type;

    static bool s_registered;

    public static void Register()
    {
        if (s_registered) return;
        s_registered = true;
        EconomyTemplates.Register();
        foreach (var type in Enum.GetValues<CurrencyType>())
        {
            if (type == CurrencyType.Unknown) continue;
            var currency = type;
            ObjectTemplate.Register(TemplateOf(currency), root => Build(root, currency));
        }
    }

    static void Build(SceneObject root, CurrencyType currency)
    {
        var volume = root.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        volume.radius = PickupRadius;
        volume.center = new Vector3(0f, 0.5f, 0f);
        root.layer = Layers.Interaction;

        var graphics = GardenParts.Child(root.transform, "Graphics", Vector3.Zero);
        GardenParts.Model(graphics, "Glow", GlowModel, Vector3.Zero);
        var bag = GardenParts.Model(graphics, "Bag", BagModelOf(currency), Vector3.Zero);
        bag.sceneObject.AddComponent<PickupBob>();

        var item = root.AddComponent<AdCurrency>();
        item.m_collider = volume;
        item.m_graphicsParent = graphics;
        item.m_lifeTime = LifeSeconds;
        item.m_type = WorldRewardedItem.ItemType.CurrencyGain;
        item.m_currencyType = currency;
        item.m_valueGain = currency == CurrencyType.SoftCurrency ? MoneyGain : SeedGain;
        BuildOffer(root, item);
        BuildBurst(root, item, currency);
    }

    static void BuildOffer(SceneObject root, WorldRewardedItem item)
    {
        var canvasObject = new SceneObject("OfferCanvas", new RectTransform());
        var canvasRt = (RectTransform)canvasObject.transform;
        canvasRt.SetParent(root.transform, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.sortingOrder = OfferOrder;
        canvasObject.AddComponent<CanvasScaler>();

        var panel = Rect(canvasRt, "Offer", Vector2.Zero, Vector2.Zero, new Vector2(330, 120));
        panel.pivot = new Vector2(0.5f, 0f);
        var pop = UIStyle.PopCard(panel);
        var button = UIStyle.PillButton(panel, OfferButtonName, new Vector2(0.5f), Vector2.Zero, new Vector2(320, 110), "0",
            IconNames.Bill, ColorChangerPreset.GradientType.LightGradient, 52);
        button.m_adButton = true;
        button.useFakeRV = true;
        var ad = Rect(button.GraphicContainer, "AdMark", new Vector2(1f, 0.5f), new Vector2(-44, 2), new Vector2(60, 60));
        var adIcon = ad.sceneObject.AddComponent<Image>();
        adIcon.sprite = Sprite.Named(IconNames.AdPlay);
        adIcon.preserveAspect = true;
        adIcon.raycastTarget = false;
        var free = Rect(panel, "FreeTag", new Vector2(0.5f, 1f), new Vector2(0, 12), new Vector2(150, 50));
        Shape(free, ImageShape.RoundedRectangle, UIStyle.Sun, UIStyle.SunDeep, 25);
        UIStyle.FittedLabel(Stretched(free, "Text"), "Free!", 34, UIStyle.Ink);
        button.m_adBtnGOArray = new[] { ad.sceneObject };
        button.m_notAdBtnGOArray = new[] { free.sceneObject };

        item.m_btn = button;
        item.m_mainRtv = pop;
        item.m_offerPanel = panel;
        // the offer floats over the garden: station bubbles keep out from under it while it shows
        panel.sceneObject.AddComponent<WorldBubbleShield>();
        var punch = panel.sceneObject.AddComponent<RectTransformAnimation>();
        item.m_onRVValidatedRectAnimation = punch;
    }

    static void BuildBurst(SceneObject root, AdCurrency item, CurrencyType currency)
    {
        var burst = GardenParts.Child(root.transform, "Burst", Vector3.Zero);
        for (int i = 0; i < BurstPieces; i++)
        {
            var piece = GardenParts.Child(burst, "Piece" + i, Vector3.Zero);
            ModelLibrary.AttachTo(piece, EconomyTemplates.ModelOf(currency));
            item.m_meshAnimatedCurrencies.Add(piece);
        }
        item.m_containerAnimatedCurrencies = burst.sceneObject;
        burst.sceneObject.SetActive(false);
    }
}
