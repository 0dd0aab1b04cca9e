using System.Numerics;
using BloomShop.Economy;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using Tovel;

namespace BloomShop.Garden;

/// <summary>
/// Makes the harvest pop-ups. Flower harvests in quick succession add up on one counting pop-up; seeds get one
/// pop-up each. Money pop-ups use their own template and stick to the actor.
/// </summary>
public class HarvestUIManager : ALoadableManager<HarvestUIManager>, IReservesForPlay
{
    const float Height = 3f;

    [SerializeField] public ObjectTemplate? m_harvestUITemplate;
    [SerializeField] public ObjectTemplate? m_moneyHarvestUITemplate;
    [SerializeField] public List<MoneyStack> m_moneyStacks = new();
    [SerializeField] public int m_howMuchMoney = 10;

    public HarvestUI? m_currentHarvestUI;
    public int m_indexCanvasOrder;
    /// <summary>A money "+1" over the player each time money reaches the wallet.</summary>
    public void ShowMoneyHarvest()
    {
        var player = GameManager.Instance?.player;
        if (player == null || !player.IsAlive) return;
        SpawnHarvestUI(player.transform.position, 1, CurrencyAssets.Icon(CurrencyType.SoftCurrency), player.transform, 0.6f, 0.6f, 0.2f);
    }

    protected override void OnLoadingStarted() => EndLoading(true, "");

    /// <summary>Pop-ups of each kind built ahead: a harvest, a sale and the bills it pays show a few at once.</summary>
    const int PopupsBuiltAhead = 4;

    /// <summary>Builds a few pop-ups of each kind into the pool, so the first harvests and sales build none.</summary>
    public void ReserveForPlay()
    {
        BuildAhead(m_harvestUITemplate ?? ObjectTemplate.Find(GoodsTemplateName));
        BuildAhead(m_moneyHarvestUITemplate);
    }

    static void BuildAhead(ObjectTemplate? template)
    {
        if (template == null) return;
        ObjectPool.Prewarm(template, PopupsBuiltAhead - ObjectPool.Of(Platform.Timing.GameHost.RequireCurrent).WaitingCount(template));
    }

    /// <summary>Adds to the counting pop-up, or starts one.</summary>
    public void SpawnHarvestUI(Vector3 position, int value, Sprite? icon, Transform? actor, float followTime, float delayBeforeFading, float fadeTime)
    {
        if (m_currentHarvestUI != null && m_currentHarvestUI.IsAlive)
        {
            m_currentHarvestUI.AddToTotal(value);
            return;
        }
        var popup = Create(position, value, icon, delayBeforeFading, fadeTime, out bool money);
        if (popup == null) return;
        m_currentHarvestUI = popup;
        if (actor != null)
        {
            if (money) popup.actorToFollow = actor;
            else popup.GlideTowards(actor, followTime);
        }
        popup.AddToTotal(value);
    }

    /// <summary>A pop-up of its own that shows the value once and fades straight away.</summary>
    public void SpawnHarvestUIUnique(Vector3 position, int value, Sprite? icon, Transform? actor, float followTime, float delayBeforeFading, float fadeTime)
    {
        var popup = Create(position, value, icon, delayBeforeFading, fadeTime, out _);
        if (popup == null) return;
        if (actor != null) popup.GlideTowards(actor, followTime);
        popup.StartFade();
    }

    public void ResetCurrentHarvest() => m_currentHarvestUI = null;

    /// <summary>Puts bills on every listed money stack (a testing aid).</summary>
    public void AddMoneyOnGround()
    {
        for (int i = 0; i < m_moneyStacks.Count; i++)
            for (int k = 0; k < m_howMuchMoney; k++) m_moneyStacks[i].AddObject();
    }

    HarvestUI? Create(Vector3 position, int value, Sprite? icon, float delayBeforeFading, float fadeTime, out bool money)
    {
        var moneyIcon = CurrencyAssets.Icon(CurrencyType.SoftCurrency);
        money = icon != null && moneyIcon != null && ReferenceEquals(icon, moneyIcon);
        var template = (money ? m_moneyHarvestUITemplate : null) ?? m_harvestUITemplate ?? ObjectTemplate.Find(GoodsTemplateName);
        if (template == null) return null;
        var obj = ObjectPool.Take(template, position + MathX.Up * Height, Quaternion.Identity);
        var popup = obj.GetComponent<HarvestUI>();
        if (popup == null) { SceneObject.Destroy(obj); return null; }
        popup.Init(this, value, icon, delayBeforeFading, fadeTime);
        if (popup.m_canvas != null) popup.m_canvas.sortingOrder = ++m_indexCanvasOrder;
        return popup;
    }

    public const string GoodsTemplateName = "HarvestUI";
    public const string MoneyTemplateName = "MoneyHarvestUI";
}
