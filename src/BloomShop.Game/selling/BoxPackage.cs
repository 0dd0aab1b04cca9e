using System.Numerics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Tweening;

namespace BloomShop.Selling;

/// <summary>
/// A box of flowers on the truck's packing table, with the icons of the first two flowers on its sides. Boxes come
/// from a pool: one taken again shows the icons it was built with, and the flowers it held are gone with its last trip.
/// </summary>
public class BoxPackage : Behaviour, IPooledComponent
{
    const float IconPopSeconds = 0.5f;

    [SerializeField] public Transform? visual;
    [SerializeField] public SpriteRenderer? m_flowerVisualOnBoxLeft;
    [SerializeField] public SpriteRenderer? m_flowerVisualOnBoxRight;

    Sprite? m_builtLeft, m_builtRight;

    public Transform Visual => visual ?? transform;

    protected override void Awake()
    {
        m_builtLeft = m_flowerVisualOnBoxLeft?.sprite;
        m_builtRight = m_flowerVisualOnBoxRight?.sprite;
    }

    void IPooledComponent.OnReturnedToPool() { }

    void IPooledComponent.OnTakenFromPool()
    {
        if (m_flowerVisualOnBoxLeft != null) m_flowerVisualOnBoxLeft.sprite = m_builtLeft;
        if (m_flowerVisualOnBoxRight != null) m_flowerVisualOnBoxRight.sprite = m_builtRight;
    }

    public void SetFlowerVisualOnBoxLeft(Sprite? sprite) => PopIcon(m_flowerVisualOnBoxLeft, sprite);

    public void SetFlowerVisualOnBoxRight(Sprite? sprite) => PopIcon(m_flowerVisualOnBoxRight, sprite);

    static void PopIcon(SpriteRenderer? icon, Sprite? sprite)
    {
        if (icon == null) return;
        icon.sprite = sprite;
        var t = icon.transform;
        var scale = t.localScale == Vector3.Zero ? Vector3.One : t.localScale;
        t.DOKill();
        t.localScale = Vector3.Zero;
        t.DOScale(scale, IconPopSeconds).SetEase(Ease.OutQuint);
    }
}
