/*
 * Builds the game's interface tree in code. Register binds template names to build methods and has
 * to run before anything asks for those names; creating a template then runs its build method,
 * which adds child rectangles, graphics and components to the root and wires their fields
 * together. BuildManager makes the whole screen: panels, bars and popups go inside a safe area,
 * while the overlays hang directly from the root. Layers carry their own canvas with a sorting
 * order from the constants below, so stacking between them depends on those numbers. The seed
 * counter is a separate template, so that counters can be created one at a time.
 */
using System.Numerics;
using BloomShop.Economy;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.UI;
using BloomShop.Screens;
using Tovel;
using Tovel.UI;
using static BloomShop.Content.UI.UIStyle;
using static BloomShop.Content.UIBuilder;

namespace BloomShop.Content.UI;

/// <summary>
/// The UI manager the loading pipeline creates (named by assets/registers/UI.json) with the whole interface under
/// it: the game and main panels, the money and seed bars, the processing popup, the flying-icons layer and the
/// screen fade. It lives for the whole run.
/// </summary>
public static class UITemplates
{
    /// <summary>
    /// Lookup key for the whole interface. The register that names the template has to spell it the
    /// same way, or the pipeline finds nothing to create.
    /// </summary>
    public const string UIManagerTemplate = "UIManager";
    /// <summary>
    /// Lookup key for a single seed counter, kept apart from the manager template because counters
    /// are created separately from the bar that holds them.
    /// </summary>
    public const string SeedDisplayTemplate = "SeedCurrencyDisplay";
    public const float ManagerPriority = 80f;

    // Sorting: panels, then the top bars, popups, flying icons, the processing popup, the fade on top of everything but the loading screen.
    /// <summary>The seed counters' row hangs under the money bar: its middle this far below the top, this tall.</summary>
    const float SeedsRowDepth = 212f, SeedsRowHeight = 100f;
    /// <summary>How far down from the top the top bars reach, in canvas units: what hangs under them starts lower.</summary>
    public const float TopBarsDepth = SeedsRowDepth + SeedsRowHeight * 0.5f;

    /// <summary>
    /// The gaps between these values are used: the win panel takes 111, the money bubble 121, the
    /// cheat menu 122, and the save notice and reminder toast 499. Check those offsets before
    /// moving a value, since two layers that end up equal no longer have their order settled by the
    /// number.
    /// </summary>
    const int PanelOrder = 110, TopBarOrder = 120, PopupOrder = 200, FlyOrder = 300, ProcessingOrder = 500, FadeOrder = 900;

    /// <summary>
    /// Set on the first Register call and not cleared here, so the registrations happen once per
    /// run.
    /// </summary>
    static bool s_registered;

    /// <summary>
    /// Later calls return at once, so more than one start-up path may call this. The two templates
    /// here pass a factory that gives the new object a RectTransform; both build methods rely on
    /// that, BuildManager through RootRect and BuildSeedDisplay through a direct cast.
    /// </summary>
    public static void Register()
    {
        if (s_registered) return;
        s_registered = true;
        ObjectTemplate.Register(SeedDisplayTemplate, BuildSeedDisplay, static () => new RectTransform());
        ObjectTemplate.Register(UIManagerTemplate, BuildManager, static () => new RectTransform());
        LocalAdCardTemplates.Register();
        ConsentTemplates.Register();
    }

    /// <summary>
    /// Builds from the outside in: first the root canvas, then the safe area, then the layers, and
    /// the UIManager last because it needs references to the canvas, the safe area's group, the
    /// processing popup and the first panel.
    /// </summary>
    static void BuildManager(SceneObject root)
    {
        var element = root.AddComponent<LoadingElement>();
        element.m_priority = ManagerPriority;
        element.m_loadingText = "Arranging the shop window";

        var screen = RootRect(root);
        var canvas = root.AddComponent<Canvas>();
        // The root canvas sits at 100, below the lowest layer order of 110, so graphics placed
        // directly on it are drawn behind the panels.
        canvas.sortingOrder = 100;
        root.AddComponent<CanvasScaler>();

        var safeArea = Stretched(screen, "SafeArea");
        // One group over the safe area lets the manager affect the panels, bars and popups
        // together. The overlays built on the screen rectangle are outside it and keep their own
        // state.
        var safeGroup = safeArea.sceneObject.AddComponent<CanvasGroup>();

        BuildMainPanel(safeArea);
        var gamePanel = BuildGamePanel(safeArea);
        BuildMoneyBar(safeArea);
        BuildSeedsBar(safeArea);
        UpgradeScreenTemplates.BuildUpgradePlayerPopup(safeArea, PopupOrder);
        PauseMenuTemplates.BuildPausePopup(safeArea, PopupOrder);
        ResultScreenTemplates.BuildWinPanel(safeArea, PanelOrder + 1);
        ResultScreenTemplates.BuildLosePopup(safeArea, PopupOrder);
        ResultScreenTemplates.BuildOfflinePopup(safeArea, PopupOrder);
        ResultScreenTemplates.BuildDebugPopup(safeArea, PopupOrder);
        ResultScreenTemplates.BuildCheatMenu(safeArea, TopBarOrder + 2);
        // From here on the parent is the full screen rather than the safe area, so the veil and
        // the fade also cover the margins that the safe area leaves free.
        var processing = BuildProcessingPopup(screen);
        BuildFlyLayer(screen);
        BuildSaveNotice(screen);
        BuildReminderToast(screen);
        BuildFade(screen);

        root.AddComponent<PauseMenuOpener>();
        root.AddComponent<GamepadFocus>();
        var manager = root.AddComponent<UIManager>();
        manager.canvas = canvas;
        manager.m_safeAreaCanvasGroup = safeGroup;
        manager.m_processingPopup = processing;
        // Play opens straight onto the garden; the menu panel waits for the end of a round.
        manager.m_firstPanelToOpen = gamePanel;
        // The manager receives a type here, not an instance, unlike the first panel and the
        // processing popup.
        manager.offlinePopupType = typeof(OfflinePopup);
    }

    /// <summary>
    /// Fails early with a clear message when the root was made without a RectTransform; otherwise
    /// the first layout helper would receive null.
    /// </summary>
    static RectTransform RootRect(SceneObject root) =>
        root.transform as RectTransform ?? throw new InvalidOperationException("The UI manager template needs a rectangle root.");

    // ---- panels ----

    static GamePanel BuildGamePanel(RectTransform parent)
    {
        var rt = Stretched(parent, "GamePanel");
        var blocker = WindowCanvas(rt.sceneObject, PanelOrder);
        // Positions give a rectangle's centre. Anchored at the bottom right, the corner covers 30
        // to 270 units from the right edge and 20 to 320 from the bottom.
        var corner = Rect(rt, "UpgradeCorner", new Vector2(1f, 0f), new Vector2(-150, 170), new Vector2(240, 300));
        // A shift of 360 takes the corner's top edge from 320 above the bottom of the panel to 40
        // below it, which hides the button fully. Raise it if the corner grows or moves up.
        var slide = Slide(corner, new Vector3(0, -360, 0));
        var upgrade = RoundButton(corner, "UpgradeButton", new Vector2(0.5f), new Vector2(0, 20), 180, "Upgrade", IconNames.ArrowUp,
            ColorChangerPreset.GradientType.LightGradient);
        upgrade.m_buttonType = TovelButton.Type.Upgrade;
        upgrade.sceneObject.AddComponent<WorldBubbleShield>();
        HintTemplates.BuildSwerveHint(rt);
        // The blocker is created with the window canvas, before the content. Moving it to the end
        // puts it over everything added since, so this has to come after the last child is built.
        blocker.transform.SetAsLastSibling();

        var panel = rt.sceneObject.AddComponent<GamePanel>();
        panel.m_blockClickGO = blocker;
        panel.m_upgradeButton = upgrade;
        // The panel shows and hides its parts through this list. A part with its own transition
        // that is not added here would not take part in it.
        panel.m_RectTfmVisibilityList.Add(slide);
        return panel;
    }

    static MainPanel BuildMainPanel(RectTransform parent)
    {
        var rt = Stretched(parent, "MainPanel");
        var blocker = WindowCanvas(rt.sceneObject, PanelOrder);
        var modal = Stretched(rt, "Modal");
        // The dimming layer is a sibling of the card, with its own CanvasGroup, so it can fade
        // while the card scales.
        Shape(modal, ImageShape.Rectangle, new Color(0.25f, 0.12f, 0.2f, 0.55f), new Color(0.25f, 0.12f, 0.2f, 0.7f));
        var modalGroup = modal.sceneObject.AddComponent<CanvasGroup>();

        var card = Rect(rt, "Card", new Vector2(0.5f), Vector2.Zero, new Vector2(760, 560));
        var pop = card.sceneObject.AddComponent<ScaleRTV>();
        pop.m_rectTfm = card;
        pop.m_canvasGroup = card.sceneObject.AddComponent<CanvasGroup>();
        // OutBack overshoots its end value and settles back, which gives the card a small bounce
        // when it appears.
        pop.m_tweenConfig.showEase = BloomShop.Platform.Tweening.Ease.OutBack;
        PaletteCard(card, 48, 12);
        ShadowedLabel(card, "Title", new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(700, 110), "Bloom Shop", 88, PetalBottom, Color.White);
        Label(Rect(card, "Subtitle", new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(700, 60)), "Your garden is waiting", 38, Ink);
        var play = RoundButton(card, "PlayButton", new Vector2(0.5f, 0f), new Vector2(0, 210), 190, "Play", IconNames.ArrowRight, ColorChangerPreset.GradientType.LightGradient);
        play.m_buttonType = TovelButton.Type.Claim;
        // The manager is looked up on the click, not while building, because it is added to the
        // root after this panel. With no manager present the click does nothing.
        play.onClick += static () => UIManager.Instance?.OpenPanelWithFade<GamePanel>();
        // The hint is built along with the button but starts hidden.
        HintTemplates.BuildTapHint((RectTransform)play.transform).startVisible = false;
        // Same rule as in the game panel: the blocker goes last so that it covers the card and the
        // play button.
        blocker.transform.SetAsLastSibling();

        var panel = rt.sceneObject.AddComponent<MainPanel>();
        panel.m_blockClickGO = blocker;
        panel.m_modalCanvasGroup = modalGroup;
        panel.m_RectTfmVisibilityList.Add(pop);
        return panel;
    }

    /// <summary>The "could not be saved" notice: small, under the top bars, above the panels.</summary>
    static void BuildSaveNotice(RectTransform parent)
    {
        var rt = Stretched(parent, "SaveNotice");
        var canvas = rt.sceneObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        // 499 puts the notice over popups and flying icons but under the processing veil.
        canvas.sortingOrder = ProcessingOrder - 1;
        // Under the top bars: the bottom corners hold the upgrade button in both orientations.
        var box = Rect(rt, "Box", new Vector2(0.5f, 1f), new Vector2(0, -310), new Vector2(660, 52));
        Shape(box, ImageShape.RoundedRectangle, new Color(0.45f, 0.1f, 0.12f, 0.9f), new Color(0.35f, 0.06f, 0.1f, 0.9f), 18);
        // The message is read once, while building; the label is not kept for later updates.
        Label(Stretched(box, "Text"), SaveNotice.message, 22, Color.White, bold: true);
        box.sceneObject.AddComponent<WorldBubbleShield>();
        var notice = rt.sceneObject.AddComponent<SaveNotice>();
        // The component sits on the outer object and is handed the inner box, so hiding the box
        // does not switch off the component that has to show it again.
        notice.m_notice = box.sceneObject;
    }

    /// <summary>A reminder due while the game runs, when the desktop shows no notifications: a toast under the top bars.</summary>
    static void BuildReminderToast(RectTransform parent)
    {
        // Built on the same pattern as the save notice: an outer object with the canvas and the
        // component, and a box inside it that can be shown and hidden separately.
        var rt = Stretched(parent, "ReminderToast");
        var canvas = rt.sceneObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = ProcessingOrder - 1;
        var box = Rect(rt, "Box", new Vector2(0.5f, 1f), new Vector2(0, -240), new Vector2(660, 110));
        Shape(box, ImageShape.RoundedRectangle, new Color(0.16f, 0.42f, 0.3f, 0.94f), new Color(0.1f, 0.32f, 0.22f, 0.94f), 22);
        // Both labels start empty and are passed to the toast to fill in. In the box of 110 units
        // the title takes 10 to 50 from the top and the text 58 to 98, so each has room for one
        // line; longer text needs a taller box.
        var title = Label(Rect(box, "Title", new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(620, 40)), "", 28, Color.White, bold: true);
        var text = Label(Rect(box, "Text", new Vector2(0.5f, 0f), new Vector2(0, 32), new Vector2(620, 40)), "", 22, Color.White);
        box.sceneObject.AddComponent<WorldBubbleShield>();
        var toast = rt.sceneObject.AddComponent<ReminderToast>();
        toast.m_box = box.sceneObject;
        toast.m_title = title;
        toast.m_text = text;
    }

    // ---- top bars ----

    static void BuildMoneyBar(RectTransform parent)
    {
        var rt = Stretched(parent, "MoneyTopCanvas");
        rt.sceneObject.AddComponent<Canvas>().overrideSorting = true;
        rt.sceneObject.GetComponent<Canvas>()!.sortingOrder = TopBarOrder;
        var bar = Rect(rt, "Bar", new Vector2(0.5f, 1f), new Vector2(0, -86), new Vector2(400, 112));
        // The bar's lower edge is 142 units below the top (86 + 112 / 2), so a shift of 220 lifts
        // it 78 units clear of the screen.
        var slide = Slide(bar, new Vector3(0, 220, 0));
        bar.sceneObject.AddComponent<WorldBubbleShield>();
        // The bar's fixed size has to be set before this call, because the pill, icon and count
        // are measured from it.
        var display = BuildCurrencyDisplay(bar, CurrencyType.SoftCurrency, iconSize: 132, fontSize: 62, out _);
        display.counterDisplay!.showCounterBubble = true;
        // The bubble is a child of the bar, so it slides in and out with it.
        display.counterDisplay.m_counterBubble = BuildBubble(bar);

        var top = rt.sceneObject.AddComponent<CurrencyTopCanvas>();
        top.currencyType = CurrencyType.SoftCurrency;
        top.m_currencyDisplay = display;
        top.m_rectVisbility = slide;
    }

    static void BuildSeedsBar(RectTransform parent)
    {
        var rt = Stretched(parent, "SeedsTopCanvas");
        rt.sceneObject.AddComponent<Canvas>().overrideSorting = true;
        rt.sceneObject.GetComponent<Canvas>()!.sortingOrder = TopBarOrder;
        // The row is 1500 wide and centred. Counters of 168 with a spacing of 18 need 186 each
        // less one gap: eight take 1470 and fit, nine would take 1656.
        var row = Rect(rt, "Row", new Vector2(0.5f, 1f), new Vector2(0, -SeedsRowDepth), new Vector2(1500, SeedsRowHeight));
        var slide = Slide(row, new Vector3(0, 160, 0));
        var layout = row.sceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 18;
        layout.childAlignment = UIAlignment.MiddleCenter;
        // The layout sets each child's size from its preferred size and, with forced expansion
        // off, does not stretch it to fill the row. This lets a counter open and close by changing
        // its preferred width.
        layout.childControlWidth = true;
        layout.childControlHeight = true;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;

        var top = rt.sceneObject.AddComponent<SeedsTopCanvas>();
        // The row starts empty and is handed over as the parent for counters.
        top.m_seedsParent = row;
        top.m_rectVisbility = slide;
    }

    static void BuildSeedDisplay(SceneObject root)
    {
        var rt = (RectTransform)root.transform;
        // Set before BuildCurrencyDisplay, which derives its measures from sizeDelta; left for the
        // layout to set later, the pill and count would be built with the wrong size.
        rt.sizeDelta = new Vector2(168, 92);
        var element = root.AddComponent<LayoutElement>();
        var rtv = root.AddComponent<LayoutPreferedSizeRTV>();
        rtv.m_layoutElement = element;
        rtv.m_visiblePreferedSize = new Vector2(168, 92);
        // Hiding takes the width to 0 but keeps the height at 92, so the neighbours close up
        // sideways while the row keeps its height.
        rtv.m_hiddenPreferedSize = new Vector2(0, 92);
        rtv.m_canvasGroup = root.AddComponent<CanvasGroup>();
        var display = BuildCurrencyDisplay(rt, CurrencyType.RedSeed, iconSize: 96, fontSize: 46, out _);
        root.AddComponent<WorldBubbleShield>();
        var seed = root.AddComponent<SeedCurrencyDisplay>();
        seed.m_rtv = rtv;
        seed.m_currencyDisplay = display;
        seed.m_amountTextColor = new[] { Ink, Ink };
    }

    /// <summary>A cream pill with the currency icon at its left end and the count beside it; the pill punches on a change.</summary>
    static CurrencyDisplay BuildCurrencyDisplay(RectTransform parent, CurrencyType type, float iconSize, float fontSize, out TextLabel label)
    {
        // The parent needs a fixed size, since its sizeDelta drives the measures. For the money
        // bar, 400 by 112 with an icon of 132, the corner radius is 56, half the height, so the
        // ends are round. The icon's centre is 39.6 from the left, so it overhangs the pill by
        // 26.4, and the count runs from 134 to 398, clear of the icon, which ends at 105.6.
        var pill = Stretched(parent, "Pill");
        PaletteCard(pill, parent.sizeDelta.Y * 0.5f, 7);
        var pillAnim = pill.sceneObject.AddComponent<RectTransformAnimation>();
        // The preset has to be assigned first, because it replaces the whole config; the three
        // values after it adjust the loop.
        pillAnim.m_scaleLoopConfig = RectTransformAnimation.TweenConfig.PunchScaleLoop;
        pillAnim.m_scaleLoopConfig.offSetValue = new Vector3(0.08f);
        pillAnim.m_scaleLoopConfig.loopIntervalDuration = 0.05f;
        pillAnim.m_scaleLoopConfig.duration = 0.3f;
        pillAnim.m_punchScaleOSConfig.offSetValue = new Vector3(0.22f);
        pillAnim.m_punchScaleOSConfig.duration = 0.45f;

        var icon = Rect(parent, "Icon", new Vector2(0f, 0.5f), new Vector2(iconSize * 0.3f, 2), new Vector2(iconSize, iconSize));
        var iconImage = icon.sceneObject.AddComponent<Image>();
        iconImage.preserveAspect = true;
        // The icon reaches past the pill, so it is kept from catching clicks there.
        iconImage.raycastTarget = false;
        // Looked up while building; a currency with no entry leaves the image without a sprite
        // instead of failing.
        iconImage.sprite = CurrencyLookup.Get(type)?.icon;
        var iconAnim = icon.sceneObject.AddComponent<RectTransformAnimation>();
        iconAnim.m_punchScaleOSConfig.offSetValue = new Vector3(0.35f);
        iconAnim.m_punchScaleOSConfig.duration = 0.4f;

        var text = Rect(parent, "Count", new Vector2(1f, 0.5f), new Vector2(-parent.sizeDelta.X * 0.36f + 10, 0), new Vector2(parent.sizeDelta.X * 0.66f, parent.sizeDelta.Y));
        label = Label(text, "0", fontSize, Ink, bold: true);
        label.enableWordWrapping = false;
        // On a single line, a long number shrinks from the given size down to 28 instead of
        // wrapping, so callers need to pass a font size of at least 28.
        label.enableAutoSizing = true;
        label.fontSizeMin = 28;
        label.fontSizeMax = fontSize;

        var sparkles = Rect(parent, "Sparkles", new Vector2(0f, 0.5f), new Vector2(iconSize * 0.3f, 0), Vector2.Zero);
        var burst = sparkles.sceneObject.AddComponent<UIIconEmitter>();
        burst.m_sprite = Sprite.Named(IconNames.EmojiStar);
        burst.m_color = Color.Hex("#ffe27a");
        burst.m_iconSize = 34;
        burst.m_playCount = 6;
        burst.m_burstSpeed = new Vector2(260, 520);
        // The emitter's rectangle has zero size and sits at the icon's centre line, so the stars
        // start from one point behind the count.
        burst.SetOrigin(sparkles);

        var counter = parent.sceneObject.AddComponent<CounterDisplay>();
        counter.m_counterTextArray = new[] { label };
        // The two animations have separate owners: the counter gets the pill's, the currency
        // display gets the icon's.
        counter.rectTfmAnimationList.Add(pillAnim);
        var display = parent.sceneObject.AddComponent<CurrencyDisplay>();
        display.m_currencyType = type;
        display.counterDisplay = counter;
        display.iconRectTfm = icon;
        display.m_iconImg = iconImage;
        display.rectTfmAnimation = iconAnim;
        display.burstPS = burst;
        // One emitter serves both the single burst and the loop, so a change to its settings
        // affects both.
        display.loopPS = burst;
        return display;
    }

    /// <summary>The "+25" that floats up beside the money bar and adds up the money collected in a row.</summary>
    static CounterDisplayBubble BuildBubble(RectTransform bar)
    {
        var rt = Rect(bar, "Bubble", new Vector2(1f, 0.5f), new Vector2(110, 0), new Vector2(190, 84));
        // Kept inactive while the parts are added and turned on as the last step, so the bubble
        // first becomes active with its fields already set.
        rt.sceneObject.SetActive(false);
        var canvas = rt.sceneObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = TopBarOrder + 1;
        // The outer rectangle holds the place beside the bar, 15 to 205 units past its right edge,
        // while this inner one moves, scales and fades around that place.
        var pop = Rect(rt, "Pop", new Vector2(0.5f), Vector2.Zero, new Vector2(190, 84)); // the states anchor it at the centre
        var face = Shape(pop, ImageShape.RoundedRectangle, Color.Hex("#f4ffe9"), Color.Hex("#d7f5c4"), 42);
        face.outlineColor = Color.White;
        face.outlineWidth = 5;
        var label = Label(Stretched(pop, "Amount"), "+0", 46, LeafBottom, bold: true);
        label.enableWordWrapping = false;
        var counter = pop.sceneObject.AddComponent<CounterDisplay>();
        counter.m_counterTextArray = new[] { label };
        var anim = pop.sceneObject.AddComponent<RectTransformAnimation>();
        anim.m_punchScaleOSConfig.offSetValue = new Vector3(0.25f);
        anim.m_punchScaleOSConfig.duration = 0.35f;

        var rtv = pop.sceneObject.AddComponent<MoveFadeScaleAnchorRTV>();
        rtv.m_canvasGroup = pop.sceneObject.AddComponent<CanvasGroup>();
        var rest = new RectTfmSnapInfo(RectTfmSnapInfo.Default) { stateName = "Shown" };
        // The poses run in order: enter from the lower left at half size, rest, then leave upwards
        // by 60 units. Both outer poses copy the rest pose and override some fields, so a change
        // to the others, made on the rest pose, reaches all three.
        rtv.posesArray = new[]
        {
            new RectTfmSnapInfo(rest) { stateName = "Entering", isVisible = false, anchoredPosition = new Vector2(-40, -30), scale = 0.5f, alpha = 0f },
            rest,
            new RectTfmSnapInfo(rest) { stateName = "Leaving", isVisible = false, anchoredPosition = new Vector2(0, 60), scale = 0.8f, alpha = 0f },
        };
        rtv.m_tweenConfig.showEase = BloomShop.Platform.Tweening.Ease.OutBack;

        var bubble = rt.sceneObject.AddComponent<CounterDisplayBubble>();
        bubble.m_rtv = rtv;
        bubble.m_counter = counter;
        bubble.m_rectAnimation = anim;
        bubble.m_canvas = canvas;
        bubble.m_setBubbleTextColor = true;
        bubble.m_positiveColor = LeafBottom;
        bubble.m_negativeColor = Badge;
        bubble.m_lifeTime = 1.2f;
        rt.sceneObject.SetActive(true);
        return bubble;
    }

    // ---- overlays ----

    static ProcessingPopup BuildProcessingPopup(RectTransform parent)
    {
        var rt = Stretched(parent, "ProcessingPopup");
        var canvas = rt.sceneObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = ProcessingOrder;
        var veil = Shape(Stretched(rt, "Veil"), ImageShape.Rectangle, new Color(0.15f, 0.08f, 0.12f, 0.6f), new Color(0.15f, 0.08f, 0.12f, 0.75f));
        // The veil catches clicks over the whole screen, which keeps the interface under it from
        // being used during processing.
        veil.raycastTarget = true;
        var card = Rect(rt, "Card", new Vector2(0.5f), Vector2.Zero, new Vector2(640, 300));
        PaletteCard(card, 40);
        var spinner = Rect(card, "Spinner", new Vector2(0.5f, 1f), new Vector2(0, -95), new Vector2(90, 90));
        // The circle's fill is fully transparent, so just the outline shows as a ring.
        var ring = Shape(spinner, ImageShape.Circle, new Color(1, 1, 1, 0), new Color(1, 1, 1, 0));
        ring.outlineColor = PetalBottom;
        ring.outlineWidth = 14;
        // The dot is centred 7 units below the ring's top edge, half the outline width. As a child
        // of the spinner it moves with it and makes a rotation visible, which a plain ring would
        // not.
        Shape(Rect(spinner, "Dot", new Vector2(0.5f, 1f), new Vector2(0, -7), new Vector2(24, 24)), ImageShape.Circle, Color.White, Color.White);
        var message = Label(Rect(card, "Message", new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(600, 90)), "", 36, Ink);
        var popup = rt.sceneObject.AddComponent<ProcessingPopup>();
        popup.m_canvas = canvas;
        popup.m_message = message;
        popup.m_processIndicator = spinner.sceneObject;
        // The popup is built hidden; the manager holds the reference needed to show it.
        rt.sceneObject.SetActive(false);
        return popup;
    }

    static void BuildFlyLayer(RectTransform parent)
    {
        var rt = Stretched(parent, "FlyToTarget");
        var canvas = rt.sceneObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        // 300 lets the icons fly over popups at 200 while staying under the processing veil at
        // 500.
        canvas.sortingOrder = FlyOrder;
        rt.sceneObject.AddComponent<UIFlyToTargetManager>();
    }

    static void BuildFade(RectTransform parent)
    {
        var rt = Stretched(parent, "FadeManager");
        var canvas = rt.sceneObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = FadeOrder;

        // The logo fade: a round window in the cover; its size follows the logo rectangle the fade scales.
        var logoFade = Stretched(rt, "LogoFade");
        // An empty rectangle without a graphic: the fade scales it, and IrisCover reads its size
        // from it.
        var logo = Rect(logoFade, "Logo", new Vector2(0.5f), Vector2.Zero, new Vector2(420, 420));
        var iris = Rect(logoFade, "Iris", new Vector2(0.5f), Vector2.Zero, new Vector2(420, 420));
        var irisImage = Shape(iris, ImageShape.Circle, new Color(0, 0, 0, 0), new Color(0, 0, 0, 0));
        // The cover is the circle's outline, not its fill, so the clear middle is the window
        // through which the scene shows.
        irisImage.outlineColor = Cover;
        var irisDriver = iris.sceneObject.AddComponent<IrisCover>();
        irisDriver.m_logo = logo;
        irisDriver.m_image = irisImage;
        var emblem = Rect(logoFade, "Emblem", new Vector2(0.5f), Vector2.Zero, new Vector2(160, 160));
        var emblemImage = emblem.sceneObject.AddComponent<Image>();
        emblemImage.sprite = Sprite.Named(IconNames.Flower("Tulip"));
        emblemImage.preserveAspect = true;
        emblemImage.raycastTarget = false;
        irisDriver.m_emblem = emblemImage;
        var block = Stretched(logoFade, "BlockModal");
        block.sceneObject.AddComponent<Image>().color = new Color(0, 0, 0, 0);
        block.sceneObject.SetActive(false); // the first reveal lets input through; a cover blocks it
        var logoEffect = logoFade.sceneObject.AddComponent<LogoFade>();
        logoEffect.m_logoRectTfm = logo;
        logoEffect.m_blockModal = block.sceneObject;

        var simpleFade = Stretched(rt, "SimpleFade");
        var image = Shape(simpleFade, ImageShape.Rectangle, Cover, Cover);
        image.raycastTarget = true;
        var simpleEffect = simpleFade.sceneObject.AddComponent<SimpleFade>();
        simpleEffect.m_image = image;
        // The cover image and the input block are the same object here, so switching it on does
        // both. The logo fade keeps them apart, with a clear BlockModal of its own.
        simpleEffect.m_blockModal = simpleFade.sceneObject;
        // The simple fade starts switched off, while the logo fade's object stays active.
        simpleFade.sceneObject.SetActive(false);

        var manager = rt.sceneObject.AddComponent<FadeManager>();
        manager.m_logoFadeEffect = logoEffect;
        manager.m_simpleFadeEffect = simpleEffect;
    }
}
