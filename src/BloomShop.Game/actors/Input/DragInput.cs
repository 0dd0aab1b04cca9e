/*
 * Exposes the input manager's InputArea as drag state, reading it live on each access and falling
 * back to zero or false when there is no area.
 */
using System.Numerics;

namespace Tovel;

/// <summary>The finger's drag over the input area.</summary>
public class DragInput : InputType
{
    static InputArea? Area => InputManager.inputArea;

    public bool isDragging => Area is { } a && a.m_touchCount > 0;
    public Vector2 position => Area?.touchPosition ?? Vector2.Zero;
    /// <summary>
    /// Survives the release, whereas position returns to zero then.
    /// </summary>
    public Vector2 startPosition => Area?.startTouchPosition ?? Vector2.Zero;
    public Vector2 delta => Area?.delta ?? Vector2.Zero;
    public Vector2 rawDelta => Area?.rawDelta ?? Vector2.Zero;

    public override void Load()
    {
        InputManager.Instance?.AttachInput(this);
        base.Load();
    }
}
