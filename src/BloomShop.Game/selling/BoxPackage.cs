using System.Numerics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Tweening;

namespace BloomShop.Selling;

/// <summary>A box of flowers on the truck's packing table, with the icons of the first two flowers on its sides.</summary>
public class BoxPackage : Behaviour
{
    const float IconPopSeconds = 0.5f;

    [SerializeField] public Transform? visual;
    [SerializeField] public SpriteRenderer? m_flowerVisualOnBoxLeft;
    [SerializeField] public SpriteRenderer? m_flowerVisualOnBoxRight;

    public Transform Visual => visual ?? transform;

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
