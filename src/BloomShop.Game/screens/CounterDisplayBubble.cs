/*
 * Shows a running total of changes through its own counter and moves it in, holds it and moves it
 * out again. ShowBubble updates the total and, depending on m_state, punches the visible bubble,
 * renews its time or starts BubbleRoutine, which steps through the states. Both canvas events
 * return it to Hidden, and disabling stops the routine first.
 */
using System.Collections;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>Floats the accumulated change next to a counter ("+25"), adding up changes while it is shown.</summary>
public class CounterDisplayBubble : UIElementComponent
{
    public enum BubbleState { Hidden = 0, Show = 1, Idle = 2, Hide = 3 }

    [SerializeField] public ARectTransformVisibility? m_rtv;
    [SerializeField] public float m_lifeTime = 2f;
    [SerializeField] public CounterDisplay? m_counter;
    [SerializeField] public RectTransformAnimation? m_rectAnimation;
    [SerializeField] public Canvas? m_canvas;
    [SerializeField] public bool m_setBubbleTextColor;
    [SerializeField] public Color m_positiveColor = new(0f, 1f, 0f, 1f);
    [SerializeField] public Color m_negativeColor = new(1f, 0f, 0f, 1f);

    float m_lastDiff;
    float m_currentLifeTime;
    BubbleState m_state;
    Routine? m_routine;

    public BubbleState state => m_state;
    public float lastDiff => m_lastDiff;

    public void ShowBubble(bool resetLastDiff, float diff, string? prefix = null, string? suffix = null, bool? useEngineeringNotation = null,
        string stringFormat = "0")
    {
        // A bubble on its way out still adds up: +5 and then +3 reads +8, and only a hidden bubble
        // or a reset starts again from zero.
        float accumulated = diff + (m_state == BubbleState.Hidden || resetLastDiff ? 0f : m_lastDiff);
        if (m_counter != null)
        {
            if (m_setBubbleTextColor) m_counter.TextColor = accumulated >= 0f ? m_positiveColor : m_negativeColor;
            m_counter.StopAllAnimation();
            // Zero counts as positive and reads +0. The passed prefix is used only for negative
            // totals, whose minus sign comes from the number itself.
            m_counter.SetValueInstant(accumulated, false, accumulated >= 0f ? "+" : prefix, suffix, useEngineeringNotation, stringFormat);
        }
        m_lastDiff = accumulated;
        switch (m_state)
        {
            // The time is not renewed here, because it only starts to run down in Idle.
            case BubbleState.Show:
                m_rectAnimation?.DoPunchScale();
                break;
            case BubbleState.Idle:
                m_rectAnimation?.DoPunchScale();
                m_currentLifeTime = m_lifeTime;
                break;
            // Hidden or leaving: a leaving bubble has its old routine stopped so that two never
            // drive the same state.
            default:
                if (m_routine != null) StopRoutine(m_routine);
                if (sceneObject.activeInHierarchy) m_routine = StartRoutine(BubbleRoutine());
                break;
        }
    }

    IEnumerator BubbleRoutine()
    {
        if (m_canvas != null) m_canvas.enabled = true;
        m_state = BubbleState.Show;
        // Jumps to the starting position, so a bubble caught while leaving enters from there as
        // well.
        m_rtv?.SetPosIndex(0, 0f);
        m_currentLifeTime = m_lifeTime;
        m_rtv?.SetPosIndex(1);
        while (m_rtv != null && m_rtv.IsPlaying) yield return null;
        m_state = BubbleState.Idle;
        // ShowBubble can refill the time during this loop: with 0.5 s left, a new change puts it
        // back to m_lifeTime.
        while (m_currentLifeTime > 0f)
        {
            // Unscaled time lets the bubble expire even while game time is paused.
            m_currentLifeTime -= Time.unscaledDeltaTime;
            yield return null;
        }
        m_state = BubbleState.Hide;
        m_rtv?.SetPosIndex(2);
        while (m_rtv != null && m_rtv.IsPlaying) yield return null;
        m_state = BubbleState.Hidden;
        if (m_canvas != null) m_canvas.enabled = false;
        m_routine = null;
    }

    public override void OnCanvasParentEnabled() => ResetBubble();

    public override void OnCanvasParentDisabled()
    {
        // Stopped before the reset, or the routine would carry on and overwrite the Hidden state.
        if (m_routine != null) { StopRoutine(m_routine); m_routine = null; }
        ResetBubble();
    }

    void ResetBubble()
    {
        m_rtv?.SetPosIndex(0, 0f);
        // m_lastDiff can keep its old value, since ShowBubble ignores it while the state is
        // Hidden.
        m_state = BubbleState.Hidden;
        if (m_canvas != null) m_canvas.enabled = false;
    }
}
