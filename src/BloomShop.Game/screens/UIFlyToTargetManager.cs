using BloomShop.Economy;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using Tovel;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>
/// Bursts currency icons on the interface from an origin and flies them to the currency's counter; the gain is paid
/// in slices as the icons land, so the counter counts up in step with them.
/// </summary>
public class UIFlyToTargetManager : Singleton<UIFlyToTargetManager>
{
    /// <summary>The emitter one flight instantiates.</summary>
    [SerializeField] public ObjectTemplate? m_emitterTemplate;

    /// <summary>Icon count for a gain: one per unit for small gains, else the count of the last table entry the gain reaches.</summary>
    public static int GetAmountToSpawnFromGain(ulong gain)
    {
        var table = GameConfig.current?.ui.amountToSpawnPerGainArray;
        if (table == null || table.Count == 0) return (int)Math.Min(gain, 10UL);
        if (gain < table[0].Y) return (int)gain;
        for (int i = 1; i < table.Count; i++)
            if (table[i].Y > gain) return (int)table[i - 1].X;
        return (int)table[^1].X;
    }

    /// <summary>A currency flight: the sum credited always equals the gain.</summary>
    public UIIconEmitter? Spawn(Transform origin, CurrencyType currency, ulong gain, int? amountToSpawn, Transform? target,
        Action? onOneArrivedAction, Action? onLastArrivedAction)
    {
        int count = amountToSpawn ?? GetAmountToSpawnFromGain(gain);
        if (gain == 0 || count <= 0)
        {
            // Nothing flies: whoever waits for the end is told at once.
            if (gain > 0) Credit(currency, gain);
            onLastArrivedAction?.Invoke();
            return null;
        }
        ulong perIcon = (ulong)Math.Floor(gain / (double)count);
        ulong remainder = gain - (ulong)count * perIcon;
        target ??= UIManager.Instance != null && UIManager.Instance.topCanvasesDictionary.TryGetValue(currency, out var top)
            ? top.CurrencyIconRectTfm : null;
        if (target == null)
        {
            // No counter to fly to (no top bar for this currency): the gain is paid at once rather than lost.
            Credit(currency, gain);
            onLastArrivedAction?.Invoke();
            return null;
        }
        var emitter = NewEmitter(origin, target, CurrencyLookup.Get(currency)?.icon);
        emitter.onParticleArrived = () =>
        {
            if (perIcon > 0) Credit(currency, perIcon);
            onOneArrivedAction?.Invoke();
        };
        emitter.onLastParticleArrived = () =>
        {
            if (remainder > 0) Credit(currency, remainder);
            onLastArrivedAction?.Invoke();
            emitter.onLastParticleArrived = null;
        };
        emitter.Burst(count);
        return emitter;
    }

    /// <summary>A decorative flight with the given picture; nothing is credited.</summary>
    public UIIconEmitter Spawn(Transform origin, Transform target, Sprite? sprite, int amountToSpawn, Action? onOneArrivedAction,
        Action? onLastArrivedAction)
    {
        var emitter = NewEmitter(origin, target, sprite);
        emitter.onParticleArrived = onOneArrivedAction;
        emitter.onLastParticleArrived = () =>
        {
            onLastArrivedAction?.Invoke();
            emitter.onLastParticleArrived = null;
        };
        emitter.Burst(Math.Max(1, amountToSpawn));
        return emitter;
    }

    static void Credit(CurrencyType currency, ulong amount)
    {
        if (GameManager.Instance?.player is { IsAlive: true } player) player.AddCurrency(currency, amount);
        else PlayerWallet.Add(currency, amount);
    }

    UIIconEmitter NewEmitter(Transform origin, Transform? target, Sprite? sprite)
    {
        var obj = m_emitterTemplate != null ? SceneObject.Instantiate(m_emitterTemplate, transform) : NewEmitterObject();
        var emitter = obj.GetComponent<UIIconEmitter>() ?? obj.AddComponent<UIIconEmitter>();
        emitter.m_sprite = sprite;
        emitter.m_destroyOnStop = true;
        emitter.SetOrigin(origin);
        emitter.SetTarget(target);
        return emitter;
    }

    SceneObject NewEmitterObject()
    {
        var obj = new SceneObject("FlyToTargetEmitter", new BloomShop.Platform.UI.RectTransform());
        obj.transform.SetParent(transform, false);
        return obj;
    }
}
