using System.Numerics;
using BloomShop.Platform.Scenes;

namespace BloomShop.Platform.Animation;

/// <summary>
/// The joint hierarchy of a character about 1.7 m tall, standing on its object's origin and facing +Z. Joints are
/// child objects named after <see cref="HumanoidJoint"/>, so a search such as FindDeep("RightHand") finds them.
/// Joints that already exist under the object (built by a template) are adopted instead of made again.
/// </summary>
public sealed class HumanoidRig : Component
{
    public const int JointCount = 19;
    public const float Height = 1.7f;

    static readonly string[] s_names = Enum.GetNames<HumanoidJoint>();

    /// <summary>Parent of each joint (−1 for the hips, which hang under the rig's own transform).</summary>
    static readonly int[] s_parents =
    {
        -1, (int)HumanoidJoint.Hips, (int)HumanoidJoint.Spine, (int)HumanoidJoint.Chest, (int)HumanoidJoint.Neck,
        (int)HumanoidJoint.Chest, (int)HumanoidJoint.LeftShoulder, (int)HumanoidJoint.LeftUpperArm, (int)HumanoidJoint.LeftLowerArm,
        (int)HumanoidJoint.Chest, (int)HumanoidJoint.RightShoulder, (int)HumanoidJoint.RightUpperArm, (int)HumanoidJoint.RightLowerArm,
        (int)HumanoidJoint.Hips, (int)HumanoidJoint.LeftUpperLeg, (int)HumanoidJoint.LeftLowerLeg,
        (int)HumanoidJoint.Hips, (int)HumanoidJoint.RightUpperLeg, (int)HumanoidJoint.RightLowerLeg,
    };

    /// <summary>Rest offsets from each joint's parent, in metres. Arms hang down; the feet sit at ankle height.</summary>
    static readonly Vector3[] s_restOffsets =
    {
        new(0, 0.95f, 0),      // hips
        new(0, 0.12f, 0),      // spine
        new(0, 0.18f, 0),      // chest
        new(0, 0.20f, 0),      // neck
        new(0, 0.10f, 0),      // head (its top is about 0.17 higher)
        new(-0.05f, 0.16f, 0), // left shoulder
        new(-0.13f, 0, 0),     // left upper arm
        new(0, -0.28f, 0),     // left lower arm
        new(0, -0.26f, 0),     // left hand
        new(0.05f, 0.16f, 0),
        new(0.13f, 0, 0),
        new(0, -0.28f, 0),
        new(0, -0.26f, 0),
        new(-0.1f, -0.05f, 0), // left upper leg
        new(0, -0.42f, 0),     // left lower leg
        new(0, -0.42f, 0),     // left foot
        new(0.1f, -0.05f, 0),
        new(0, -0.42f, 0),
        new(0, -0.42f, 0),
    };

    readonly Transform[] _joints = new Transform[JointCount];
    readonly Vector3[] _bindPositions = new Vector3[JointCount];
    readonly Quaternion[] _bindRotations = new Quaternion[JointCount];
    readonly int[] _ownChildren = new int[JointCount];
    bool _built, _handedOut, _watched;
    int _watchedAt = -1;

    public static string JointName(HumanoidJoint joint) => s_names[(int)joint];
    public static int ParentOf(HumanoidJoint joint) => s_parents[(int)joint];

    /// <summary>A joint; whoever asks may read it, so from then on the rig is always posed.</summary>
    public Transform this[HumanoidJoint joint] { get { _handedOut = true; return Joint(joint); } }
    public Transform GetJoint(HumanoidJoint joint) => this[joint];
    public Vector3 BindPosition(HumanoidJoint joint) { EnsureBuilt(); return _bindPositions[(int)joint]; }
    public Quaternion BindRotation(HumanoidJoint joint) { EnsureBuilt(); return _bindRotations[(int)joint]; }

    /// <summary>A joint for the animator's own use (the goals it solves), which does not count as a reader.</summary>
    internal Transform Joint(HumanoidJoint joint) { EnsureBuilt(); return _joints[(int)joint]; }

    /// <summary>
    /// Whether anything may read the joints' pose: a joint carries something besides the rig's own joints (a kit
    /// part, a held item), or a joint was handed out through the indexer.
    /// </summary>
    public bool IsWatched
    {
        get
        {
            if (_handedOut) return true;
            // what hangs on the joints changes only when some transform's children do
            if (_watchedAt == Transform.childrenStamp) return _watched;
            EnsureBuilt();
            _watchedAt = Transform.childrenStamp;
            _watched = false;
            for (int i = 0; i < JointCount; i++)
                if (_joints[i].childCount > _ownChildren[i]) _watched = true;
            return _watched;
        }
    }

    protected internal override void Awake() => EnsureBuilt();

    /// <summary>Makes (or adopts) the joints. Called on creation; safe to call again.</summary>
    public void EnsureBuilt()
    {
        if (_built) return;
        _built = true;
        for (int i = 0; i < JointCount; i++)
        {
            var parent = s_parents[i] < 0 ? transform : _joints[s_parents[i]];
            var joint = parent.Find(s_names[i]) ?? transform.FindDeep(s_names[i]);
            if (joint == null)
            {
                var obj = new SceneObject(s_names[i]) { layer = sceneObject.layer };
                joint = obj.transform;
                joint.SetParent(parent, false);
                joint.localPosition = s_restOffsets[i];
            }
            _joints[i] = joint;
            _bindPositions[i] = joint.localPosition;
            _bindRotations[i] = joint.localRotation;
        }
        for (int i = 0; i < JointCount; i++)
            for (int k = 0; k < JointCount; k++)
                if (_joints[k].parent == _joints[i]) _ownChildren[i]++;
    }

    /// <summary>Puts every joint back to its rest pose.</summary>
    public void ResetPose()
    {
        EnsureBuilt();
        for (int i = 0; i < JointCount; i++)
        {
            _joints[i].localPosition = _bindPositions[i];
            _joints[i].localRotation = _bindRotations[i];
        }
    }

    /// <summary>Writes a pose: each joint's rest rotation turned by the pose, its rest position moved by the pose.</summary>
    public void Apply(AnimationPose pose)
    {
        EnsureBuilt();
        for (int i = 0; i < JointCount; i++)
        {
            var j = _joints[i];
            j.localRotation = _bindRotations[i] * pose.rotations[i];
            j.localPosition = _bindPositions[i] + pose.offsets[i];
        }
    }
}
