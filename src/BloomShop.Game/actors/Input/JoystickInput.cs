/*
 * Creates the joystick while loading, registers itself with the input manager, and passes on the
 * stick's deflection, which reads as zero while no joystick exists. StopInput and StartInput
 * switch the stick's canInput flag and reset the stick each time.
 */
using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace Tovel;

/// <summary>The walking stick: makes the joystick from its template under the input area and reads it.</summary>
public class JoystickInput : InputType
{
    [SerializeField] public ObjectTemplate? m_joystickTemplate;
    public Joystick? m_joystick;

    public Joystick? joystick => m_joystick;
    public float horizontal => m_joystick?.Horizontal ?? 0f;
    public float vertical => m_joystick?.Vertical ?? 0f;
    public Vector2 direction => m_joystick?.Direction ?? Vector2.Zero;
    public Vector2 directionAlignedToCamera => CameraManager.Instance?.AlignToCamera(direction) ?? direction;
    public bool isMoving => m_joystick is { } j && j.isMoving && j.canInput;
    public bool wasMoving => m_joystick is { } j && j.wasMoving && j.canInput;

    public override void Load()
    {
        var area = InputManager.inputArea;
        // A joystick that is already assigned is kept, so loading again does not create a second
        // one.
        if (m_joystick == null && m_joystickTemplate != null)
        {
            var instance = area != null
                ? SceneObject.Instantiate(m_joystickTemplate, area.transform)
                : SceneObject.Instantiate(m_joystickTemplate, transform);
            m_joystick = instance.GetComponentInChildren<Joystick>(true);
        }
        InputManager.Instance?.AttachInput(this);
        base.Load();
    }

    /// <summary>Blocks the joystick (cut-scenes, teleports) and lets go of it.</summary>
    public void StopInput()
    {
        // Clearing canInput also makes isMoving and wasMoving read false, so the forced release
        // below is not reported as a finished movement.
        if (m_joystick == null) return;
        m_joystick.canInput = false;
        m_joystick.OnPointerUp(null);
    }

    public void StartInput()
    {
        if (m_joystick == null) return;
        m_joystick.canInput = true;
        // Drops any deflection gathered while blocked, since Joystick.OnDrag does not check
        // canInput.
        m_joystick.OnPointerUp(null);
    }
}
