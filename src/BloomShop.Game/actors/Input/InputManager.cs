using BloomShop.Platform.Physics;
using BloomShop.Platform.Scenes.Assets;

namespace Tovel;

/// <summary>
/// Loads the input kinds named by the input registers, keeps them under itself for the whole run, and updates
/// them every frame once loading has finished.
/// </summary>
public class InputManager : ALoadableManager<InputManager>
{
    /// <summary>The index of the physics layer named "UI".</summary>
    public static int UILayer = Layers.UI;

    [SerializeField] public InputArea? m_inputArea;
    public readonly List<InputType> m_inputs = new();

    public TouchInput? m_touch;
    public DragInput? m_drag;
    public SwerveInput? m_swerve;
    public JoystickInput? m_joystick;

    public static InputArea? inputArea => Instance?.m_inputArea;
    public static TouchInput? touch => Instance?.m_touch;
    public static DragInput? drag => Instance?.m_drag;
    public static SwerveInput? swerve => Instance?.m_swerve;
    public static JoystickInput? joystick => Instance?.m_joystick;

    public void AttachInput(TouchInput input) => m_touch = input;
    public void AttachInput(DragInput input) => m_drag = input;
    public void AttachInput(SwerveInput input) => m_swerve = input;
    public void AttachInput(JoystickInput input) => m_joystick = input;

    protected override void OnLoadingStarted()
    {
        UILayer = LayerMask.NameToLayer("UI");
        LoadModules<InputRegister, InputType>(m_inputs);
    }

    protected override void Update()
    {
        if (LoadingManager.state != LoadingState.Loaded) return;
        for (int i = 0; i < m_inputs.Count; i++) m_inputs[i].UpdateInput();
    }
}
