/*
 * Registers the template for the consent screen and builds it on demand. Build puts a canvas on
 * the root and adds two children that both start inactive: the consent popup, made by
 * ResultScreenTemplates, and a legal text window made here. The text window gets the higher
 * sorting order so that it opens over the popup.
 */
using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.UI;
using BloomShop.Screens;
using BloomShop.Services;
using static BloomShop.Content.UI.UIStyle;
using static BloomShop.Content.UIBuilder;

namespace BloomShop.Content.UI;

/// <summary>
/// The consent screen the consent manager shows on a first start, over the loading screen, with the window that
/// shows the shipped privacy policy and terms when they are not web addresses.
/// </summary>
public static class ConsentTemplates
{
    // Above the loading screen, which stays up while consent holds the loading.
    const int ConsentOrder = 1100, TextOrder = 1110;

    /// <summary>
    /// The factory gives the root a RectTransform, which the cast at the start of Build relies on.
    /// </summary>
    public static void Register() =>
        ObjectTemplate.Register(GDPRManager.PopupTemplate, Build, static () => new RectTransform());

    static void Build(SceneObject root)
    {
        var rt = (RectTransform)root.transform;
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = ConsentOrder;
        root.AddComponent<CanvasScaler>();
        var popup = ResultScreenTemplates.BuildGDPRPopup(rt, ConsentOrder);
        popup.sceneObject.SetActive(false);
        BuildTextPopup(rt).sceneObject.SetActive(false);
    }

    /// <summary>
    /// Returns the window still active with empty title and body; Build deactivates it, and the
    /// texts are set through the references stored at the end.
    /// </summary>
    static LegalTextPopup BuildTextPopup(RectTransform parent)
    {
        var rt = Stretched(parent, "LegalTextPopup");
        var (_, modal) = PopupCanvas(rt, TextOrder);
        modal.alpha = 0.7f;
        var card = Rect(rt, "Card", new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // The anchors replace the zero size given to Rect: with zero offsets the card spans 6% to
        // 94% of its parent, so 60 to 940 on a width of 1000.
        card.anchorMin = new Vector2(0.06f, 0.06f);
        card.anchorMax = new Vector2(0.94f, 0.94f);
        card.offsetMin = card.offsetMax = Vector2.Zero;
        PaletteCard(card, 40, 10);
        var titleRt = Rect(card, "Title", new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(900, 80));
        var title = FittedLabel(titleRt, "", 52, PetalBottom);
        var close = CloseButton(card, new Vector2(1f, 1f), new Vector2(-60, -60), 90);

        var viewport = Rect(card, "Viewport", new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        viewport.anchorMin = Vector2.Zero;
        viewport.anchorMax = Vector2.One;
        viewport.offsetMin = new Vector2(50, 40);
        // The 120 kept free at the top clears the title, whose box ends 100 below the card's edge.
        viewport.offsetMax = new Vector2(-50, -120);
        viewport.sceneObject.AddComponent<RectMask>();
        var hit = viewport.sceneObject.AddComponent<Image>();
        hit.color = new Color(1, 1, 1, 0.35f);
        hit.raycastTarget = true; // the drag that scrolls
        var body = Rect(viewport, "Body", new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        body.anchorMin = new Vector2(0f, 1f);
        body.anchorMax = new Vector2(1f, 1f);
        // With the pivot and anchors on the top edge, a change in height extends the body
        // downwards and leaves its first line in place. The offsets below only give it a starting
        // height of 100.
        body.pivot = new Vector2(0.5f, 1f);
        body.offsetMin = new Vector2(20, -100);
        body.offsetMax = new Vector2(-20, 0);
        var text = Label(body, "", 30, Ink);
        text.alignment = UIAlignment.UpperLeft;
        text.enableWordWrapping = true;

        var window = rt.sceneObject.AddComponent<LegalTextPopup>();
        window.m_titleText = title;
        window.m_bodyText = text;
        window.m_viewport = viewport;
        window.m_closeButton = close;
        return window;
    }
}
