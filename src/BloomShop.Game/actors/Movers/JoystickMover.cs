using System.Numerics;
using BloomShop.Platform.Scenes.Assets;

namespace BloomShop.Actors;

/// <summary>Steers with the virtual joystick, "up" walking away from the camera unless told otherwise.</summary>
public class JoystickMover : AEntityMover
{
    [SerializeField] public bool m_alignedDirToCamera = true;

    protected override Vector3 ReadInput() => MoverInputs.Joystick(m_alignedDirToCamera);
}

/// <summary>Steers a movement module with the virtual joystick.</summary>
public class JoystickMoverEC : AEntityMoverEC
{
    [SerializeField] public bool m_alignedDirToCamera = true;

    protected override Vector3 ReadInput() => MoverInputs.Joystick(m_alignedDirToCamera);
}
