/*
 * Builds the loading screen's object tree in code when Builder's delegate runs Build. Build makes
 * a root with a canvas and a canvas group, then lays out the backdrop, the flower, the title, the
 * fill bar, the step text and a failure popup that starts inactive. It finishes by adding the
 * LoadingManager and handing it the parts it drives, so the layout holds no loading logic of its
 * own.
 */
using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.UI;
using Tovel;
using static BloomShop.Content.UIBuilder;

namespace BloomShop.Content.Scenes;

/// <summary>
/// Build index 0: the loading manager on its own screen canvas: a flower over the title, the fill bar with the
/// current step beneath it, and the failure popup, hidden until a required step fails.
/// </summary>
public static class LoadingScene
{
    public const int BuildIndex = 0;
    const int SortingOrder = 1000; // above every other screen while it fades

    public static readonly SceneBuilder Builder = new("Loading", Build);

    static readonly Color Ink = Color.Hex("#5a3e2e");
    static readonly Color Petal = Color.Hex("#ff8fb8");
    static readonly Color PetalDeep = Color.Hex("#f0609a");

    static void Build(Scene scene)
    {
        // The RectTransform is passed in here because the cast to screen below throws on any other
        // transform type.
        var root = new SceneObject("LoadingManager", new RectTransform());
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>();
        // Sits on the root, so one group spans the whole screen, popup included; the manager
        // receives it as m_loadingCanvas.
        var group = root.AddComponent<CanvasGroup>();
        var screen = (RectTransform)root.transform;

        Shape(Stretched(screen, "Backdrop"), ImageShape.Rectangle, Color.Hex("#fff4e0"), Color.Hex("#ffd9c9"));
        Flower(Rect(screen, "Flower", new Vector2(0.5f, 0.5f), new Vector2(0, 290), new Vector2(300, 300)));
        Label(Rect(screen, "Title", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(1400, 150)), "Bloom Shop", 120, Ink, bold: true);

        var bar = Rect(screen, "Bar", new Vector2(0.5f, 0.5f), new Vector2(0, -170), new Vector2(960, 60));
        // The corner radius of 30 is half the bar's height of 60, which gives round ends. The fill
        // stretches over the bar with the same radius, so change them together.
        var barBack = Shape(bar, ImageShape.RoundedRectangle, Color.Hex("#ecd2bd"), Color.Hex("#e2c1a8"), 30);
        barBack.outlineColor = Color.White;
        barBack.outlineWidth = 5;
        var fill = Shape(Stretched(bar, "Fill"), ImageShape.RoundedRectangle, Color.Hex("#9be27a"), Color.Hex("#4fb35a"), 30);
        fill.type = Image.Type.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        var label = Label(Rect(screen, "LoadingText", new Vector2(0.5f, 0.5f), new Vector2(0, -250), new Vector2(1400, 70)), "", 40, Ink);

        var popup = Rect(screen, "FailPopup", new Vector2(0.5f, 0.5f), new Vector2(0, -240), new Vector2(1200, 300));
        var panel = Shape(popup, ImageShape.RoundedRectangle, Color.White, Color.Hex("#fff0f0"), 40);
        panel.outlineColor = Color.Hex("#e0505a");
        panel.outlineWidth = 6;
        Label(Rect(popup, "Title", new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(1100, 80)), "The garden could not open", 50, Color.Hex("#c0303c"), bold: true);
        var failText = Label(Rect(popup, "Message", new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(1100, 180)), "", 34, Ink);
        failText.enableWordWrapping = true;
        // The popup is filled in first and then switched off. Its place overlaps the bar and the
        // step text, so it would cover them if left active.
        popup.sceneObject.SetActive(false);

        var manager = root.AddComponent<LoadingManager>();
        manager.m_fillImage = fill;
        manager.m_loadingText = label;
        manager.m_loadingFailPopup = popup.sceneObject;
        manager.m_loadingFailText = failText;
        manager.m_loadingCanvas = group;
        manager.m_showLoadingText = true;
        manager.m_timeBeforeFadeOut = 1f;
    }

    /// <summary>
    /// Petals are added before the heart, so the heart comes later among the siblings and covers
    /// their inner edges.
    /// </summary>
    static void Flower(RectTransform flower)
    {
        var stem = Rect(flower, "Stem", new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(22, 110));
        Shape(stem, ImageShape.RoundedRectangle, Color.Hex("#7ccf6a"), Color.Hex("#4fa35a"), 11);
        for (int i = 0; i < 6; i++)
        {
            // Six steps of 60 degrees close the circle: petal 1 sits at about (39, 67.5).
            // Neighbouring centres are 78 apart and petals are 120 wide, so they overlap by 42.
            float angle = i * MathF.PI / 3f;
            var petal = Rect(flower, "Petal" + i, new Vector2(0.5f), new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 78f, new Vector2(120, 120));
            Shape(petal, ImageShape.Circle, Petal, PetalDeep);
        }
        var heart = Shape(Rect(flower, "Heart", new Vector2(0.5f), Vector2.Zero, new Vector2(110, 110)), ImageShape.Circle, Color.Hex("#ffe27a"), Color.Hex("#ffb83d"));
        heart.outlineColor = Color.White;
        heart.outlineWidth = 5;
    }
}
