/*
 * Keeps its own transform on the source and turns it toward the target each frame, while the model
 * sits m_sourceOffset along local Z. Turning the root therefore swings the model round the source
 * at a fixed distance. Show and the offsets come from the owner, through the members inherited
 * from IndicatorArrow.
 */
using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;

namespace Tovel.Tasking;

/// <summary>The arrow that circles the player at a distance and points along the ground toward the target.</summary>
public class AroundPlayerArrow : IndicatorArrow
{
    public override void Init(Transform? target, Transform? source, Vector3 targetOffset, float sourceOffset)
    {
        base.Init(target, source, targetOffset, sourceOffset);
        Follow();
        ApplyDistance();
    }

    public override void SetOffsets(Vector3 targetOffset, float sourceOffset)
    {
        base.SetOffsets(targetOffset, sourceOffset);
        ApplyDistance();
    }

    public override void Show(bool show, float duration)
    {
        base.Show(show, duration);
        isShown = show;
    }

    void ApplyDistance()
    {
        if (m_model == null) return;
        var local = m_model.localPosition;
        m_model.localPosition = new Vector3(local.X, local.Y, m_sourceOffset);
    }

    void Follow()
    {
        if (m_source != null && m_source.IsAlive) transform.position = m_source.position;
    }

    protected override void LateUpdate()
    {
        Follow();
        if (m_target == null || m_source == null || !m_target.IsAlive || !m_source.IsAlive) return;
        var d = m_target.position + m_targetOffset - m_source.position;
        float length = d.Length();
        var forward = length > 0.00001f ? new Vector3(d.X / length, 0f, d.Z / length) : Vector3.Zero;
        // Only the flattened direction is used, so height never tilts the arrow. With the target
        // almost straight above or below, it is near zero and the last rotation stays.
        if (forward.LengthSquared() > 1e-8f) transform.rotation = MathX.LookRotation(forward);
    }
}
