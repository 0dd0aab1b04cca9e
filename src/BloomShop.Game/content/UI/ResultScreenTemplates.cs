/*
 * Builds the result, notice and debug windows in code, along with the cheat column. The popup
 * builders share one order: PopupCanvas first, then the card and its contents, then the blocker
 * moved to the top, and last the popup component with its references assigned. The cheat column
 * differs: it has a plain canvas and makes its buttons from a template that must be registered
 * before it is looked up. Small helpers at the end supply the debug buttons, the reward picture,
 * the "No thanks" button and the click sparkles. What the buttons do is mostly left to the
 * components attached here.
 */
using System.Numerics;
using BloomShop.Economy;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.UI;
using BloomShop.Screens;
using Tovel.UI;
using static BloomShop.Content.UI.UIStyle;
using static BloomShop.Content.UIBuilder;
using Look = Tovel.UI.ColorChangerPreset.GradientType;

namespace BloomShop.Content.UI;

/// <summary>
/// The result screens and the screens around play: the win panel with its collect-×3 group, the lose popup with
/// its revive group, the offline popup, the consent popup, the debug popup and the cheat menu.
/// </summary>
public static class ResultScreenTemplates
{
    /// <summary>
    /// The key under which Register stores the button template and BuildCheatMenu looks it up
    /// again.
    /// </summary>
    public const string CheatButtonTemplate = "CheatButton";
    /// <summary>
    /// Set by the first call of Register, so that later calls do not register the template again.
    /// </summary>
    static bool s_registered;

    public static void Register()
    {
        if (s_registered) return;
        s_registered = true;
        ObjectTemplate.Register(CheatButtonTemplate, BuildCheatButton, static () => new RectTransform());
    }

    /// <summary>
    /// Builds the win panel and returns it wired. The card's transition goes into the panel's own
    /// list, while the reward group keeps a separate one, so the buttons can appear apart from the
    /// card.
    /// </summary>
    public static WinPanel BuildWinPanel(RectTransform parent, int sortingOrder)
    {
        var rt = Stretched(parent, "WinPanel");
        var (blocker, modal) = PopupCanvas(rt, sortingOrder);
        var card = Rect(rt, "Card", new Vector2(0.5f), new Vector2(0, -80), new Vector2(760, 580));
        var pop = PopCard(card);
        PaletteCard(card, 48, 12);
        // The title hangs on the panel and not on the card, so the card's pop scaling does not
        // touch it; TitleSequencer has it as its own target. Its lower edge is at 320 - 75 = 245
        // and the card's top at -80 + 290 = 210, which leaves a gap of 35.
        var titleRt = Rect(rt, "Title", new Vector2(0.5f), new Vector2(0, 320), new Vector2(720, 150));
        ShadowedLabel(titleRt, "Text", new Vector2(0.5f), Vector2.Zero, new Vector2(720, 150), "Well done!", 110, Sun, Ink);
        var title = titleRt.sceneObject.AddComponent<TitleSequencer>();
        title.m_target = titleRt;
        Reward(card, "Your garden earned", new Vector2(0, -70));

        var groupRt = Rect(card, "Rewards", new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(700, 260));
        var group = groupRt.sceneObject.AddComponent<CollectX3BtnGroup>();
        group.m_visibility = PopCard(groupRt);
        group.m_collectRVBtn = UpgradeScreenTemplates.CurrencyButton(groupRt, "CollectX3Button", new Vector2(0.5f, 1f), new Vector2(0, -60),
            new Vector2(470, 112), Look.MidGradient, adMark: true);
        group.m_collectRVBtn.m_adButton = true;
        group.m_collectRVBtn.m_buttonType = TovelButton.Type.Claim;
        // Same place and size as the ×3 button, so the two cover each other exactly and only one
        // can be seen at a time. The group holds both. A change to the position or size of one
        // must be made to the other.
        group.m_collectBtn = UpgradeScreenTemplates.CurrencyButton(groupRt, "CollectButton", new Vector2(0.5f, 1f), new Vector2(0, -60),
            new Vector2(470, 112), Look.LightGradient, adMark: false);
        group.m_collectBtn.m_buttonType = TovelButton.Type.Claim;
        group.m_noThanksBtn = NoThanks(groupRt, new Vector2(0, -190));
        // Moved behind nothing: as the last sibling the blocker lies over both the title and the
        // card once it is active.
        blocker.transform.SetAsLastSibling();

        var panel = rt.sceneObject.AddComponent<WinPanel>();
        panel.m_blockClickGO = blocker;
        panel.m_modalCanvasGroup = modal;
        panel.m_RectTfmVisibilityList.Add(pop);
        panel.m_titleSequencer = title;
        panel.m_btnGroup = group;
        return panel;
    }

    /// <summary>
    /// Builds the lose popup. As in the win panel, the button group has its own transition besides
    /// the card's, and the popup reaches the buttons through the group.
    /// </summary>
    public static LosePopup BuildLosePopup(RectTransform parent, int sortingOrder)
    {
        var rt = Stretched(parent, "LosePopup");
        var (blocker, modal) = PopupCanvas(rt, sortingOrder);
        var card = Rect(rt, "Card", new Vector2(0.5f), new Vector2(0, -30), new Vector2(720, 600));
        var pop = PopCard(card);
        PaletteCard(card, 48, 12);
        Ribbon(card, "Out of time!", 480);
        var body = Label(Rect(card, "Body", new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(620, 140)),
            "The customers went home. Watch a video to get one more go?", 40, Ink);
        // The text may shrink from 40 to 24 to stay in its box. FittedLabel is not used because it
        // turns word wrapping off, and this sentence needs more than one line.
        body.enableAutoSizing = true;
        body.fontSizeMin = 24;
        body.fontSizeMax = 40;

        var groupRt = Rect(card, "Revive", new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(660, 260));
        var group = groupRt.sceneObject.AddComponent<RVBtnGroup>();
        group.m_visibility = PopCard(groupRt);
        group.m_RVBtn = PillButton(groupRt, "ReviveButton", new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(440, 112), "Revive",
            IconNames.AdPlay, Look.LightGradient, 52);
        // Marks the button as one that plays an ad; the "No thanks" button below does not get this
        // mark.
        group.m_RVBtn.m_adButton = true;
        group.m_RVBtn.m_buttonType = TovelButton.Type.Claim;
        AddClickSparkles(group.m_RVBtn);
        group.m_noThanksBtn = NoThanks(groupRt, new Vector2(0, -180));
        blocker.transform.SetAsLastSibling();

        var popup = rt.sceneObject.AddComponent<LosePopup>();
        popup.m_blockClickGO = blocker;
        popup.m_modalCanvasGroup = modal;
        popup.m_RectTfmVisibilityList.Add(pop);
        popup.m_btnGroup = group;
        return popup;
    }

    /// <summary>
    /// Builds the connection notice. It has no close button, so Continue is the one button on the
    /// card. The text label is handed over too, which lets the popup change the message.
    /// </summary>
    public static OfflinePopup BuildOfflinePopup(RectTransform parent, int sortingOrder)
    {
        var rt = Stretched(parent, "OfflinePopup");
        var (blocker, modal) = PopupCanvas(rt, sortingOrder);
        var card = Rect(rt, "Card", new Vector2(0.5f), Vector2.Zero, new Vector2(700, 460));
        var pop = PopCard(card);
        PaletteCard(card, 48, 12);
        Ribbon(card, "No connection", 500);
        var text = Label(Rect(card, "Text", new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(620, 130)),
            "The garden needs the internet. It goes on as soon as you are back online.", 38, Ink);
        text.enableAutoSizing = true;
        text.fontSizeMin = 22;
        text.fontSizeMax = 38;
        var cont = PillButton(card, "ContinueButton", new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(400, 104), "Continue", null,
            Look.LightGradient, 46);
        blocker.transform.SetAsLastSibling();

        var popup = rt.sceneObject.AddComponent<OfflinePopup>();
        popup.m_blockClickGO = blocker;
        popup.m_modalCanvasGroup = modal;
        popup.m_RectTfmVisibilityList.Add(pop);
        popup.m_continueBtn = cont;
        popup.m_textTMP = text;
        return popup;
    }

    /// <summary>
    /// Builds the consent popup. The title, the body and the three buttons are all passed to
    /// GDPRPopup, so it can set their texts. There is no close button on the card.
    /// </summary>
    public static GDPRPopup BuildGDPRPopup(RectTransform parent, int sortingOrder)
    {
        var rt = Stretched(parent, "GDPRPopup");
        var (blocker, modal) = PopupCanvas(rt, sortingOrder);
        var card = Rect(rt, "Card", new Vector2(0.5f), Vector2.Zero, new Vector2(780, 640));
        var pop = PopCard(card);
        PaletteCard(card, 48, 12);
        var titleRt = Stretched(Rect(card, "Title", new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(700, 90)), "Text");
        var title = FittedLabel(titleRt, "", 56, PetalBottom);
        var body = Label(Rect(card, "Body", new Vector2(0.5f, 1f), new Vector2(0, -230), new Vector2(680, 190)), "", 36, Ink);
        body.enableAutoSizing = true;
        body.fontSizeMin = 20;
        body.fontSizeMax = 36;
        // The two link buttons stand side by side: centres at -175 and 175 with a width of 320
        // leave a gap of 30 between them.
        var tos = PillButton(card, "TOSButton", new Vector2(0.5f, 0f), new Vector2(-175, 215), new Vector2(320, 84), "", null, Look.MidGradient, 34);
        var privacy = PillButton(card, "PrivacyButton", new Vector2(0.5f, 0f), new Vector2(175, 215), new Vector2(320, 84), "", null, Look.MidGradient, 34);
        var accept = PillButton(card, "AcceptButton", new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(440, 108), "", null, Look.LightGradient, 50);
        blocker.transform.SetAsLastSibling();

        var popup = rt.sceneObject.AddComponent<GDPRPopup>();
        popup.m_blockClickGO = blocker;
        popup.m_modalCanvasGroup = modal;
        popup.m_RectTfmVisibilityList.Add(pop);
        // The same transition object that was just added to the list, kept a second time under its
        // own field; replace both together.
        popup.m_rtv = pop;
        popup.m_titleText = title;
        popup.m_bodyText = body;
        popup.m_tosBtn = tos;
        popup.m_privacyBtn = privacy;
        popup.m_acceptBtn = accept;
        return popup;
    }

    /// <summary>
    /// Builds the debug popup. Its buttons form a grid with columns at -180 and 180 and rows 130
    /// apart. At 320 by 100 each, that leaves 40 between columns and 30 between rows, so another
    /// row would go at -550.
    /// </summary>
    public static DebugPopup BuildDebugPopup(RectTransform parent, int sortingOrder)
    {
        var rt = Stretched(parent, "DebugPopup");
        var (blocker, modal) = PopupCanvas(rt, sortingOrder);
        var card = Rect(rt, "Card", new Vector2(0.5f), Vector2.Zero, new Vector2(760, 700));
        var pop = PopCard(card);
        PaletteCard(card, 48, 12);
        Ribbon(card, "Debug", 360);
        var close = CloseButton(card, new Vector2(1f, 1f), new Vector2(-20, -20), 100);
        DebugButton<GamePanelDebugBtn>(card, "Game panel", new Vector2(-180, -160));
        DebugButton<MainPanelDebugBtn>(card, "Main panel", new Vector2(180, -160));
        DebugButton<WinDebugBtn>(card, "Win", new Vector2(-180, -290));
        DebugButton<LoseDebugBtn>(card, "Lose", new Vector2(180, -290));
        var coins = UpgradeScreenTemplates.CurrencyButton(card, "SpawnMoneyButton", new Vector2(0.5f, 1f), new Vector2(-180, -420),
            new Vector2(320, 100), Look.DarkGradient, adMark: false);
        // The spawning component sits on the button's own object and also needs the reference in
        // m_btn.
        var spawn = coins.sceneObject.AddComponent<SpawnCoinDebugBtn>();
        spawn.m_btn = coins;
        spawn.m_quantity = 100;
        spawn.m_currencyType = CurrencyType.SoftCurrency;
        var stars = PillButton(card, "SpawnStarsButton", new Vector2(0.5f, 1f), new Vector2(180, -420), new Vector2(320, 100), "Sparkles",
            IconNames.EmojiStar, Look.DarkGradient, 40);
        var sparkle = stars.sceneObject.AddComponent<SpawnCoinDebugBtn>();
        sparkle.m_btn = stars;
        sparkle.m_quantity = 5;
        // This spawner names no real currency, so it is given its own sprite and a target, the
        // close button. The coin spawner above sets neither of them.
        sparkle.m_currencyType = CurrencyType.Unknown;
        sparkle.m_sprite = Sprite.Named(IconNames.EmojiStar);
        sparkle.m_target = (RectTransform)close.transform;
        var hint = Label(Rect(card, "Hint", new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(680, 90)),
            "--open NAME opens any window by its name", 30, Ink);
        hint.enableAutoSizing = true;
        hint.fontSizeMin = 18;
        hint.fontSizeMax = 30;
        blocker.transform.SetAsLastSibling();

        var popup = rt.sceneObject.AddComponent<DebugPopup>();
        popup.m_blockClickGO = blocker;
        popup.m_modalCanvasGroup = modal;
        popup.m_RectTfmVisibilityList.Add(pop);
        popup.m_closeButton = close;
        return popup;
    }

    /// <summary>The cheat column at the left edge, under the money bar; it stays only when the game runs with cheats.</summary>
    public static CheatMenuTopCanvas BuildCheatMenu(RectTransform parent, int sortingOrder)
    {
        // The template has to exist before ObjectTemplate.Get below asks for it. Register does
        // nothing on a second call, so calling it here is fine even if it has already run.
        Register();
        var rt = Stretched(parent, "CheatMenuTopCanvas");
        // A bare canvas in place of PopupCanvas: with no modal and no blocker, the column does not
        // cover the rest of the window.
        var canvas = rt.sceneObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = sortingOrder;
        var column = Rect(rt, "Column", new Vector2(0f, 1f), new Vector2(130, -420), new Vector2(220, 400));
        // The column is 220 wide around x = 130, so it spans 20 to 240. Shifted by -300 it spans
        // -280 to -60, fully past the left edge. A wider column needs a larger shift.
        var slide = Slide(column, new Vector3(-300, 0, 0));
        var layout = column.sceneObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 16;
        layout.childAlignment = UIAlignment.UpperCenter;
        // With control and expansion off, the layout only places the buttons and each keeps the
        // 200 by 80 from its template. Four of them take 4 * 80 + 3 * 16 = 368 of the column's
        // 400; a fifth would run past its foot.
        layout.childControlWidth = false;
        layout.childControlHeight = false;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;
        var menu = rt.sceneObject.AddComponent<CheatMenuTopCanvas>();
        menu.m_viewTfm = column;
        menu.m_rectVisbility = slide;
        menu.m_cheatButtonTemplate = ObjectTemplate.Get(CheatButtonTemplate);
        // UIManager.Instance is looked up when the action runs, not when the menu is built. If
        // there is no instance by then, the action does nothing.
        menu.onContentReady = static m => m.AddCheatBtn("Debug", static () => UIManager.Instance?.OpenPopup<DebugPopup>());
        return menu;
    }

    /// <summary>
    /// Fills the root of a cheat button. The cast relies on the RectTransform made by the factory
    /// in Register.
    /// </summary>
    static void BuildCheatButton(SceneObject root)
    {
        var rt = (RectTransform)root.transform;
        // Must come before PillButtonOn, which reads sizeDelta to work out its shapes: a height of
        // 80 gives a corner radius of 40.
        rt.sizeDelta = new Vector2(200, 80);
        PillButtonOn(rt, "", null, Look.DarkGradient, 36);
    }

    /// <summary>
    /// Builds a titled button and attaches the debug component T to it. No click handler is added
    /// here, so the behaviour has to come from T. The object's name is the title without spaces:
    /// "Main panel" gives "MainpanelDebugButton".
    /// </summary>
    static void DebugButton<T>(RectTransform card, string title, Vector2 position) where T : ADebugBtn, new()
    {
        var button = PillButton(card, title.Replace(" ", "") + "DebugButton", new Vector2(0.5f, 1f), position, new Vector2(320, 100), title, null,
            Look.LightGradient, 42);
        button.sceneObject.AddComponent<T>();
    }

    /// <summary>The money the screen hands out, shown on the card.</summary>
    static void Reward(RectTransform card, string caption, Vector2 position)
    {
        Label(Rect(card, "Caption", new Vector2(0.5f, 1f), position, new Vector2(660, 60)), caption, 40, Ink);
        // The icon's centre is 110 below the caption's. On the win card the caption is at -70, so
        // the icon is at -180 and ends at -255, above the reward group that starts at -300. No
        // amount is drawn, just the caption and the icon.
        var icon = Rect(card, "Money", new Vector2(0.5f, 1f), position + new Vector2(0, -110), new Vector2(150, 150)).sceneObject.AddComponent<Image>();
        icon.sprite = Sprite.Named(IconNames.Money);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
    }

    /// <summary>A quiet text button that shows through its own transition once its delay has passed.</summary>
    static TovelButton NoThanks(RectTransform parent, Vector2 position)
    {
        var rt = Rect(parent, "NoThanksButton", new Vector2(0.5f, 1f), position, new Vector2(300, 70));
        // The label has no face behind it, so this transparent image is what takes the press over
        // the full 300 by 70.
        var hit = rt.sceneObject.AddComponent<Image>();
        hit.color = new Color(0, 0, 0, 0);
        hit.raycastTarget = true;
        var graphic = Stretched(rt, "Graphic");
        var label = FittedLabel(graphic, "No thanks", 38, Ink);
        // The same ink at three quarters opacity, which keeps this choice fainter than the main
        // buttons.
        label.color = new Color(Ink.r, Ink.g, Ink.b, 0.75f);
        var button = rt.sceneObject.AddComponent<TovelButton>();
        button.transition = Selectable.Transition.None;
        button.m_graphicContainer = graphic;
        var content = rt.sceneObject.AddComponent<TovelButtonContent>();
        content.titleTmpArray = new[] { label };
        var vfx = rt.sceneObject.AddComponent<TovelButtonVFX>();
        // Wired by hand and not through PopCard, so it keeps the default easing and does not get
        // PopCard's overshoot. The transition belongs to the button's effects component and is not
        // in the popup's visibility list.
        var show = rt.sceneObject.AddComponent<ScaleRTV>();
        show.m_rectTfm = rt;
        show.m_canvasGroup = rt.sceneObject.AddComponent<CanvasGroup>();
        vfx.rectTransformVisibility = show;
        return button;
    }

    /// <summary>
    /// Gives a button a burst of ten hearts on click. Each call adds another TovelButtonVFX, so
    /// call it once per button, and not on one from NoThanks, which already has its own.
    /// </summary>
    static void AddClickSparkles(TovelButton button)
    {
        var vfx = button.sceneObject.AddComponent<TovelButtonVFX>();
        // A point of no size at the button's centre, used as the burst's origin. It hangs on the
        // button's root and not on the graphic, so the shrinking on a press does not affect it.
        var sparkles = Rect((RectTransform)button.transform, "Sparkles", new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var burst = sparkles.sceneObject.AddComponent<UIIconEmitter>();
        burst.m_sprite = Sprite.Named(IconNames.EmojiHeart);
        burst.m_iconSize = 40;
        burst.m_playCount = 10;
        burst.SetOrigin(sparkles);
        vfx.clickParticleEmitter = burst;
    }
}
