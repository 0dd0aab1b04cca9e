using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Tweening;

namespace BloomShop.Npc;

/// <summary>An emoji that pops up, floats a little higher and is gone (back to its pool) about a second and a half later.</summary>
public class EmojiPop : Behaviour
{
    [SerializeField] public float m_rise = 0.8f;
    [SerializeField] public float m_lifetime = 1.4f;

    protected override void Start()
    {
        var t = transform;
        var size = t.localScale;
        t.localScale = Vector3.Zero;
        t.DOScale(size, 0.3f).SetEase(Ease.OutBack);
        t.DOMove(t.position + Vector3.UnitY * m_rise, m_lifetime).SetEase(Ease.OutQuad);
        ObjectPool.Return(sceneObject, m_lifetime);
    }

    protected override void OnDestroy() => transform.DOKill();
}
