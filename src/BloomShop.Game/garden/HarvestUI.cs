using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Platform.Tweening;
using BloomShop.Platform.UI;

namespace BloomShop.Garden;

/// <summary>
/// A "+1" with an icon that rises over whoever harvested. A counting pop-up takes further harvests and counts
/// its number up to the total, then fades; a unique one shows its value once and fades. Faded pop-ups go back to
/// their pool and come again as new ones.
/// </summary>
public class HarvestUI : Behaviour, IPooledComponent
{
    public const float m_fadeTimeDefault = 0.6f;
    public const float m_timeBeforeStartFadingDefault = 0.5f;
    const float Height = 3f;

    [SerializeField] public TextLabel? text;
    [SerializeField] public Image? m_visuel;
    [SerializeField] public Canvas? m_canvas;
    /// <summary>The part that pops and rises; the root itself glides or follows.</summary>
    [SerializeField] public Transform? m_content;
    public Transform? actorToFollow;
    [SerializeField] public float m_timeBetweenEachSendDefault = 0.15f;
    [SerializeField] public float m_baseRatio = 0.13f;
    [SerializeField] public float m_slowRatio = 0.1f;

    public int m_callCount;
    public float m_cashToAdd = 1f;
    public float m_fadeTime = m_fadeTimeDefault;
    public float m_delayBeforeFading;
    public float m_delayBeforeFadingDefault = m_timeBeforeStartFadingDefault;
    public float m_timeBetweenEachSend;
    public bool isCounting;

    HarvestUIManager? m_manager;
    Action<float>? m_setAlpha;
    Transform? m_glideTarget;
    Vector3 m_glideStart;
    float m_glideDuration, m_glideTime;
    bool m_fading;
    float m_alpha = 1f;

    public string shownText => text?.text ?? "";

    static readonly string[] s_plusTexts = new string[256];
    static readonly string[] s_firstTexts = new string[256];

    static string Plus(int value)
    {
        if (value < 0 || value >= s_plusTexts.Length) return "+" + value;
        return s_plusTexts[value] ??= "+" + value;
    }

    /// <summary>The text a pop-up starts with, "+ 1" (cached per value like the count's).</summary>
    static string First(int value)
    {
        if (value < 0 || value >= s_firstTexts.Length) return "+ " + value;
        return s_firstTexts[value] ??= "+ " + value;
    }

    /// <summary>Sets icon and text and starts the pop-in.</summary>
    public void Init(HarvestUIManager manager, int value, Sprite? icon, float delayBeforeFading, float fadeTime)
    {
        m_manager = manager;
        m_delayBeforeFadingDefault = delayBeforeFading;
        m_delayBeforeFading = delayBeforeFading;
        m_fadeTime = fadeTime;
        if (m_visuel != null) m_visuel.sprite = icon;
        if (text != null) text.text = First(value);
        var content = m_content ?? transform;
        var templateScale = content.localScale;
        var baseScale = templateScale * 0.5f;
        content.localScale = baseScale * 0.5f;
        var rest = content.localPosition;
        content.localPosition = rest - MathX.Up * 0.5f;
        Tween.Sequence()
            .Append(content.DOScale(baseScale * 2.1f, 0.2f))
            .Append(content.DOScale(baseScale * 2f, 0.2f))
            .SetTarget(content);
        content.DOLocalMove(rest, 0.2f).SetTarget(content);
    }

    /// <summary>Glides from where it stands to 3 above <paramref name="target"/> over <paramref name="duration"/>, following it as it moves.</summary>
    public void GlideTowards(Transform target, float duration)
    {
        m_glideTarget = target;
        m_glideStart = transform.position;
        m_glideDuration = Math.Max(1e-3f, duration);
        m_glideTime = 0f;
    }

    public void AddToTotal(int value)
    {
        m_callCount += value;
        isCounting = true;
    }

    protected override void Update()
    {
        if (isCounting && m_callCount > 0) Count(Time.deltaTime);
    }

    protected override void LateUpdate()
    {
        if (actorToFollow != null && actorToFollow.IsAlive)
            transform.position = actorToFollow.position + MathX.Up * Height;
        else if (m_glideTarget != null && m_glideTarget.IsAlive)
        {
            m_glideTime += Time.deltaTime;
            float t = Math.Min(1f, m_glideTime / m_glideDuration);
            transform.position = Vector3.Lerp(m_glideStart, m_glideTarget.position + MathX.Up * Height, t);
        }
    }

    void Count(float dt)
    {
        if (m_cashToAdd <= m_callCount)
        {
            m_timeBetweenEachSend -= dt;
            if (m_timeBetweenEachSend > 0f) return;
            m_timeBetweenEachSend = m_timeBetweenEachSendDefault;
            float increment = Math.Clamp(m_baseRatio * m_callCount - m_cashToAdd * m_slowRatio, 1f, 100f);
            m_cashToAdd += MathF.Truncate(increment);
            if (text != null) text.text = Plus((int)Math.Min(m_cashToAdd, m_callCount));
            m_delayBeforeFading = m_delayBeforeFadingDefault;
            return;
        }
        m_delayBeforeFading -= dt;
        if (m_delayBeforeFading > 0f) return;
        StartFade();
        m_cashToAdd = 1f;
        m_callCount = 0;
    }

    /// <summary>Forgets the manager's counting pop-up, waits, fades out and goes away.</summary>
    public void StartFade()
    {
        if (m_fading) return;
        m_fading = true;
        isCounting = false;
        m_manager?.ResetCurrentHarvest();
        RunRoutine((m_fade ??= new Fade(this)).Restart());
    }

    Fade? m_fade;

    /// <summary>
    /// Waits, fades out and goes back to the pool. A pop-up fades once in each of its lives, so one kept routine
    /// body, set back at each start, serves them all (an iterator each was garbage at every harvest).
    /// </summary>
    sealed class Fade : System.Collections.IEnumerator
    {
        readonly HarvestUI m_ui;
        int m_step;
        object? m_current;

        public Fade(HarvestUI ui) => m_ui = ui;

        public Fade Restart()
        {
            m_step = 0;
            m_current = null;
            return this;
        }

        public object? Current => m_current;

        public bool MoveNext()
        {
            var ui = m_ui;
            switch (m_step++)
            {
                case 0:
                    m_current = Wait.Seconds(ui.m_delayBeforeFadingDefault);
                    return true;
                case 1:
                    Tween.Virtual(1f, 0f, ui.m_fadeTime, ui.m_setAlpha ??= ui.SetAlpha).SetTarget(ui);
                    m_current = Wait.Seconds(ui.m_fadeTime);
                    return true;
                case 2:
                    m_current = null;
                    ObjectPool.Return(ui.sceneObject);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => Restart();
    }

    void SetAlpha(float alpha)
    {
        m_alpha = alpha;
        if (m_visuel != null) m_visuel.alpha = alpha;
        if (text != null) text.alpha = alpha;
    }

    public float alpha => m_alpha;

    void IPooledComponent.OnReturnedToPool()
    {
        Tween.Kill(this);
        if (m_manager != null && m_manager.m_currentHarvestUI == this) m_manager.ResetCurrentHarvest();
        m_manager = null;
        actorToFollow = null;
        m_glideTarget = null;
    }

    /// <summary>A reused pop-up counts from nothing, fully opaque, with no one to follow.</summary>
    void IPooledComponent.OnTakenFromPool()
    {
        m_callCount = 0;
        m_cashToAdd = 1f;
        m_fadeTime = m_fadeTimeDefault;
        m_delayBeforeFading = 0f;
        m_delayBeforeFadingDefault = m_timeBeforeStartFadingDefault;
        m_timeBetweenEachSend = 0f;
        isCounting = false;
        m_fading = false;
        m_glideStart = Vector3.Zero;
        m_glideDuration = m_glideTime = 0f;
        SetAlpha(1f);
    }

    protected override void OnDestroy()
    {
        Tween.Kill(this);
        (m_content ?? transform).DOKill();
    }
}
