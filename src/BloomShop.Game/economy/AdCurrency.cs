using System.Numerics;
using BloomShop.Actors;
using BloomShop.Garden;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Tweening;
using Tovel;

namespace BloomShop.Economy;

/// <summary>
/// A pickup that pays currency straight into the player's wallet, with one count-up label over the player and a
/// burst of the currency's models springing out around the player.
/// </summary>
public class AdCurrency : WorldRewardedItem
{
    const float BurstSeconds = 0.9f;

    /// <summary>The burst of currency models, hidden until a reward; it leaves the item to play at the player.</summary>
    [SerializeField] public SceneObject? m_containerAnimatedCurrencies;
    [SerializeField] public List<Transform> m_meshAnimatedCurrencies = new();
    public Player? m_player;

    public override void Init(float lifeTime)
    {
        m_player = GameManager.Instance?.player;
        m_containerAnimatedCurrencies?.SetActive(false);
        base.Init(lifeTime);
    }

    /// <summary>Gives every model of the burst the model of the offered currency.</summary>
    public void SetUpMeshAnimatedCurrencies(string modelName)
    {
        foreach (var holder in m_meshAnimatedCurrencies)
        {
            for (int i = holder.childCount - 1; i >= 0; i--) SceneObject.Destroy(holder.GetChild(i).sceneObject);
            ModelLibrary.AttachTo(holder, modelName);
        }
    }

    protected override void GrantCurrency()
    {
        PlayerWallet.Add(m_currencyType, m_valueGain, ignoreHarvestUIManager: true);
        if (HarvestUIManager.Instance is { } harvest && m_player != null)
            harvest.SpawnHarvestUIUnique(m_player.transform.position, (int)Math.Min(m_valueGain, int.MaxValue), CurrencyAssets.Icon(m_currencyType),
                m_player.transform, 3f, 0.5f, 0.6f);
    }

    protected override void OnCelebrate()
    {
        if (m_containerAnimatedCurrencies == null) return;
        var burst = m_containerAnimatedCurrencies.transform;
        burst.SetParent(null, true);
        burst.position = m_player != null ? m_player.transform.position : transform.position;
        m_containerAnimatedCurrencies.SetActive(true);
        for (int i = 0; i < m_meshAnimatedCurrencies.Count; i++)
        {
            var piece = m_meshAnimatedCurrencies[i];
            float angle = i * MathF.Tau / Math.Max(1, m_meshAnimatedCurrencies.Count);
            piece.localPosition = new Vector3(0f, 1f, 0f);
            piece.localScale = Vector3.One;
            piece.DOLocalJump(new Vector3(MathF.Cos(angle) * 1.4f, 0.1f, MathF.Sin(angle) * 1.4f), 1.6f, 1, BurstSeconds).SetUpdate(true);
            piece.DOScale(Vector3.Zero, 0.4f).SetDelay(BurstSeconds + 0.4f).SetUpdate(true);
        }
        if (m_graphicsParent != null) m_graphicsParent.sceneObject.SetActive(false);
    }

    protected override void OnHidden()
    {
        if (m_containerAnimatedCurrencies != null && m_containerAnimatedCurrencies.IsAlive) SceneObject.Destroy(m_containerAnimatedCurrencies);
    }
}
