using System.Numerics;
using BloomShop.Platform.Animation;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.UI;
using Tovel;

namespace BloomShop.Content;

/// <summary>
/// The input manager and its input kinds (named by assets/registers/Input.json and InputKinds.json), the
/// on-screen joystick, and the names authored assets use for animation clips.
/// </summary>
public static class ActorTemplates
{
    public const float InputPriority = 88f;
    public const string JoystickTemplate = "DynamicJoystick";

    static bool s_registered;

    public static void Register()
    {
        if (s_registered) return;
        s_registered = true;
        AssetStore.RegisterResolver<AnimationClip>(AnimationClips.Create);

        ObjectTemplate.Register("InputManager", root =>
        {
            var element = root.AddComponent<LoadingElement>();
            element.m_priority = InputPriority;
            element.m_loadingText = "";
            var manager = root.AddComponent<InputManager>();
            manager.m_inputArea = BuildInputArea(root.transform);
        });
        ObjectTemplate.Register("TouchInput", root => root.AddComponent<TouchInput>());
        ObjectTemplate.Register("DragInput", root => root.AddComponent<DragInput>());
        ObjectTemplate.Register("SwerveInput", root => root.AddComponent<SwerveInput>());
        ObjectTemplate.Register("JoystickInput", root =>
            root.AddComponent<JoystickInput>().m_joystickTemplate = ObjectTemplate.Find(JoystickTemplate));
        ObjectTemplate.Register(JoystickTemplate, BuildJoystick, static () => new RectTransform());
    }

    /// <summary>A screen canvas under every other one, filled by the invisible input area.</summary>
    static InputArea BuildInputArea(Transform parent)
    {
        var canvasObj = new SceneObject("InputCanvas", new RectTransform());
        canvasObj.transform.SetParent(parent, false);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = -100;
        canvasObj.AddComponent<CanvasScaler>();

        var areaObj = new SceneObject("InputArea", new RectTransform());
        areaObj.transform.SetParent(canvasObj.transform, false);
        ((RectTransform)areaObj.transform).Stretch();
        return areaObj.AddComponent<InputArea>();
    }

    /// <summary>A stick whose base appears under the finger, anywhere on the screen: a soft ring with a round handle.</summary>
    static void BuildJoystick(SceneObject root)
    {
        var stickObj = root;
        var rect = (RectTransform)root.transform;
        rect.Stretch();
        var background = Circle(rect, "Background", 260f, new Color(1f, 1f, 1f, 0.28f), new Color(1f, 1f, 1f, 0.7f), 6f);
        Circle(background.rectTransform, "Handle", 116f, new Color(1f, 1f, 1f, 0.85f), new Color(0.36f, 0.3f, 0.42f, 0.5f), 4f);
        var joystick = stickObj.AddComponent<DynamicJoystick>();
        joystick.background = background.rectTransform;
        joystick.handle = (RectTransform)background.transform.GetChild(0);
        joystick.moveThreshold = 1f;
        joystick.deadZone = 0.1f;
        // On the desktop the player sees the stick they drag; the saved preference cannot hide it here.
        joystick.m_forceJoystickVisibility = true;
    }

    static Image Circle(RectTransform parent, string name, float size, Color fill, Color outline, float outlineWidth)
    {
        var obj = new SceneObject(name, new RectTransform());
        obj.transform.SetParent(parent, false);
        var rt = (RectTransform)obj.transform;
        rt.sizeDelta = new Vector2(size, size);
        var image = obj.AddComponent<Image>();
        image.shape = ImageShape.Circle;
        image.color = fill;
        image.outlineColor = outline;
        image.outlineWidth = outlineWidth;
        image.raycastTarget = false;
        return image;
    }
}
