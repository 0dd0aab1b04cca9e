using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Tweening;
using BloomShop.Platform.UI;
using BloomShop.Screens;
using Tovel.UI;
using static BloomShop.Content.UI.UIStyle;
using static BloomShop.Content.UIBuilder;

namespace BloomShop.Content.UI;

/// <summary>The idle hints: a finger that swipes over the garden ("Drag to walk") and a hand that taps a button.</summary>
public static class HintTemplates
{
    /// <summary>
    /// Over the lower middle of the game panel, under the gardener's feet (the camera frames the player below the
    /// window's centre): the finger sweeps right and a little up, over and over.
    /// </summary>
    public static SwerveLoopTuto BuildSwerveHint(RectTransform panel)
    {
        var rt = Rect(panel, "SwerveHint", new Vector2(0.5f, 0f), new Vector2(0, 210), new Vector2(560, 260));
        var show = rt.sceneObject.AddComponent<ScaleRTV>();
        show.m_rectTfm = rt;
        show.m_canvasGroup = rt.sceneObject.AddComponent<CanvasGroup>();
        show.m_canvasGroup.blocksRaycasts = false;
        show.m_setCanvasInteractibilityOnVisible = false;
        var label = ShadowedLabel(rt, "Text", new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(540, 70), "Drag to walk", 52, Color.White, Ink);
        label.raycastTarget = false;
        var track = Rect(rt, "Track", new Vector2(0.5f, 1f), new Vector2(-110, -70), Vector2.Zero);
        var finger = Rect(track, "Finger", new Vector2(0.5f), Vector2.Zero, new Vector2(120, 120));
        var hand = finger.sceneObject.AddComponent<Image>();
        hand.sprite = Sprite.Named(IconNames.Hand);
        hand.preserveAspect = true;
        hand.raycastTarget = false;
        var hint = rt.sceneObject.AddComponent<SwerveLoopTuto>();
        hint.m_rectVisibility = show;
        hint.m_fingerRectTfm = finger;
        hint.m_maxRightAnchorPos = 220f;
        hint.m_maxTopAnchorPos = 40f;
        hint.m_xCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        hint.m_yCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        hint.m_duration = 1.6f;
        return hint;
    }

    /// <summary>A hand on a button that presses it in a loop.</summary>
    public static TapLoopTuto BuildTapHint(RectTransform button)
    {
        var rt = Rect(button, "TapHint", new Vector2(0.7f, 0.2f), Vector2.Zero, new Vector2(130, 130));
        var show = rt.sceneObject.AddComponent<ScaleRTV>();
        show.m_rectTfm = rt;
        show.m_canvasGroup = rt.sceneObject.AddComponent<CanvasGroup>();
        show.m_setCanvasInteractibilityOnVisible = false;
        show.m_canvasGroup.blocksRaycasts = false;
        var hand = rt.sceneObject.AddComponent<Image>();
        hand.sprite = Sprite.Named(IconNames.Hand);
        hand.preserveAspect = true;
        hand.raycastTarget = false;
        var press = rt.sceneObject.AddComponent<RectTransformAnimation>();
        press.m_scaleLoopConfig.offSetValue = new Vector3(-0.18f);
        press.m_scaleLoopConfig.loopIntervalDuration = 0.5f;
        var hint = rt.sceneObject.AddComponent<TapLoopTuto>();
        hint.m_rectVisibility = show;
        hint.m_sequencerList.Add(press);
        return hint;
    }
}
