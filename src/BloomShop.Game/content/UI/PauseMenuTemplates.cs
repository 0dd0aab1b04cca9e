/*
 * Builds the pause menu in code and returns its PausePopup component with its parts assigned.
 * BuildPausePopup sets up the popup's canvas, lays out the card from top to bottom, and calls
 * Switch once for each setting row. Switch builds one row and returns a SettingSwitch that holds
 * the pieces it needs to show on and off. Nothing here reads or saves a setting or handles a
 * click; the components receive references and work from those.
 */
using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.UI;
using BloomShop.Screens;
using Tovel.UI;
using static BloomShop.Content.UI.UIStyle;
using static BloomShop.Content.UIBuilder;

namespace BloomShop.Content.UI;

/// <summary>The pause menu: Resume, five switches (music, sounds, haptic cue, fullscreen, reminders) and Quit on one card.</summary>
public static class PauseMenuTemplates
{
    /// <summary>
    /// Rows are placed 90 apart, so a height of 84 leaves a gap of 6. A taller row needs larger
    /// steps between the y values passed to Switch.
    /// </summary>
    const float RowWidth = 560, RowHeight = 84;

    public static PausePopup BuildPausePopup(RectTransform parent, int sortingOrder)
    {
        var rt = Stretched(parent, "PausePopup");
        // PopupCanvas puts the darkened modal first among the children, so the card made next is
        // drawn over it.
        var (blocker, modal) = PopupCanvas(rt, sortingOrder);
        var card = Rect(rt, "Card", new Vector2(0.5f), new Vector2(0, -30), new Vector2(700, 870));
        var pop = PopCard(card);
        PaletteCard(card, 48, 12);
        Ribbon(card, "Paused", 420);
        var close = CloseButton(card, new Vector2(1f, 1f), new Vector2(-20, -20), 100);

        var resume = PillButton(card, "ResumeButton", new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(440, 104), "Resume",
            IconNames.ArrowRight, Tovel.UI.ColorChangerPreset.GradientType.LightGradient, 50);
        var music = Switch(card, "Music", -265);
        var sounds = Switch(card, "Sounds", -355);
        var haptics = Switch(card, "Haptic cue", -445);
        var fullscreen = Switch(card, "Fullscreen", -535);
        var notifications = Switch(card, "Reminders", -625);
        var quit = PillButton(card, "QuitButton", new Vector2(0.5f, 1f), new Vector2(0, -755), new Vector2(440, 104), "Save and quit",
            null, Tovel.UI.ColorChangerPreset.GradientType.MidGradient, 46);
        // The blocker was created before the card. It has to be moved to the end to lie over the
        // buttons, or it could not catch their clicks when it is activated.
        blocker.transform.SetAsLastSibling();

        var popup = rt.sceneObject.AddComponent<PausePopup>();
        popup.m_blockClickGO = blocker;
        popup.m_modalCanvasGroup = modal;
        // The card's pop transition goes into the popup's visibility list; without this entry the
        // popup would have no reference to it.
        popup.m_RectTfmVisibilityList.Add(pop);
        popup.m_closeButton = close;
        popup.m_resumeButton = resume;
        popup.m_quitButton = quit;
        popup.m_musicSwitch = music;
        popup.m_soundsSwitch = sounds;
        popup.m_hapticsSwitch = haptics;
        popup.m_fullscreenSwitch = fullscreen;
        popup.m_notificationsSwitch = notifications;
        return popup;
    }

    /// <summary>A row with a name at its left and a sliding switch at its right.</summary>
    static SettingSwitch Switch(RectTransform card, string title, float y)
    {
        // The title also names the object, without its spaces: "Haptic cue" gives "HapticcueRow".
        // The y value is the row's centre, measured down from the card's top edge.
        var row = Rect(card, title.Replace(" ", "") + "Row", new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(RowWidth, RowHeight));
        var face = Shape(Stretched(row, "Face"), ImageShape.RoundedRectangle, Color.White, Color.Hex("#fff3e2"), 30);
        face.outlineColor = CreamDeep;
        face.outlineWidth = 4;
        var name = FittedLabel(Rect(row, "Name", new Vector2(0f, 0.5f), new Vector2(165, 0), new Vector2(290, 64)), title, 42, Ink);
        name.alignment = UIAlignment.MiddleLeft;
        var state = FittedLabel(Rect(row, "State", new Vector2(1f, 0.5f), new Vector2(-215, 0), new Vector2(90, 60)), "On", 38, Ink);

        var root = Rect(row, "Switch", new Vector2(1f, 0.5f), new Vector2(-90, 0), new Vector2(140, 68));
        // The hit area covers the 140 by 68 switch and not the whole row, so this button does not
        // react to a press on the name.
        var hit = root.sceneObject.AddComponent<Image>();
        hit.color = new Color(0, 0, 0, 0);
        hit.raycastTarget = true;
        var graphic = Stretched(root, "Graphic");
        var off = Shape(Stretched(graphic, "Track"), ImageShape.RoundedRectangle, Color.Hex("#d8cbbd"), Color.Hex("#c4b4a3"), 34);
        off.outlineColor = Color.White;
        off.outlineWidth = 5;
        // The coloured track lies exactly over the grey one. SettingSwitch gets it as a scene
        // object, so turning that object off uncovers the grey track.
        var onTrack = Stretched(graphic, "OnTrack");
        var on = Shape(onTrack, ImageShape.RoundedRectangle, Color.White, Color.White, 34);
        // Painted chooses the outline's colour but not its width, so the width is set here.
        on.outlineWidth = 5;
        Painted(on, Tovel.UI.ColorChangerPreset.GradientType.LightGradient);
        var knob = Rect(graphic, "Knob", new Vector2(0.5f), Vector2.Zero, new Vector2(54, 54));
        var knobFace = Shape(knob, ImageShape.Circle, Color.White, Color.Hex("#f3ede6"));
        knobFace.outlineColor = Color.Hex("#c4b4a3");
        knobFace.outlineWidth = 3;

        var button = root.sceneObject.AddComponent<TovelButton>();
        button.transition = Selectable.Transition.None;
        // The press shrinks this container, while the hit area on the root keeps its full size.
        button.m_graphicContainer = graphic;
        var toggle = row.sceneObject.AddComponent<SettingSwitch>();
        toggle.m_button = button;
        toggle.m_knob = knob;
        toggle.m_stateLabel = state;
        toggle.m_onTrack = onTrack.sceneObject;
        // At 36 from the centre, the 54 wide knob reaches 36 + 27 = 63 of the track's half width
        // of 70. That leaves 7 at the end, the same margin as above and below it, (68 - 54) / 2.
        // Change the travel along with either size.
        toggle.m_knobTravel = 36f;
        return toggle;
    }
}
