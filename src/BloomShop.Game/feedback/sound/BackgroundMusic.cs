using BloomShop.Platform.Audio;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;

namespace Tovel;

/// <summary>
/// Keeps the background tune playing on the music track (so the pause menu's Music switch and the saved track
/// volumes apply), fading it in at start and down while something covers the game, back up when it is gone.
/// </summary>
public sealed class BackgroundMusic : Behaviour
{
    [SerializeField] public string m_musicKey = "Music";
    /// <summary>Share of its level the tune keeps while a popup or an ad is up.</summary>
    [SerializeField] public float m_duckedLevel = 0.3f;
    /// <summary>Seconds a fade from silence to full takes.</summary>
    [SerializeField] public float m_fadeSeconds = 0.6f;

    /// <summary>Whether something covers the game (a popup, an ad): set by whoever builds the manager.</summary>
    public Func<bool>? m_duckWhen;

    AudioSource? m_source;
    float m_baseVolume, m_level, m_appliedLevel = -1f;

    public AudioSource? source => m_source;
    public float level => m_level;

    protected override void Update()
    {
        var manager = SoundManager.Instance;
        if (manager == null) return;
        if (m_source == null || !m_source.IsAlive)
        {
            m_source = manager.StartLoop(m_musicKey, null, persistent: true);
            if (m_source == null) { enabled = false; return; }
            m_baseVolume = m_source.volume;
            m_level = 0f;
            m_appliedLevel = -1f;
        }
        float target = Ducked() ? m_duckedLevel : 1f;
        float step = Time.unscaledDeltaTime / MathF.Max(0.01f, m_fadeSeconds);
        m_level = m_level < target ? MathF.Min(target, m_level + step) : MathF.Max(target, m_level - step);
        if (m_level == m_appliedLevel) return;
        m_appliedLevel = m_level;
        m_source.volume = m_baseVolume * m_level;
    }

    bool Ducked() => m_duckWhen != null && m_duckWhen();

    protected override void OnDestroy()
    {
        SoundManager.Instance?.StopLoop(m_source);
        m_source = null;
        base.OnDestroy();
    }
}
