namespace BloomShop.Platform.Animation;

/// <summary>The limb ends that inverse kinematics can pull to a position.</summary>
public enum IKGoal
{
    LeftHand,
    RightHand,
    LeftFoot,
    RightFoot,
}
