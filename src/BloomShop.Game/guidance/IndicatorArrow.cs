using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Tweening;

namespace Tovel.Tasking;

/// <summary>An arrow of a task's pair: it knows its target and source, and pops its model in and out on real time.</summary>
public abstract class IndicatorArrow : Behaviour
{
    [SerializeField] public Transform? m_model;
    protected Transform? m_target;
    protected Transform? m_source;
    protected Vector3 m_targetOffset;
    protected float m_sourceOffset;
    public float size = 1f;

    public Transform? target => m_target;

    public virtual void Init(Transform? target, Transform? source, Vector3 targetOffset, float sourceOffset)
    {
        m_target = target;
        m_source = source;
        SetOffsets(targetOffset, sourceOffset);
        if (m_model != null) m_model.localScale = Vector3.Zero;
    }

    public virtual void SetOffsets(Vector3 targetOffset, float sourceOffset)
    {
        m_targetOffset = targetOffset;
        m_sourceOffset = sourceOffset;
    }

    public virtual void Show(bool show, float duration)
    {
        if (m_model == null) return;
        m_model.DOKill();
        m_model.DOScale(show ? size : 0f, duration).SetEase(Ease.OutSine).SetUpdate(true);
    }

    /// <summary>Whether the model is shown or on its way in.</summary>
    public bool isShown { get; protected set; }

    protected override void OnDestroy()
    {
        m_model?.DOKill();
        base.OnDestroy();
    }
}
