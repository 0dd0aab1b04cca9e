using System.Collections;
using System.Numerics;
using BloomShop.Garden;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Platform.Tweening;
using Tovel;

namespace BloomShop.Economy;

/// <summary>
/// Puts ad-funded pickups on free spots of the map once the player has come far enough (the first tree of the
/// monetization colour is open): the first one 60 to 180 s of play after that, and each next after twice the
/// previous range. A spot is free while it holds nothing; spots of zones not yet open are not used.
/// </summary>
public class AdCurrencyGenerator : Behaviour
{
    /// <summary>The seed colour whose first tree starts the pickups (the trees raise the start).</summary>
    public static CurrencyType currencyTypeUnlockedToStartMonetization
    {
        get => Tree.monetizationCurrency;
        set => Tree.monetizationCurrency = value;
    }

    /// <summary>Whole seconds, both ends included.</summary>
    public struct SecondsRange
    {
        public int min, max;
        public SecondsRange(int min, int max) { this.min = min; this.max = max; }
    }

    [SerializeField] public SecondsRange m_DelayBetweenAdResource = new(60, 180);
    [SerializeField] public List<Transform> m_spawnAdCurrency = new();
    /// <summary>The pickup template of each currency; a currency without one is not drawn.</summary>
    [SerializeField] public SerializableDictionary<CurrencyType, ObjectTemplate> m_adCurrencyTemplates = new();
    [SerializeField] public CurrencyType m_currencyTypeUnlockedToStartMonetization = CurrencyType.BlueSeed;

    /// <summary>A pickup of this generator was granted (the run's statistics count them).</summary>
    public Action<WorldRewardedItem>? onPickupCollected;

    bool m_isEnable;
    Sequence m_spawnAnimation;
    Action? m_onEnableMonetization;
    readonly List<CurrencyType> m_candidates = new();
    readonly List<Transform> m_freeSpots = new();

    public bool isEnabled => m_isEnable;

    protected override void Awake()
    {
        currencyTypeUnlockedToStartMonetization = m_currencyTypeUnlockedToStartMonetization;
        if (GameDatas.current?.unlockedCurrencies.Contains(m_currencyTypeUnlockedToStartMonetization) == true) StartMonetizationOnGround();
        else Tree.onEnableMonetizationOnGround += m_onEnableMonetization = StartMonetizationOnGround;
    }

    protected override void OnDestroy()
    {
        if (m_onEnableMonetization != null) Tree.onEnableMonetizationOnGround -= m_onEnableMonetization;
        m_spawnAnimation.Kill();
    }

    public void StartMonetizationOnGround()
    {
        Log.Warning("StartMonetizationOnGround");
        if (m_isEnable) return;
        m_isEnable = true;
        StartRoutine(SpawnCR(m_DelayBetweenAdResource.min, m_DelayBetweenAdResource.max));
    }

    IEnumerator SpawnCR(int min, int max)
    {
        while (true)
        {
            // Whole seconds, both ends included, of game time.
            yield return Wait.Seconds(GameRandom.Range(min, max + 1));
            SpawnOne();
            min *= 2;
            max *= 2;
        }
    }

    /// <summary>A pickup of a drawn currency placed by hand at <paramref name="position"/> (the cheat menu), on no spot.</summary>
    public WorldRewardedItem? SpawnAt(Vector3 position)
    {
        var currency = DrawCurrency();
        if (!m_adCurrencyTemplates.TryGetValue(currency, out var template) || template == null) return null;
        return Place(template, position, transform);
    }

    CurrencyType DrawCurrency()
    {
        m_candidates.Clear();
        m_candidates.Add(CurrencyType.SoftCurrency);
        var unlocked = GameDatas.current?.unlockedCurrencies;
        if (unlocked != null) m_candidates.AddRange(unlocked);
        return m_candidates[GameRandom.Range(0, m_candidates.Count)];
    }

    /// <summary>One draw: a currency (money or an unlocked colour that has a pickup) on a free spot.</summary>
    public WorldRewardedItem? SpawnOne()
    {
        var currency = DrawCurrency();
        m_freeSpots.Clear();
        foreach (var spot in m_spawnAdCurrency)
            if (spot != null && spot.childCount == 0 && spot.sceneObject.activeInHierarchy) m_freeSpots.Add(spot);
        if (m_freeSpots.Count == 0)
        {
            Log.Warning("Already Max Ad Monetization on Ground");
            return null;
        }
        if (!m_adCurrencyTemplates.TryGetValue(currency, out var template) || template == null) return null;
        var at = m_freeSpots[GameRandom.Range(0, m_freeSpots.Count)];
        Log.Info("A bonus of " + currency + " appeared at " + at.sceneObject.name + ".");
        return Place(template, at.position, at);
    }

    WorldRewardedItem? Place(ObjectTemplate template, Vector3 position, Transform parent)
    {
        var obj = SceneObject.Instantiate(template, position, Quaternion.Identity, parent);
        var item = obj.GetComponent<WorldRewardedItem>();
        if (item != null) item.onRewardValidatedAction += _ => onPickupCollected?.Invoke(item);

        var own = obj.transform.localScale;
        obj.transform.localScale = Vector3.One;
        m_spawnAnimation.Kill();
        m_spawnAnimation = Tween.Sequence()
            .Append(obj.transform.DOScale(own, 0.2f))
            .Append(obj.transform.DOPunchScale(new Vector3(0.1f), 0.2f, 10, 1f));
        return item;
    }
}
