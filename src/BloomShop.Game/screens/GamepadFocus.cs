/*
 * Lets a gamepad drive the interface through one focused button marked by a ring. Each frame
 * Update reads the input, and only a direction or submit press makes it gather the usable buttons
 * of the top window again. It then places the focus, moves it or clicks the focused button. The
 * ring is a single object that is reparented to whichever button has the focus, and it is built
 * again if it was destroyed.
 */
using System.Numerics;
using BloomShop.Platform.Input;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.UI;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>
/// Buttons for a gamepad: the pad moves a focus ring between the usable buttons of the window on top (the active
/// popup, else the current panel), A presses the focused one. A touch or click puts the ring away.
/// </summary>
public class GamepadFocus : Behaviour
{
    /// <summary>
    /// Refilled by CollectButtons on each press, so one list serves every time; Topmost and Next
    /// read it and rely on that call coming first.
    /// </summary>
    readonly List<TovelButton> m_buttons = new();
    TovelButton? m_focused;
    RectTransform? m_ring;

    protected override void Update()
    {
        var input = InputState.Current;
        if (input.touchCount > 0) { Unfocus(); return; }
        var move = Vector2.Zero;
        // The chain takes one direction per frame: with up and right pressed together, up wins.
        if (input.GetKeyDown(Key.PadUp)) move.Y = 1;
        else if (input.GetKeyDown(Key.PadDown)) move.Y = -1;
        else if (input.GetKeyDown(Key.PadLeft)) move.X = -1;
        else if (input.GetKeyDown(Key.PadRight)) move.X = 1;
        bool submit = input.GetKeyDown(Key.Submit);
        if (move == Vector2.Zero && !submit) return;

        CollectButtons();
        if (m_buttons.Count == 0) { Unfocus(); return; }
        // With no valid focus, a press only places the ring, even submit, so nothing is clicked
        // before the player sees what is focused.
        if (m_focused == null || !m_buttons.Contains(m_focused)) Focus(Topmost());
        else if (move != Vector2.Zero) Focus(Next(m_focused, move) ?? m_focused);
        else if (submit && m_focused.isInteractable) m_focused.OnClick();
    }

    void CollectButtons()
    {
        m_buttons.Clear();
        var ui = UIManager.Instance;
        if (ui == null) return;
        // A popup whose canvas is off gives way to the current panel.
        AUIWindow? top = ui.activePopup != null && ui.activePopup.CanvasEnabled ? ui.activePopup : ui.currentPanel;
        if (top == null || !top.CanvasEnabled || !top.CanClick) return;
        top.GetComponentsInChildren(m_buttons, false);
        // Walks backwards because RemoveAt shifts the later items down, which a forward loop would
        // skip.
        for (int i = m_buttons.Count - 1; i >= 0; i--)
            if (!m_buttons[i].isInteractable || !m_buttons[i].sceneObject.activeInHierarchy) m_buttons.RemoveAt(i);
    }

    static Vector2 Centre(TovelButton button) => new(button.transform.position.X, button.transform.position.Y);

    TovelButton Topmost()
    {
        // Needs at least one button; Update returns earlier on an empty list.
        var best = m_buttons[0];
        foreach (var b in m_buttons)
        {
            var c = Centre(b);
            var o = Centre(best);
            // Heights within 1 unit count as one row, where the leftmost wins: of (50, 300) and
            // (20, 299.5) the second is chosen.
            if (c.Y > o.Y + 1f || (MathF.Abs(c.Y - o.Y) <= 1f && c.X < o.X)) best = b;
        }
        return best;
    }

    /// <summary>The nearest button lying in the direction pushed (distance along it weighs less than the sideways miss).</summary>
    TovelButton? Next(TovelButton from, Vector2 direction)
    {
        var origin = Centre(from);
        TovelButton? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in m_buttons)
        {
            if (b == from) continue;
            var d = Centre(b) - origin;
            float along = Vector2.Dot(d, direction);
            // Skips buttons behind the origin or level with it, so a push right never picks one
            // straight above.
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Lowest score wins. Pushing right, a button 100 ahead in line scores 100, while one
            // 60 ahead and 30 aside scores 60 + 2 × 30 = 120 and loses.
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    void Focus(TovelButton button)
    {
        m_focused = button;
        var ring = Ring();
        // As a child stretched over the button, the ring follows its position and size; the
        // offsets push it 14 units out on each side.
        ring.SetParent(button.transform, false);
        ring.SetAsLastSibling();
        ring.anchorMin = Vector2.Zero;
        ring.anchorMax = Vector2.One;
        ring.offsetMin = new Vector2(-14, -14);
        ring.offsetMax = new Vector2(14, 14);
        var image = ring.sceneObject.GetComponent<Image>()!;
        var size = button.rectTransform.rect.size;
        // Half the shorter side plus the 14 margin: a 200 × 80 button gives 40 + 14 = 54.
        image.cornerRadius = MathF.Min(size.X, size.Y) * 0.5f + 14;
        ring.sceneObject.SetActive(true);
    }

    void Unfocus()
    {
        m_focused = null;
        // The ring may have been destroyed along with the button it was parented to.
        if (m_ring != null && m_ring.IsAlive) m_ring.sceneObject.SetActive(false);
    }

    RectTransform Ring()
    {
        if (m_ring != null && m_ring.IsAlive) return m_ring;
        var obj = new SceneObject("GamepadFocus", new RectTransform());
        var image = obj.AddComponent<Image>();
        image.shape = ImageShape.RoundedRectangle;
        image.color = new Color(1, 1, 1, 0);
        image.outlineColor = Color.Hex("#ffd945");
        image.outlineWidth = 8;
        // The ring lies over the button and must not catch the touches meant for it.
        image.raycastTarget = false;
        m_ring = (RectTransform)obj.transform;
        return m_ring;
    }
}
