using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.UI;
using Tovel;
using Tovel.Tasking;
using Tovel.UI;
using static BloomShop.Content.UIBuilder;

namespace BloomShop.Content;

/// <summary>
/// The task manager the loading pipeline creates (named by assets/registers/Guidance.json) with its tutorial
/// overlay, and the arrow pair a task shows: the arrow over the target and the chevron around the player.
/// </summary>
public static class GuidanceTemplates
{
    public const string ManagerTemplate = "TaskManager";
    public const string ArrowTemplate = "TaskArrow";
    public const string PointingDownTemplate = "TaskArrowDown";
    public const string AroundPlayerTemplate = "TaskArrowAround";
    /// <summary>Models of the desktop's kit.</summary>
    public const string PointingDownModel = "GuideArrowDown";
    public const string AroundPlayerModel = "GuideArrowAround";
    public const float ManagerPriority = 65f;
    /// <summary>Above the popups (the tutorial points into the upgrade popup), under the flying icons and the fade.</summary>
    public const int OverlayOrder = 250;
    /// <summary>Distance of the chevron from the player's middle, in metres.</summary>
    public const float AroundDistance = 1.9f;

    static bool s_registered;

    public static void Register()
    {
        if (s_registered) return;
        s_registered = true;
        ObjectTemplate.Register(PointingDownTemplate, static root => Arrow<PointingDownArrow>(root, PointingDownModel, 1f));
        ObjectTemplate.Register(AroundPlayerTemplate, static root => Arrow<AroundPlayerArrow>(root, AroundPlayerModel, 1f));
        ObjectTemplate.Register(ArrowTemplate, static root =>
        {
            var pair = root.AddComponent<ArrowInstance>();
            pair.m_pointingDownArrowTemplate = ObjectTemplate.Get(PointingDownTemplate);
            pair.m_aroundPlayerArrowTemplate = ObjectTemplate.Get(AroundPlayerTemplate);
            pair.m_sourceOffset = AroundDistance;
        });
        ObjectTemplate.Register(ManagerTemplate, static root =>
        {
            var element = root.AddComponent<LoadingElement>();
            element.m_priority = ManagerPriority;
            element.m_loadingText = "";
            var manager = root.AddComponent<TaskManager>();
            manager.m_defaultArrow = ObjectTemplate.Get(ArrowTemplate);
            manager.m_taskTutorialUI = BuildOverlay(root.transform);
        });
    }

    static void Arrow<T>(SceneObject root, string model, float size) where T : IndicatorArrow, new()
    {
        var arrow = root.AddComponent<T>();
        var holder = new SceneObject("Model");
        holder.transform.SetParent(root.transform, false);
        ModelLibrary.Instantiate(model, holder.transform);
        arrow.m_model = holder.transform;
        arrow.size = size;
    }

    /// <summary>The overlay: its own screen canvas over the game's windows, every part hidden until a task shows it.</summary>
    public static TaskTutorialUI BuildOverlay(Transform parent)
    {
        var obj = new SceneObject("TaskTutorialUI", new RectTransform());
        obj.transform.SetParent(parent, false);
        var screen = (RectTransform)obj.transform;
        var canvas = obj.AddComponent<Canvas>();
        canvas.sortingOrder = OverlayOrder;
        obj.AddComponent<CanvasScaler>();
        var group = obj.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        var ui = obj.AddComponent<TaskTutorialUI>();
        ui.m_canvas = canvas;
        ui.m_canvasGroup = group;
        ui.m_liftedSortingOrder = OverlayOrder + 1;

        var veilRect = Stretched(screen, "Veil");
        ui.m_modal = veilRect.sceneObject.AddComponent<TutorialVeil>();
        ui.m_modal.color = new Color(0f, 0f, 0f, ui.m_preferences.modalAlpha);
        veilRect.sceneObject.SetActive(false);

        var debug = Stretched(screen, "DebugBorder");
        debug.Stretch();
        ui.m_debugModal = Shape(debug, ImageShape.Rectangle, new Color(1f, 0f, 0f, 0.15f), new Color(1f, 0f, 0f, 0.15f));
        debug.sceneObject.SetActive(false);

        ui.m_holesContainer = Stretched(screen, "Holes");

        // The text sits on a dark plate, so a white line reads over the sunny garden and the veil alike.
        var plate = Rect(screen, "BottomText", new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(1040f, 170f));
        Shape(plate, ImageShape.RoundedRectangle, new Color(0.2f, 0.1f, 0.15f, 0.62f), new Color(0.2f, 0.1f, 0.15f, 0.62f), 60f);
        var text = Stretched(plate, "Text");
        text.offsetMin = new Vector2(30f, 10f);
        text.offsetMax = new Vector2(-30f, -10f);
        ui.m_bottomText = Label(text, "", 100f, Color.White, bold: true);
        ui.m_bottomText.enableAutoSizing = true;
        ui.m_bottomText.fontSizeMin = 24f;
        ui.m_bottomText.fontSizeMax = 100f;
        ui.m_bottomTextRoot = plate;
        // world bubbles keep out from under the banner while it shows
        plate.sceneObject.AddComponent<WorldBubbleShield>();
        plate.sceneObject.SetActive(false);

        var handRect = Rect(screen, "Hand", Vector2.Zero, Vector2.Zero, new Vector2(150f, 150f));
        // The finger's tip (near the top middle of the picture) is the point the hand shows.
        handRect.pivot = new Vector2(0.48f, 0.92f);
        // Over the buttons lifted above the veil, which it points at.
        var handCanvas = handRect.sceneObject.AddComponent<Canvas>();
        handCanvas.overrideSorting = true;
        handCanvas.sortingOrder = OverlayOrder + 2;
        ui.m_handHotSpotGroup = handRect.sceneObject.AddComponent<CanvasGroup>();
        ui.m_handHotSpotGroup.blocksRaycasts = false;
        var picture = handRect.sceneObject.AddComponent<Image>();
        picture.sprite = Sprite.Named(IconNames.Hand);
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        ui.m_handHotspot = handRect.sceneObject.AddComponent<HandHotSpot>();
        ui.m_handHotspot.rectTransform = handRect;
        handRect.sceneObject.SetActive(false);
        return ui;
    }
}
