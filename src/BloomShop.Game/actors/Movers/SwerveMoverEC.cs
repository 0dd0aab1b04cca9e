using System.Numerics;
using BloomShop.Platform.Scenes.Assets;

namespace BloomShop.Actors;

/// <summary>Moves sideways with a horizontal swipe: the finger's offset from its press, cut to one unit.</summary>
public class SwerveMoverEC : AEntityMoverEC
{
    [SerializeField] public bool m_alignedDirToCamera = true;

    protected override Vector3 ReadInput() => MoverInputs.Swerve(m_alignedDirToCamera);
}
