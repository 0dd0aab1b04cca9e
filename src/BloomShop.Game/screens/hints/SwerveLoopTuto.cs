using System.Numerics;
using BloomShop.Platform.Input;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Platform.Tweening;
using BloomShop.Platform.UI;

namespace BloomShop.Screens;

/// <summary>
/// A finger that swipes: waits for a drag that moves (a drag standing still does not count), and while shown moves
/// the finger along its two curves, over and over, on real time.
/// </summary>
public class SwerveLoopTuto : ALoopTuto
{
    [SerializeField] public RectTransform? m_fingerRectTfm;
    [SerializeField] public float m_maxRightAnchorPos = 220f;
    [SerializeField] public float m_maxTopAnchorPos = 60f;
    [SerializeField] public AnimationCurve? m_xCurve;
    [SerializeField] public AnimationCurve? m_yCurve;
    [SerializeField] public float m_duration = 2f;

    bool m_moving;
    float m_time;

    public Vector2 FingerPosition => m_fingerRectTfm?.anchoredPosition ?? Vector2.Zero;

    protected override bool HadInput(InputState input)
    {
        for (int i = 0; i < input.touchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.phase == TouchPhase.Moved && touch.deltaPosition != Vector2.Zero) return true;
        }
        return KeysOrPad(input);
    }

    public override void StartSequencerAnimations()
    {
        base.StartSequencerAnimations();
        m_time = 0f;
        m_moving = true;
        Place(0f);
    }

    /// <summary>Stopping jumps the finger to the end of its path.</summary>
    public override void StopSequencerAnimations()
    {
        base.StopSequencerAnimations();
        if (!m_moving) return;
        m_moving = false;
        Place(1f);
    }

    protected override void Update()
    {
        if (!m_moving) return;
        m_time += Time.unscaledDeltaTime;
        float d = Math.Max(0.01f, m_duration);
        if (m_time >= d) m_time -= d;
        Place(m_time / d);
    }

    void Place(float t)
    {
        if (m_fingerRectTfm == null) return;
        float x = m_maxRightAnchorPos * (m_xCurve?.Evaluate(t) ?? t);
        float y = m_maxTopAnchorPos * (m_yCurve?.Evaluate(t) ?? t);
        m_fingerRectTfm.anchoredPosition = new Vector2(x, y);
    }
}
