using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Tweening;

namespace Tovel.ExchangeTool;

/// <summary>A step that flies the object to a target with an easing, lifted along an upward arc.</summary>
public abstract class AMovement : ExchangeStep
{
    public Ease ease = Ease.Linear;
    /// <summary>(right, up): the arc's height is the second component; the first is not used.</summary>
    public Vector2 displacementRightUp;
    public Ease displacementEase = Ease.Unset;
    public float displacementOvershoot;

    public abstract Vector3 GetTargetPosition();

    public override Vector3 Evaluate(SceneObject obj, float t)
    {
        float a = EaseFunctions.Evaluate(displacementEase, t, displacementOvershoot);
        float e = EaseFunctions.Evaluate(ease, t);
        var start = startPositionInternal;
        var p = start + (GetTargetPosition() - start) * e;
        // A parabola: nothing at both ends, the full height halfway.
        float lift = displacementRightUp.Y * 4f * a * (1f - a);
        return p + Vector3.UnitY * lift;
    }

    internal override void Clear()
    {
        base.Clear();
        ease = Ease.Linear;
        displacementRightUp = default;
        displacementEase = Ease.Unset;
        displacementOvershoot = 0f;
    }
}
