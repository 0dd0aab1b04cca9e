using System.Numerics;
using BloomShop.Platform.Input;
using Tovel;

namespace BloomShop.Bot;

/// <summary>
/// The bot's finger on the screen: it presses, drags the joystick towards a direction and lets go, writing touches
/// into the frame's input exactly as a real finger would, so the joystick, the input area and the player's movement
/// all see an ordinary drag.
/// </summary>
public sealed class VirtualFinger
{
    /// <summary>A finger id no mouse or real touch uses, so a real player's hand does not collide with the bot's.</summary>
    public const int FingerId = 7;
    /// <summary>How far the finger leans on the stick, in stick radii (the stick's base follows beyond 1).</summary>
    const float Lean = 0.95f;
    const float FallbackRadiusPixels = 90f;

    bool m_down;
    Vector2 m_press;
    Vector2 m_position;

    public bool isDown => m_down;

    /// <summary>Adds this frame's touch: a press, a drag towards <paramref name="stick"/> (joystick space, length ≤ 1) or a release.</summary>
    public void Write(InputState input, bool wantDown, Vector2 stick)
    {
        if (!wantDown)
        {
            if (!m_down) return;
            m_down = false;
            input.AddTouch(Touch(TouchPhase.Ended, m_position, Vector2.Zero));
            return;
        }
        if (!m_down)
        {
            m_down = true;
            // low in the middle, below the gardener (framed under the window's centre), so the drawn stick never hides it
            m_press = new Vector2(input.screenWidth * 0.5f, input.screenHeight * 0.8f);
            m_position = m_press;
            input.AddTouch(Touch(TouchPhase.Began, m_press, Vector2.Zero));
            return;
        }
        // Screen y grows downwards; the stick's up is the screen's up.
        var target = m_press + new Vector2(stick.X, -stick.Y) * (StickRadiusPixels() * Lean);
        var delta = target - m_position;
        m_position = target;
        input.AddTouch(Touch(delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, target, delta));
    }

    /// <summary>
    /// Writes this frame's part of a tap at <paramref name="windowPoint"/> (pixels, y down): a press, then a release
    /// at the same place the next frame, as a finger taps a button. False once the tap is over.
    /// </summary>
    public bool WriteTap(InputState input, Vector2 windowPoint, ref int tapFrame)
    {
        if (m_down)
        {
            // A drag in progress lets go first.
            m_down = false;
            input.AddTouch(Touch(TouchPhase.Ended, m_position, Vector2.Zero));
            return true;
        }
        m_press = windowPoint;
        m_position = windowPoint;
        switch (tapFrame++)
        {
            case 0: input.AddTouch(Touch(TouchPhase.Began, windowPoint, Vector2.Zero)); return true;
            case 1: input.AddTouch(Touch(TouchPhase.Ended, windowPoint, Vector2.Zero)); return true;
            default: return false;
        }
    }

    /// <summary>Forgets a press the input no longer holds (a new scene, a lost focus).</summary>
    public void Reset() => m_down = false;

    Touch Touch(TouchPhase phase, Vector2 position, Vector2 delta) => new()
    {
        fingerId = FingerId,
        phase = phase,
        position = position,
        pressPosition = m_press,
        deltaPosition = delta,
    };

    static float StickRadiusPixels()
    {
        var joystick = InputManager.joystick?.joystick;
        var background = joystick?.background;
        if (background == null) return FallbackRadiusPixels;
        float scale = joystick!.canvas?.scaleFactor ?? 1f;
        return Math.Max(8f, background.sizeDelta.X * 0.5f * scale);
    }
}
