/*
 * Builds a sample screen that exercises the UI toolkit: text, buttons, fills, a fading group, a
 * masked ticker and a world-space tag. Setup creates everything once through the helpers Rect,
 * Panel and Label, then hands the moving parts to a single DemoFills component, which animates
 * them in Update. The buttons look after themselves: DemoButton reacts to state changes and
 * clicks. The price tag is on a canvas of its own and is painted by a callback added to the
 * overlay, not by the main canvas.
 */
using System.Numerics;
using BloomShop.Desktop;
using BloomShop.Desktop.Rendering.UI;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;

namespace BloomShop.Demos;

/// <summary>
/// The UI toolkit on screen: a title with rich text, a row of buttons that light up under the mouse and shrink
/// when pressed, a radial and a horizontal fill that animate, a panel whose canvas group fades in and out, and a
/// picture that is not baked (its placeholder).
/// </summary>
sealed class UiDemo : IDesktopDemo
{
    public string Name => "ui";

    public void Setup(GameHost host, DesktopContext context)
    {
        var canvasObj = new SceneObject("DemoCanvas", new RectTransform());
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.sortingOrder = 0;
        canvasObj.AddComponent<CanvasScaler>();
        var root = (RectTransform)canvasObj.transform;

        // title card
        var title = Panel(root, "Title", new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(1100, 150),
            new Color(1f, 0.98f, 0.94f), new Color(1f, 0.9f, 0.82f), 36);
        title.outlineColor = new Color(0.85f, 0.5f, 0.35f);
        title.outlineWidth = 5;
        Label(title.rectTransform, "Text", "<b>Bloom Shop</b> <color=#e0559a>interface</color> <size=50%><color=#5a6b7d>rich text at two sizes</color></size>",
            64, new Color(0.25f, 0.2f, 0.2f)).rectTransform.Stretch();

        // a row of buttons laid out by a horizontal group
        var row = Rect(root, "ButtonRow", new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(1200, 170));
        var rowBg = row.sceneObject.AddComponent<Image>();
        rowBg.shape = ImageShape.RoundedRectangle;
        rowBg.cornerRadius = 40;
        rowBg.color = new Color(1, 1, 1, 0.45f);
        // The group sizes and places the buttons, so the position and size given to them below are
        // only starting values. Padding and two gaps take 60 + 60 of the 1200 units, leaving 1080
        // across for the three.
        var group = row.sceneObject.AddComponent<HorizontalLayoutGroup>();
        group.padding = new RectOffset(30, 30, 25, 25);
        group.spacing = 30;
        group.childControlWidth = true;
        group.childControlHeight = true;
        group.childForceExpandWidth = true;
        // The three arrays are read with the same index, so a new button needs an entry in each of
        // them.
        string[] names = { "Plant", "Water", "Sell" };
        Color[] tops = { new(0.55f, 0.85f, 0.45f), new(0.45f, 0.75f, 1f), new(1f, 0.72f, 0.35f) };
        Color[] bottoms = { new(0.3f, 0.65f, 0.3f), new(0.25f, 0.5f, 0.9f), new(0.95f, 0.5f, 0.2f) };
        for (int i = 0; i < names.Length; i++)
        {
            var b = Rect(row, names[i], new Vector2(0.5f), Vector2.Zero, new Vector2(300, 120));
            var img = b.sceneObject.AddComponent<Image>();
            img.shape = ImageShape.RoundedRectangle;
            img.cornerRadius = 36;
            img.SetGradient(tops[i], bottoms[i]);
            img.outlineColor = new Color(1, 1, 1, 0.9f);
            img.outlineWidth = 6;
            var label = Label(b, "Label", names[i], 56, Color.White);
            label.bold = true;
            label.raycastTarget = false;
            label.rectTransform.Stretch();
            var button = b.sceneObject.AddComponent<DemoButton>();
            // The button rewrites this label on a click and needs the plain caption to build the
            // new text from.
            button.label = label;
            button.caption = names[i];
        }

        // a radial fill with its percentage, and a horizontal bar
        var dialBg = Rect(root, "Dial", new Vector2(0.25f, 0.5f), new Vector2(0, -230), new Vector2(260, 260));
        var bg = dialBg.sceneObject.AddComponent<Image>();
        bg.shape = ImageShape.Circle;
        bg.color = new Color(0.2f, 0.25f, 0.3f, 0.55f);
        // 230 inside a 260 background, so a ring 15 units wide stays visible around the fill.
        var dial = Rect(dialBg, "Fill", new Vector2(0.5f), Vector2.Zero, new Vector2(230, 230));
        var fill = dial.sceneObject.AddComponent<Image>();
        fill.shape = ImageShape.Circle;
        fill.SetGradient(new Color(1f, 0.85f, 0.3f), new Color(1f, 0.45f, 0.55f));
        fill.type = Image.Type.Filled;
        fill.fillMethod = FillMethod.Radial360;
        var pct = Label(dialBg, "Percent", "0%", 60, Color.White);
        pct.bold = true;
        pct.rectTransform.Stretch();

        var barBg = Rect(root, "Bar", new Vector2(0.5f, 0.5f), new Vector2(0, -230), new Vector2(560, 70));
        var barImg = barBg.sceneObject.AddComponent<Image>();
        barImg.shape = ImageShape.RoundedRectangle;
        barImg.cornerRadius = 35;
        barImg.color = new Color(0.2f, 0.25f, 0.3f, 0.55f);
        // The zero size doesn't matter, because Stretch on the next line ties the fill to the
        // bar's background.
        var bar = Rect(barBg, "Fill", new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        bar.Stretch();
        var barFill = bar.sceneObject.AddComponent<Image>();
        barFill.shape = ImageShape.RoundedRectangle;
        barFill.cornerRadius = 35;
        barFill.SetGradient(new Color(0.6f, 0.95f, 0.55f), new Color(0.25f, 0.7f, 0.35f));
        barFill.type = Image.Type.Filled;
        barFill.fillMethod = FillMethod.Horizontal;
        var barLabel = Label(barBg, "Caption", "Growing", 40, Color.White);
        barLabel.bold = true;
        barLabel.rectTransform.Stretch();
        // Its fields are filled in over the rest of this method. Update checks each for null, so a
        // part left out is simply not animated.
        var animator = canvasObj.AddComponent<DemoFills>();
        animator.radial = fill;
        animator.bar = barFill;
        animator.percent = pct;

        // a panel fading through its canvas group
        var fade = Panel(root, "FadingPanel", new Vector2(0.75f, 0.5f), new Vector2(0, -230), new Vector2(420, 260),
            new Color(0.95f, 0.85f, 1f), new Color(0.75f, 0.6f, 0.95f), 30);
        fade.outlineColor = Color.White;
        fade.outlineWidth = 4;
        var fg = fade.sceneObject.AddComponent<CanvasGroup>();
        animator.group = fg;
        Label(fade.rectTransform, "Text", "<size=120%><b>Canvas group</b></size>\nfades in and out", 42, new Color(0.3f, 0.2f, 0.45f)).rectTransform.Stretch();
        var icon = Rect(fade.rectTransform, "Icon", new Vector2(1, 1), new Vector2(-10, -10), new Vector2(90, 90));
        // With anchor and pivot both at the top right corner, the -10, -10 offset insets the icon
        // by 10 units from the panel's top and right edges.
        icon.pivot = new Vector2(1, 1);
        icon.sceneObject.AddComponent<Image>().sprite = Sprite.Named("demo_icon_not_baked");

        // a clipped strip: the mask cuts the long text
        var strip = Rect(root, "Ticker", new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(900, 70));
        var stripBg = strip.sceneObject.AddComponent<Image>();
        stripBg.color = new Color(0.15f, 0.2f, 0.25f, 0.7f);
        strip.sceneObject.AddComponent<RectMask>();
        var ticker = Label(strip, "Text", "Tulips <color=#ffd24a>+25</color>   Roses <color=#ff7aa8>+12</color>   Daisies <color=#9be27a>+40</color>   Lilies <color=#8fd0ff>+7</color>   Tulips <color=#ffd24a>+25</color>",
            40, Color.White);
        // The text has to stay on one line to scroll past, and its 1800 unit box is twice as wide
        // as the strip that clips it.
        ticker.enableWordWrapping = false;
        ticker.alignment = UIAlignment.MiddleLeft;
        ticker.rectTransform.sizeDelta = new Vector2(1800, 70);
        // Pivot and anchor both go to the left edge, so x = 0 lines the text up with the start of
        // the strip and negative values move it out to the left, as DemoFills does.
        ticker.rectTransform.pivot = new Vector2(0, 0.5f);
        ticker.rectTransform.anchorMin = ticker.rectTransform.anchorMax = new Vector2(0, 0.5f);
        animator.ticker = ticker.rectTransform;

        // a world canvas (a price tag the 3D renderer would stand in the scene), painted here flat in the corner
        var tagObj = new SceneObject("PriceTag", new RectTransform());
        var tagCanvas = tagObj.AddComponent<Canvas>();
        tagCanvas.renderMode = RenderMode.WorldSpace;
        var tagRoot = (RectTransform)tagObj.transform;
        tagRoot.sizeDelta = new Vector2(220, 90);
        var tag = Panel(tagRoot, "Tag", new Vector2(0.5f), Vector2.Zero, new Vector2(210, 80), new Color(1f, 0.95f, 0.6f), new Color(1f, 0.8f, 0.3f), 40);
        tag.outlineColor = new Color(0.6f, 0.4f, 0.1f);
        tag.outlineWidth = 4;
        Label(tag.rectTransform, "Price", "<b>12</b> <size=60%>coins</size>", 44, new Color(0.4f, 0.25f, 0.05f)).rectTransform.Stretch();
        // Added to the overlay callbacks, so ones set earlier keep running. The tag canvas is
        // captured, and the width is read on each call, so the tag follows the right edge when the
        // window is resized.
        context.DrawOverlay += () =>
        {
            var painter = UIPainter.Instance;
            if (painter == null || !tagCanvas.isActiveAndEnabled) return;
            const float scale = 1.125f;
            painter.Begin();
            // The surface width is scaled before it is subtracted: for a surface 220 wide in a
            // 1920 window, x is 1920 - 247.5 - 20 = 1652.5.
            painter.PaintPlaced(tagCanvas.drawList, new Vector2(context.Width - tagCanvas.surfaceSize.X * scale - 20, 20 + 130), scale);
            painter.End();
        };
    }

    /// <summary>
    /// Both anchors get the same point, so size is the full size and position is the offset from
    /// that point of the parent.
    /// </summary>
    static RectTransform Rect(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, new RectTransform());
        var rt = (RectTransform)obj.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    static Image Panel(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color top, Color bottom, float radius)
    {
        var rt = Rect(parent, name, anchor, position, size);
        var img = rt.sceneObject.AddComponent<Image>();
        img.shape = ImageShape.RoundedRectangle;
        img.cornerRadius = radius;
        img.SetGradient(top, bottom);
        return img;
    }

    /// <summary>
    /// Starts out centred at the parent's current size. That size is not followed later, so callers
    /// that want it to keep fitting call Stretch on the result.
    /// </summary>
    static TextLabel Label(RectTransform parent, string name, string text, float size, Color color)
    {
        var rt = Rect(parent, name, new Vector2(0.5f), Vector2.Zero, parent.rect.size);
        var label = rt.sceneObject.AddComponent<TextLabel>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.raycastTarget = false;
        return label;
    }
}

/// <summary>A demo button: brighter under the mouse, smaller while pressed, counting its clicks.</summary>
sealed class DemoButton : Selectable, IPointerClickHandler
{
    /// <summary>
    /// May stay null; a click is then still counted but no text is changed.
    /// </summary>
    public TextLabel? label;
    public string caption = "";
    int _clicks;

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        // Passes true whatever instant says, so the base class is asked to switch at once, in step
        // with the scale and tint set here, which also jump.
        base.DoStateTransition(state, true);
        // Pressed is tested first and shrinks to 0.9, highlighted grows to 1.06, and any other
        // state returns to full size.
        float s = state == SelectionState.Pressed ? 0.9f : state == SelectionState.Highlighted ? 1.06f : 1f;
        transform.localScale = new Vector3(s, s, 1);
        // Components above 1 brighten the graphic and those below 1 darken it. White multiplies by
        // 1 and so restores the normal colours.
        if (targetGraphic != null)
            targetGraphic.tint = state switch
            {
                SelectionState.Highlighted => new Color(1.15f, 1.15f, 1.15f),
                SelectionState.Pressed => new Color(0.75f, 0.75f, 0.75f),
                _ => Color.White,
            };
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        _clicks++;
        // Built from the caption and not from the current text, so counts don't pile up: after two
        // clicks on Plant it shows the name with ×2.
        if (label != null) label.text = caption + " <size=70%>×" + _clicks + "</size>";
    }
}

/// <summary>Animates the demo's fills, fade and ticker on unscaled time.</summary>
sealed class DemoFills : Behaviour
{
    public Image? radial, bar;
    public TextLabel? percent;
    public CanvasGroup? group;
    public RectTransform? ticker;
    /// <summary>
    /// The percentage last written. It starts at -1, which no real value equals, so the first
    /// Update writes the text.
    /// </summary>
    int _shownPercent = -1;

    protected override void Update()
    {
        float t = Time.unscaledTime;
        // Runs from 0 up to just below 1 every 4 seconds and then jumps back: at t = 5, 1.25 % 1
        // gives 0.25.
        float amount = (t * 0.25f) % 1f;
        if (radial != null) radial.fillAmount = amount;
        // The sine is moved from -1..1 to 0..1, so the bar swells and shrinks smoothly, in about
        // 4.8 seconds a cycle.
        if (bar != null) bar.fillAmount = 0.5f + 0.5f * MathF.Sin(t * 1.3f);
        int p = (int)(amount * 100);
        // The text is assigned only when the whole number changes, about 25 times a second, and
        // not on each frame.
        if (percent != null && p != _shownPercent)
        {
            _shownPercent = p;
            // amount stays below 1, so p lies between 0 and 99 and within the table.
            percent.text = PercentTexts[p];
        }
        // Swings between 0.1 and 1, so the panel never disappears completely.
        if (group != null) group.alpha = 0.55f + 0.45f * MathF.Sin(t * 2f);
        // Moves left at 120 units a second and jumps back to the start after 900, every 7.5
        // seconds. At t = 10, 1200 % 900 puts it at -300.
        if (ticker != null) ticker.anchoredPosition = new Vector2(-((t * 120f) % 900f), 0);
    }

    /// <summary>
    /// Built once for the class, so showing a new percentage picks a ready string and creates none
    /// during play.
    /// </summary>
    static readonly string[] PercentTexts = MakePercents();

    static string[] MakePercents()
    {
        // 101 entries, because both 0 and 100 are included.
        var a = new string[101];
        for (int i = 0; i <= 100; i++) a[i] = i + "<size=60%>%</size>";
        return a;
    }
}
