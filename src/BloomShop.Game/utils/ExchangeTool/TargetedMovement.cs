using System.Numerics;
using BloomShop.Platform.Scenes;

namespace Tovel.ExchangeTool;

/// <summary>A flight to a moving target: its position is read at every evaluation, so the object homes in.</summary>
public sealed class TargetedMovement : AMovement
{
    public Transform? target;
    Vector3? m_lastTargetPosition;

    /// <summary>The target's position now; a target destroyed mid-flight leaves the object heading to where it was last.</summary>
    public override Vector3 GetTargetPosition()
    {
        if (target != null && target.sceneObject.IsAlive) m_lastTargetPosition = target.position;
        return m_lastTargetPosition ?? startPositionInternal;
    }

    internal override void Clear()
    {
        base.Clear();
        target = null;
        m_lastTargetPosition = null;
    }
}
