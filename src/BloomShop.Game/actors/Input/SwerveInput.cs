/*
 * Exposes the InputArea's horizontal drag, with vertical deltas alongside, as live values that are
 * zero when there is no area.
 */
using System.Numerics;

namespace Tovel;

/// <summary>A sideways swipe over the input area: the finger's horizontal offset from where it went down.</summary>
public class SwerveInput : InputType
{
    static InputArea? Area => InputManager.inputArea;

    public bool isSwerving => Area is { } a && a.m_touchCount > 0;
    public Vector2 startPosition => Area?.startTouchPosition ?? Vector2.Zero;
    public Vector2 position => Area?.touchPosition ?? Vector2.Zero;
    /// <summary>
    /// In world units, zero again after release: 192 pixels on a 1920-pixel-high screen with
    /// orthographicSize 10 gives 1, while rawOffset stays 192.
    /// </summary>
    public float offset => Area?.offset.X ?? 0f;
    public float rawOffset => Area?.rawOffset.X ?? 0f;
    public float deltaX => Area?.delta.X ?? 0f;
    public float rawDeltaX => Area?.rawDelta.X ?? 0f;
    public float deltaY => Area?.delta.Y ?? 0f;
    public float rawDeltaY => Area?.rawDelta.Y ?? 0f;

    public override void Load()
    {
        InputManager.Instance?.AttachInput(this);
        base.Load();
    }
}
