/*
 * Pulls an animated character's hands to target transforms, aims its head, and looks up body-part
 * transforms by name. Awake finds the animator, subscribes OnAnimatorIK to its IK event and fills
 * the body-part map if that is empty. At each IK event the handler reads hasIK and the three
 * targets afresh, so a change to them shows at the next event. Switching hasIK off only stops
 * these updates; ClearGoals is what zeroes the weights already set.
 */
using BloomShop.Platform.Animation;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace Tovel;

/// <summary>Puts the hands on a held tool's grips and turns the head towards what it should look at.</summary>
public class HumanoidEntityIK : Behaviour
{
    public enum CharacterBodyPart
    {
        RightHand = 0,
        LeftHand = 1,
        Spine = 2,
        RightFoot = 3,
        LeftFoot = 4,
        /// <summary>
        /// Absent from s_searched, so SetupBodyparts never maps it and GetTransform gives null
        /// unless other code adds an entry.
        /// </summary>
        ArmStack = 5,
    }

    public readonly Dictionary<CharacterBodyPart, Transform> bodypartsTransform = new();
    [SerializeField] public Animator? animator;
    public bool hasIK;
    public Transform? rightHandTarget;
    public Transform? leftHandtarget;
    public Transform? headLookTarget;
    public bool m_defaultHandPivotRotationSet;
    public System.Numerics.Quaternion m_defaultHandPivotRotation = System.Numerics.Quaternion.Identity;

    static readonly (CharacterBodyPart part, string name)[] s_searched =
    {
        (CharacterBodyPart.RightHand, "RightHand"), (CharacterBodyPart.LeftHand, "LeftHand"), (CharacterBodyPart.Spine, "Spine"),
        (CharacterBodyPart.RightFoot, "RightFoot"), (CharacterBodyPart.LeftFoot, "LeftFoot"),
    };

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        if (animator != null) animator.onAnimatorIK += OnAnimatorIK;
        // A map filled before Awake is kept, since SetupBodyparts would clear it.
        if (bodypartsTransform.Count == 0) SetupBodyparts();
    }

    protected override void OnDestroy()
    {
        if (animator != null) animator.onAnimatorIK -= OnAnimatorIK;
    }

    /// <summary>Replaces the targets given; a null argument keeps the current one.</summary>
    public void SetupBodyTargets(Transform? right, Transform? left, Transform? head)
    {
        // Passing null cannot release a hand or the head; set the field itself to null for that.
        if (right != null) rightHandTarget = right;
        if (left != null) leftHandtarget = left;
        if (head != null) headLookTarget = head;
    }

    public Transform? GetTransform(CharacterBodyPart part) => bodypartsTransform.TryGetValue(part, out var t) ? t : null;

    public void SetupBodyparts()
    {
        animator ??= GetComponent<Animator>();
        bodypartsTransform.Clear();
        for (int i = 0; i < s_searched.Length; i++)
        {
            // The search starts at the children, so this object's own name is not tested. Part of
            // a name is enough, in any case: "Rig_righthand" matches "RightHand". A part with no
            // match gets no entry.
            var found = FindContaining(transform, s_searched[i].name);
            if (found != null) bodypartsTransform[s_searched[i].part] = found;
        }
    }

    /// <summary>Depth first: a child's own name is tested before its descendants; the first match wins.</summary>
    static Transform? FindContaining(Transform parent, string fragment)
    {
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.name.Contains(fragment, StringComparison.OrdinalIgnoreCase)) return child;
            var deeper = FindContaining(child, fragment);
            if (deeper != null) return deeper;
        }
        return null;
    }

    void OnAnimatorIK(Animator a)
    {
        if (!hasIK) return;
        Goal(a, IKGoal.RightHand, rightHandTarget);
        Goal(a, IKGoal.LeftHand, leftHandtarget);
        if (headLookTarget != null)
        {
            a.SetLookAtPosition(headLookTarget.position);
            a.SetLookAtWeight(1f);
        }
        else a.SetLookAtWeight(0f);
    }

    static void Goal(Animator a, IKGoal goal, Transform? target)
    {
        if (target != null)
        {
            // Only the position is driven here; the target's rotation is not read.
            a.SetIKPositionWeight(goal, 1f);
            a.SetIKPosition(goal, target.position);
        }
        else
        {
            a.SetIKPositionWeight(goal, 0f);
            a.SetIKRotationWeight(goal, 0f);
        }
    }

    /// <summary>Releases every goal (when the IK is switched off the weights must not linger).</summary>
    public void ClearGoals()
    {
        // hasIK and the targets stay as they are, so switch hasIK off first, or the next IK event
        // sets the weights again.
        if (animator == null) return;
        animator.SetIKPositionWeight(IKGoal.RightHand, 0f);
        animator.SetIKPositionWeight(IKGoal.LeftHand, 0f);
        animator.SetLookAtWeight(0f);
    }
}
