using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;
using BloomShop.Services;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>
/// The local ad on screen: a short sponsor scene (a sun comes up over a field, a flower grows and opens, a bee
/// circles it), a countdown and a close button. Closing before the end ends it closed; watching to the end ends it
/// watched after a short "reward earned" beat; a tap on the scene counts as a click on the ad. It runs on real
/// time, since the game's time stands still behind it.
/// </summary>
public class LocalAdCard : Behaviour
{
    public enum Outcome { Watched, Closed, Failed }

    const float EndBeatSeconds = 0.8f;

    [SerializeField] public TovelButton? m_closeButton;
    [SerializeField] public TovelButton? m_sponsorButton;
    [SerializeField] public TextLabel? m_countdownLabel;
    [SerializeField] public TextLabel? m_headlineLabel;
    [SerializeField] public RectTransform? m_sun;
    [SerializeField] public RectTransform? m_stem;
    [SerializeField] public RectTransform? m_bloom;
    [SerializeField] public RectTransform? m_bee;
    [SerializeField] public RectTransform? m_progressFill;

    /// <summary>The countdown's texts, made once: "1" … "30".</summary>
    static readonly string[] s_seconds = MakeSeconds(30);

    Action<Outcome>? m_onDone;
    float m_duration, m_elapsed;
    int m_shownSecond = -1;
    bool m_playing, m_ending;
    float m_endTimer;
    bool m_rewarded;

    public bool playing => m_playing;
    public float remainingSeconds => MathF.Max(0f, m_duration - m_elapsed);

    static string[] MakeSeconds(int count)
    {
        var texts = new string[count + 1];
        for (int i = 0; i <= count; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    protected override void Awake()
    {
        if (m_closeButton != null) m_closeButton.onClick += OnClickClose;
        if (m_sponsorButton != null) m_sponsorButton.onClick += OnClickSponsor;
    }

    /// <summary>Starts the ad: <paramref name="seconds"/> to watch; <paramref name="onDone"/> hears how it ended.</summary>
    public void Play(bool rewarded, float seconds, Action<Outcome> onDone)
    {
        m_rewarded = rewarded;
        m_duration = MathF.Max(0.5f, seconds);
        m_elapsed = 0f;
        m_onDone = onDone;
        m_playing = true;
        m_ending = false;
        m_shownSecond = -1;
        if (m_headlineLabel != null) m_headlineLabel.text = rewarded ? "Watch to the end for your reward" : "A word from our sponsor";
        Animate(0f);
    }

    public void OnClickClose()
    {
        if (!m_playing || m_ending) return;
        End(Outcome.Closed);
    }

    public void OnClickSponsor()
    {
        if (!m_playing) return;
        AdsManager.MarkClicked();
        if (m_headlineLabel != null) m_headlineLabel.text = "Thanks for visiting Sunny Seeds & Co.!";
    }

    protected override void Update()
    {
        if (!m_playing) return;
        float dt = Time.unscaledDeltaTime;
        if (m_ending)
        {
            m_endTimer -= dt;
            if (m_endTimer <= 0f) End(Outcome.Watched);
            return;
        }
        m_elapsed += dt;
        Animate(MathF.Min(1f, m_elapsed / m_duration));
        int second = (int)MathF.Ceiling(remainingSeconds);
        if (second != m_shownSecond && m_countdownLabel != null)
        {
            m_shownSecond = second;
            m_countdownLabel.text = s_seconds[Math.Clamp(second, 0, s_seconds.Length - 1)];
        }
        if (m_elapsed >= m_duration)
        {
            m_ending = true;
            m_endTimer = EndBeatSeconds;
            if (m_headlineLabel != null) m_headlineLabel.text = m_rewarded ? "Reward earned!" : "Thanks for watching!";
        }
    }

    /// <summary>The sponsor scene at progress <paramref name="t"/> (0 to 1): no allocation, only positions and sizes.</summary>
    void Animate(float t)
    {
        float time = m_elapsed;
        if (m_sun != null) m_sun.anchoredPosition = new Vector2(-260f + 80f * t, -60f + 120f * Ease(t));
        float stem = 20f + 150f * Ease(MathF.Min(1f, t * 1.6f));
        if (m_stem != null) m_stem.sizeDelta = new Vector2(18f, stem);
        if (m_bloom != null)
        {
            // The bud rides the top of the stem and opens once the stem has grown.
            float open = Ease(Math.Clamp((t - 0.3f) * 2f, 0f, 1f));
            float sway = MathF.Sin(time * 2.4f) * 6f;
            m_bloom.anchoredPosition = new Vector2(sway, stem);
            m_bloom.localScale = new Vector3(0.3f + 0.7f * open);
        }
        if (m_bee != null)
        {
            float angle = time * 2.1f;
            m_bee.anchoredPosition = new Vector2(MathF.Cos(angle) * 190f, 60f + MathF.Sin(angle * 2f) * 50f);
        }
        if (m_progressFill != null) m_progressFill.anchorMax = new Vector2(t, 1f);
    }

    static float Ease(float t) => 1f - (1f - t) * (1f - t);

    void End(Outcome outcome)
    {
        m_playing = false;
        var done = m_onDone;
        m_onDone = null;
        done?.Invoke(outcome);
    }
}
