/*
 * Builds the upgrade popup from a list of upgrade assets. The public method lays out the card and
 * calls BuildDisplay once per asset; that makes the column's visuals first, then adds one display
 * component per element and gathers them in a single UpgradeDisplay tied to the asset. The labels,
 * icons and button states are mostly left blank for those components to fill. CurrencyButton is
 * shared with other screens, and Punch adds the small scale animation used on each element.
 */
using System.Numerics;
using BloomShop.Economy;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.UI;
using BloomShop.Screens;
using Tovel;
using Tovel.UI;
using static BloomShop.Content.UI.UIStyle;
using static BloomShop.Content.UIBuilder;

namespace BloomShop.Content.UI;

/// <summary>
/// The player's upgrade popup: a card with a column per upgrade (name, icon, level, stats, dot gauge, the paid and
/// the ad button) and the free-money button under them. The card is 1020 units wide, so it fits the canvas of a
/// portrait window (1080 units wide) as well as a landscape one.
/// </summary>
public static class UpgradeScreenTemplates
{
    public const string MainPalette = "MainPalette";
    /// <summary>
    /// Columns are 330 apart and 300 wide, which leaves 30 between them. Three take 960 units of
    /// the 1020 wide card; four would take 1290 and run over its edges.
    /// </summary>
    const float ColumnWidth = 300, ColumnHeight = 520, ColumnStep = 330;
    const int DotCount = 5;

    /// <summary>
    /// Uses the upgrades known to the game at this moment. With no game assets loaded the list is
    /// empty, and the popup is built without columns.
    /// </summary>
    public static UpgradePlayerPopup BuildUpgradePlayerPopup(RectTransform parent, int sortingOrder) =>
        BuildUpgradePlayerPopup(parent, sortingOrder, PlayerUpgrades());

    /// <summary>
    /// Takes the list from the caller, whose order sets the columns from left to right and decides
    /// which button becomes the tutorial's.
    /// </summary>
    public static UpgradePlayerPopup BuildUpgradePlayerPopup(RectTransform parent, int sortingOrder, IReadOnlyList<AUpgradeAsset> assets)
    {
        var rt = Stretched(parent, "UpgradePlayerPopup");
        var (blocker, modal) = PopupCanvas(rt, sortingOrder);
        var card = Rect(rt, "Card", new Vector2(0.5f), new Vector2(0, -60), new Vector2(1020, 760));
        var pop = PopCard(card);
        PaletteCard(card, 48, 12);
        Ribbon(card, "Upgrades", 520);
        var close = CloseButton(card, new Vector2(1f, 1f), new Vector2(-20, -20), 100);

        // The two presets are fetched once and shared by the columns' gauges. A name that is not
        // in the store gives null, which is passed on as it is.
        var filled = Palette("GaugeDotFilled");
        var empty = Palette("GaugeDotEmpty");
        TovelButton? first = null;
        // Centres the columns on the card: for three assets x0 is -330 and they stand at -330, 0
        // and 330; for one it is 0. With an empty list the loop does not run and the value is
        // unused.
        float x0 = -(assets.Count - 1) * ColumnStep * 0.5f;
        for (int i = 0; i < assets.Count; i++)
        {
            // The 70 is the distance from the card's top to the column's top. At 520 tall the
            // column ends at 590, while the free-money button starts at 628 (760 - 80 - 52).
            var paid = BuildDisplay(card, assets[i], new Vector2(x0 + i * ColumnStep, 70), filled, empty);
            first ??= paid;
        }

        var freeMoney = CurrencyButton(card, "FreeMoneyButton", new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(420, 104),
            ColorChangerPreset.GradientType.DarkGradient, adMark: true);
        freeMoney.m_buttonType = TovelButton.Type.Claim;
        freeMoney.m_adButton = true; // usable while a rewarded video is ready, greyed otherwise
        // Has to follow the last child, so that the blocker lies over the columns and buttons as
        // well.
        blocker.transform.SetAsLastSibling();

        var popup = rt.sceneObject.AddComponent<UpgradePlayerPopup>();
        popup.m_blockClickGO = blocker;
        popup.m_modalCanvasGroup = modal;
        popup.m_RectTfmVisibilityList.Add(pop);
        popup.m_closeButton = close;
        popup.m_freeMoneyButton = freeMoney;
        // The first asset's paid button, or null when the list is empty.
        popup.m_tutoFirstUpgradeButton = first;
        popup.m_upgradeAssetArray.AddRange(assets);
        return popup;
    }

    /// <summary>The upgrades of the player (their save keys start with "Player"), in the asset record's order.</summary>
    static List<AUpgradeAsset> PlayerUpgrades()
    {
        var list = new List<AUpgradeAsset>();
        GameAssets.current?.AddPlayerUpgrades(list);
        return list;
    }

    /// <summary>
    /// Turns a failed lookup into null, so a missing preset does not stop the popup from being
    /// built.
    /// </summary>
    static ColorChangerPreset? Palette(string name) =>
        AssetStore.Default.TryGet<ColorChangerPreset>(name, out var preset) ? preset : null;

    /// <summary>One upgrade's column; returns its paid button (the one the tutorial points at for the first upgrade).</summary>
    static TovelButton BuildDisplay(RectTransform card, AUpgradeAsset asset, Vector2 topCentre, ColorChangerPreset? filled, ColorChangerPreset? empty)
    {
        // Rect places by the centre, so the given top is turned into one: 70 becomes -70 - 260 =
        // -330. The save key names the column and, further down, its buttons, which keeps them
        // apart in the tree as long as the keys differ.
        var column = Rect(card, asset.saveKey, new Vector2(0.5f, 1f), new Vector2(topCentre.X, -topCentre.Y - ColumnHeight * 0.5f),
            new Vector2(ColumnWidth, ColumnHeight));
        var face = Shape(Stretched(column, "Face"), ImageShape.RoundedRectangle, Color.White, Color.Hex("#fff3e2"), 36);
        face.outlineColor = CreamDeep;
        face.outlineWidth = 5;

        // Distances from the column's top, out of 520: title 15 to 77, icon 85 to 235, level 221
        // to 275, stats 286 to 338, gauge 355 to 389, buttons 398 to 498. The level badge overlaps
        // the icon by 14 on purpose of its position and, being added later, is drawn over it.
        var titleRt = Rect(column, "Title", new Vector2(0.5f, 1f), new Vector2(0, -46), new Vector2(ColumnWidth - 30, 62));
        var title = FittedLabel(titleRt, asset.displayName, 42, Ink);
        var titleAnim = Punch(titleRt, 0.15f);

        var iconRt = Rect(column, "Icon", new Vector2(0.5f, 1f), new Vector2(0, -160), new Vector2(150, 150));
        var ring = Shape(iconRt, ImageShape.Circle, Color.Hex("#ffe9cf"), Color.Hex("#ffd9ad"));
        ring.outlineColor = Color.White;
        ring.outlineWidth = 6;
        // Created before the picture so that it lies behind it. At 128 against 116 it shows as a
        // rim of 6 units, tinted with the ink colour.
        var outline = Rect(iconRt, "Outline", new Vector2(0.5f), Vector2.Zero, new Vector2(128, 128)).sceneObject.AddComponent<Image>();
        outline.preserveAspect = true;
        outline.raycastTarget = false;
        outline.color = Ink;
        var icon = Rect(iconRt, "Picture", new Vector2(0.5f), Vector2.Zero, new Vector2(116, 116)).sceneObject.AddComponent<Image>();
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        var iconAnim = Punch(iconRt, 0.25f);
        var sparkles = Rect(iconRt, "Sparkles", new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var burst = sparkles.sceneObject.AddComponent<UIIconEmitter>();
        burst.m_sprite = Sprite.Named(IconNames.EmojiStar);
        burst.m_color = Color.Hex("#ffe27a");
        burst.m_iconSize = 34;
        burst.m_playCount = 8;
        burst.m_burstSpeed = new Vector2(260, 560);
        burst.SetOrigin(sparkles);

        var levelRt = Rect(column, "Level", new Vector2(0.5f, 1f), new Vector2(0, -248), new Vector2(132, 54));
        var levelFace = Shape(Stretched(levelRt, "Face"), ImageShape.RoundedRectangle, Sun, SunDeep, 27);
        levelFace.outlineColor = Color.White;
        levelFace.outlineWidth = 5;
        var levelTextRt = Stretched(levelRt, "Text");
        // Insets the text by 10 at the sides and 2 above and below, leaving 112 by 50 inside the
        // badge, away from its round ends.
        levelTextRt.offsetMin = new Vector2(10, 2);
        levelTextRt.offsetMax = new Vector2(-10, -2);
        var level = FittedLabel(levelTextRt, "Lv1", 36, Ink);
        var levelAnim = Punch(levelRt, 0.3f);

        // The row is 276 wide: the current value takes 1 to 119, the arrow 121 to 155 and the next
        // value 157 to 275. With gaps of 2, widening one part means narrowing another.
        var statsRt = Rect(column, "Stats", new Vector2(0.5f, 1f), new Vector2(0, -312), new Vector2(ColumnWidth - 24, 52));
        var current = FittedLabel(Rect(statsRt, "Current", new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(118, 52)), "", 36, Ink);
        var arrow = Rect(statsRt, "Arrow", new Vector2(0.5f), Vector2.Zero, new Vector2(34, 34)).sceneObject.AddComponent<Image>();
        arrow.sprite = Sprite.Named(IconNames.ArrowRight);
        arrow.preserveAspect = true;
        arrow.raycastTarget = false;
        var next = FittedLabel(Rect(statsRt, "Next", new Vector2(1f, 0.5f), new Vector2(-60, 0), new Vector2(118, 52)), "", 36, LeafBottom);
        var statsAnim = Punch(statsRt, 0.15f);

        // Each dot has a cell of 44, so five make 220. Up to six would fit the 300 wide column;
        // seven need 308.
        var gaugeRt = Rect(column, "Gauge", new Vector2(0.5f, 1f), new Vector2(0, -372), new Vector2(DotCount * 44, 34));
        var gauge = column.sceneObject.AddComponent<UpgradeDotGaugeDisplay>();
        gauge.m_filledColorPreset = filled;
        gauge.m_notFilledColorPreset = empty;
        for (int d = 0; d < DotCount; d++)
        {
            // Adding half a cell centres each dot: 22, 66, 110, 154 and 198, with 14 free between
            // dots of 30.
            var dotRt = Rect(gaugeRt, "Dot" + d, new Vector2(0f, 0.5f), new Vector2(22 + d * 44, 0), new Vector2(30, 30));
            var dotImage = Shape(dotRt, ImageShape.Circle, Color.White, Color.White);
            dotImage.outlineWidth = 4;
            var changer = dotRt.sceneObject.AddComponent<ShapeImageColorChanger>();
            // The dot is drawn white here; its fill and outline colours come from whichever gauge
            // preset the changer is given.
            changer.m_shapeImg = dotImage;
            changer.m_mainColorType = ColorChangerPreset.ColorType.MainColor;
            changer.m_outlineColorType = ColorChangerPreset.ColorType.BtnOutlineColor;
            var dot = dotRt.sceneObject.AddComponent<UpgradeDot>();
            dot.m_colorChanger = changer;
            dot.m_rectAnimation = Punch(dotRt, 0.45f);
            // Dots are added from left to right, so the list order matches what the player sees.
            gauge.m_dotList.Add(dot);
        }

        // The paid button, the ad button and the "Max level" plate share one place and size.
        // UpgradeBtnGroup receives all three, and showing more than one at a time would stack
        // them.
        var buttonsRt = Rect(column, "Buttons", new Vector2(0.5f, 0f), new Vector2(0, 72), new Vector2(ColumnWidth - 30, 100));
        var paid = CurrencyButton(buttonsRt, "UpgradeButton" + asset.saveKey, new Vector2(0.5f), Vector2.Zero, new Vector2(250, 96),
            ColorChangerPreset.GradientType.LightGradient, adMark: false);
        paid.m_buttonType = TovelButton.Type.Upgrade;
        var ad = PillButton(buttonsRt, "UpgradeRVButton" + asset.saveKey, new Vector2(0.5f), Vector2.Zero, new Vector2(250, 96), "Free",
            IconNames.AdPlay, ColorChangerPreset.GradientType.MidGradient, 42);
        ad.m_adButton = true;
        ad.m_buttonType = TovelButton.Type.Upgrade;
        var maxRt = Rect(buttonsRt, "Max", new Vector2(0.5f), Vector2.Zero, new Vector2(250, 96));
        Shape(Stretched(maxRt, "Face"), ImageShape.RoundedRectangle, CreamDeep, CreamDeep, 48);
        FittedLabel(Stretched(maxRt, "Text"), "Max level", 40, Ink);
        // The plate starts hidden, unlike the two buttons.
        maxRt.sceneObject.SetActive(false);

        var titleDisplay = column.sceneObject.AddComponent<UpgradeTitleDisplay>();
        titleDisplay.m_tmp = title;
        titleDisplay.m_rectAnimation = titleAnim;
        var iconDisplay = column.sceneObject.AddComponent<UpgradeIconDisplay>();
        iconDisplay.m_iconImg = icon;
        iconDisplay.m_outlineImg = outline;
        iconDisplay.m_particles = burst;
        iconDisplay.m_rectAnimation = iconAnim;
        var levelDisplay = column.sceneObject.AddComponent<UpgradeLevelDisplay>();
        levelDisplay.m_tmp = level;
        levelDisplay.m_rectAnimation = levelAnim;
        var statsDisplay = column.sceneObject.AddComponent<UpgradeStatsDisplay>();
        statsDisplay.m_currentTMP = current;
        statsDisplay.m_nextTMP = next;
        statsDisplay.m_rectAnimation = statsAnim;
        var buttons = column.sceneObject.AddComponent<UpgradeBtnGroup>();
        buttons.m_upgradeBtn = paid;
        buttons.m_upgradeRVBtn = ad;
        buttons.m_maxGO = maxRt.sceneObject;

        var display = column.sceneObject.AddComponent<UpgradeDisplay>();
        display.m_upgradeAsset = asset;
        display.m_textToShowOnUpgrade = asset.displayName + " up!";
        // UpgradeDisplay reaches its elements through this list, so a new element has to be added
        // here as well as to the column. The array is typed as the base class because the six
        // displays are of different types.
        display.m_upgradeDisplayElementList.AddRange(new AUpgradeElementDisplay[] { titleDisplay, iconDisplay, levelDisplay, statsDisplay, gauge, buttons });
        return paid;
    }

    /// <summary>A pill button that shows an amount of money (and, for an ad offer, the play mark before it).</summary>
    public static TovelButton CurrencyButton(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        ColorChangerPreset.GradientType look, bool adMark)
    {
        // The pill is made with "0" as its title, and that same label then becomes the counter's
        // text. The method therefore relies on PillButton adding a TovelButtonContent with at
        // least one title.
        var button = PillButton(parent, name, anchor, position, size, "0", adMark ? IconNames.AdPlay : null, look, 46);
        var content = button.sceneObject.GetComponent<TovelButtonContent>()!;
        var label = content.titleTmpArray[0];
        var graphic = button.GraphicContainer;
        float h = size.Y;
        // Measures scale with the height. At 96 without an ad mark the icon spans 24 to 95 and the
        // text starts at 96; at 104 with the mark it spans about 112 to 189 and the text starts at
        // 192, leaving the left end to the play mark.
        var moneyRt = Rect(graphic, "Money", new Vector2(0f, 0.5f), new Vector2(adMark ? h * 1.45f : h * 0.62f, 2), new Vector2(h * 0.74f, h * 0.74f));
        var money = moneyRt.sceneObject.AddComponent<Image>();
        money.sprite = Sprite.Named(IconNames.Money);
        money.preserveAspect = true;
        money.raycastTarget = false;
        var text = (RectTransform)label.transform;
        text.offsetMin = new Vector2(adMark ? h * 1.85f : h * 1.0f, 6);

        var counter = button.sceneObject.AddComponent<CounterDisplay>();
        counter.m_counterTextArray = new[] { label };
        var display = button.sceneObject.AddComponent<CurrencyDisplay>();
        display.m_currencyType = CurrencyType.SoftCurrency;
        display.counterDisplay = counter;
        display.m_iconImg = money;
        display.iconRectTfm = moneyRt;
        // Links the amount display to the button's content, so code that holds the button can
        // reach it.
        content.currencyDisplay = display;
        return button;
    }

    /// <summary>
    /// Adds a new animation component on each call, so call it once per rectangle. The amount
    /// applies equally to all axes, as a share of the scale: 0.15 for wide text, up to 0.45 for the
    /// small dots.
    /// </summary>
    static RectTransformAnimation Punch(RectTransform rt, float amount)
    {
        var anim = rt.sceneObject.AddComponent<RectTransformAnimation>();
        anim.m_punchScaleOSConfig.offSetValue = new Vector3(amount);
        anim.m_punchScaleOSConfig.duration = 0.4f;
        return anim;
    }
}
