using System.Collections;
using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Platform.Tweening;
using BloomShop.Screens;

using Tovel;

namespace BloomShop.Economy;

/// <summary>
/// A pickup thrown on the ground (a lucky drop while harvesting): it starts above its spawn point, slides out along
/// the ground and lands, waits a moment, then flies to the player by itself and pays its value once.
/// </summary>
public class DropCurrencyOnMap : AnimatedCollectible
{
    [SerializeField] public float m_timeBeforeCollect = 0.5f;
    [SerializeField] public Currency? m_currencyInfo;
    [SerializeField] public float m_distanceAnimationTime = 2f;
    [SerializeField] public float m_minDistance = 2f;
    [SerializeField] public float m_maxDistance = 2f;
    [SerializeField] public Ease m_distanceEase = Ease.OutCubic;
    [SerializeField] public float m_bounceAnimationTime = 1.5f;
    [SerializeField] public float m_bounceMaxY = 1f;
    [SerializeField] public Ease m_bounceCurveTween = Ease.OutBounce;

    public float m_transition;
    public float m_distance;
    public Vector2 m_randomDirection;
    public Vector3 m_startPos;
    public int m_value;
    public bool m_collected;
    Action? m_onArrive;

    public bool collected => m_collected;

    /// <summary>A reused pickup has paid nothing yet and lies still, as a new one.</summary>
    public override void OnTakenFromPool()
    {
        base.OnTakenFromPool();
        m_transition = 0f;
        m_distance = 0f;
        m_randomDirection = Vector2.Zero;
        m_startPos = Vector3.Zero;
        m_value = 0;
        m_collected = false;
    }

    /// <summary>Starts the pickup from where it lies; the target position is not used (it flies to the player).</summary>
    public void Init(Vector3 targetPosition, int value)
    {
        m_startPos = transform.position;
        m_distance = GameRandom.Range(m_minDistance, m_maxDistance);
        var dir = new Vector2(GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f));
        m_randomDirection = dir.Length() <= 0.00001f ? Vector2.Zero : Vector2.Normalize(dir);
        m_value = value;
        RunRoutine(DropCR());
    }

    IEnumerator DropCR()
    {
        m_transition = 0f;
        Place();
        yield return null;
        while (m_transition < m_distanceAnimationTime || m_transition < m_bounceAnimationTime)
        {
            m_transition += Time.deltaTime;
            Place();
            yield return null;
        }
        m_transition = 0f;
        yield return Wait.Seconds(m_timeBeforeCollect);
        var player = GameManager.Instance?.player;
        if (player != null && player.IsAlive) GoToTransform(player.PivotPoint, m_onArrive ??= OnCurrencyArrive);
    }

    void Place()
    {
        float a = EaseFunctions.Evaluate(m_distanceEase, Math.Min(m_transition, m_distanceAnimationTime) / Math.Max(1e-4f, m_distanceAnimationTime));
        float b = EaseFunctions.Evaluate(m_bounceCurveTween, Math.Min(m_transition, m_bounceAnimationTime) / Math.Max(1e-4f, m_bounceAnimationTime));
        transform.position = new Vector3(
            m_startPos.X + m_distance * a * m_randomDirection.X,
            m_startPos.Y + (1f - b) * m_bounceMaxY,
            m_startPos.Z + m_distance * a * m_randomDirection.Y);
    }

    /// <summary>Pays once, however often the arrival is reported.</summary>
    public void OnCurrencyArrive()
    {
        if (m_collected) return;
        m_collected = true;
        var type = m_currencyInfo?.type ?? CurrencyType.SoftCurrency;
        var player = GameManager.Instance?.player;
        if (player != null && player.IsAlive) player.AddCurrency(type, (ulong)Math.Max(0, m_value));
        else PlayerWallet.Add(type, (ulong)Math.Max(0, m_value));
    }

    public void DestroyCurrency() => ObjectPool.Return(sceneObject);
}
