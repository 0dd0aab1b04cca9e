using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Screens;
using Tovel;

namespace BloomShop.Economy;

/// <summary>What an offer gives, for reward screens.</summary>
[AssetKind("rewards")]
public abstract class ARewardAsset : DataAsset
{
    [SerializeField] protected string m_id = "";
    [SerializeField] protected float m_probability = 1f;

    public float probability => m_probability;

    public abstract string GetDisplayName();
    public abstract Sprite? GetDisplaySprite();
    public abstract Sprite? GetDisplaySpriteOutline();

    /// <summary>Grants the reward; <paramref name="origin"/> makes it fly from there to the counter before it pays.</summary>
    public abstract void GiveReward(Action? onRewardReceived, Transform? origin);

    public virtual string GetID() => m_id;
}

/// <summary>An amount of one currency.</summary>
public class CurrencyReward : ARewardAsset
{
    [SerializeField] protected CurrencyType m_currency = CurrencyType.SoftCurrency;
    [SerializeField] protected ulong m_amount = 10;

    public CurrencyType currency => m_currency;
    public ulong amount => m_amount;

    Currency? Asset => GameAssets.current?.CurrencyOfType(m_currency);

    public override string GetDisplayName() => string.Format("{0} {1}", m_amount, Asset?.displayName ?? m_currency.ToString());
    public override Sprite? GetDisplaySprite() => Asset?.icon;
    public override Sprite? GetDisplaySpriteOutline() => Asset?.outline;

    public override void GiveReward(Action? onRewardReceived, Transform? origin)
    {
        // With an origin the icons fly to the counter, which pays as they land.
        if (origin != null && UIFlyToTargetManager.Instance is { } flights)
        {
            flights.Spawn(origin, m_currency, m_amount, null, null, null, onRewardReceived);
            return;
        }
        PlayerWallet.Add(m_currency, m_amount);
        onRewardReceived?.Invoke();
    }
}

/// <summary>Nothing: shown as "No Reward".</summary>
public class EmptyReward : ARewardAsset
{
    [SerializeField] protected Sprite? m_displayedSprite;
    [SerializeField] protected Sprite? m_displayedSpriteOutline;

    public override string GetDisplayName() => "No Reward";
    public override Sprite? GetDisplaySprite() => m_displayedSprite;
    public override Sprite? GetDisplaySpriteOutline() => m_displayedSpriteOutline;
    public override void GiveReward(Action? onRewardReceived, Transform? origin) { }
}
