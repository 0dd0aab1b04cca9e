/*
 * Opens and folds the truck's two signs by tweening their vertical scale between 0 and 1, through
 * Show and Hide, which both ignore an unassigned sign. The signs open separately, but Despawn
 * closes both.
 */
using System.Numerics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Tweening;

namespace BloomShop.Selling;

/// <summary>The truck's two signs (the order and the reward), which pop up and fold away vertically.</summary>
public class Truck : Behaviour
{
    const float SignSeconds = 0.5f;

    [SerializeField] public SceneObject? m_orderSign;
    [SerializeField] public WorldText? m_orderText;
    [SerializeField] public SceneObject? m_rewardSign;
    [SerializeField] public WorldText? m_rewardText;

    public void Spawn() => Show(m_orderSign);

    public void Despawn()
    {
        Hide(m_orderSign);
        Hide(m_rewardSign);
    }

    public void SpawnReward() => Show(m_rewardSign);

    public void DespawnReward() => Hide(m_rewardSign);

    static void Show(SceneObject? sign)
    {
        if (sign == null) return;
        var t = sign.transform;
        t.DOKill();
        sign.SetActive(true);
        // Starting flat makes the sign unfold from zero height even if it was still open or half
        // folded.
        t.localScale = new Vector3(1f, 0f, 1f);
        t.DOScale(Vector3.One, SignSeconds).SetEase(Ease.OutQuint);
    }

    static void Hide(SceneObject? sign)
    {
        if (sign == null || !sign.activeSelf) return;
        var t = sign.transform;
        t.DOKill();
        // The sign stays active while it folds; switching it off sooner would cut the animation.
        t.DOScale(new Vector3(1f, 0f, 1f), SignSeconds).SetEase(Ease.OutQuint).OnComplete(() => sign.SetActive(false));
    }
}
