using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Platform.Tweening;
using BloomShop.Platform.UI;

namespace BloomShop.Screens;

/// <summary>
/// A result title's entrance on real time: it grows in with an overshoot and a little swing, and can play back out.
/// Progress 0 is hidden (scale 0), 1 is at rest.
/// </summary>
public class TitleSequencer : Behaviour
{
    [SerializeField] public RectTransform? m_target;
    [SerializeField] public float m_duration = 0.7f;
    [SerializeField] public float m_swingDegrees = 8f;

    float m_progress;
    float m_direction;

    public bool IsPlaying => m_direction != 0f;
    public float Progress => m_progress;

    /// <summary>Back to the start without playing.</summary>
    public void Rewind()
    {
        m_direction = 0f;
        SetProgress(0f);
    }

    public void Restart()
    {
        SetProgress(0f);
        m_direction = 1f;
    }

    public void PlayBackwards() => m_direction = m_progress > 0f ? -1f : 0f;

    protected override void Update()
    {
        if (m_direction == 0f) return;
        float next = m_progress + m_direction * Time.unscaledDeltaTime / Math.Max(0.01f, m_duration);
        if (next >= 1f || next <= 0f) m_direction = 0f;
        SetProgress(Math.Clamp(next, 0f, 1f));
    }

    void SetProgress(float p)
    {
        m_progress = p;
        var rt = m_target ?? transform as RectTransform;
        if (rt == null) return;
        float scale = EaseFunctions.Evaluate(Ease.OutBack, p);
        rt.localScale = new Vector3(scale, scale, 1f);
        float swing = MathF.Sin(p * MathF.PI * 2f) * (1f - p) * m_swingDegrees;
        rt.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, swing * MathF.PI / 180f);
    }
}
