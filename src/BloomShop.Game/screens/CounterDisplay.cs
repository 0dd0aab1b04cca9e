/*
 * Shows a number on one or more labels and animates its changes. UpdateValue compares the new
 * value with the last requested one and either writes it at once or starts a tween, whose steps go
 * through OnCountStep and whose end goes through OnCountFinished. SetValueInstant sets the number
 * without effects, and StopAllAnimation brings a running count to its final value. Text made from
 * a number passes through ApplyTextToCounterText, which remembers what it wrote last in order to
 * skip repeats; code that writes the labels another way must reset m_lastWrittenWhole, as the
 * CounterText setter does.
 */
using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Platform.Tweening;
using BloomShop.Platform.UI;
using Tovel.Helpers;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>
/// Writes every number the player reads. A small change bursts to the new value with a punch; a larger one counts
/// up or down over a short time with an idle scale loop, particles and a final bounce.
/// </summary>
public class CounterDisplay : Behaviour
{
    [SerializeField] public TextLabel[] m_counterTextArray = Array.Empty<TextLabel>();
    [SerializeField] public List<RectTransformAnimation> rectTfmAnimationList = new();
    [SerializeField] public bool forceBurstUpdate;
    /// <summary>
    /// The limit itself is excluded: with 3, a change of 2 is written at once and a change of 3
    /// counts.
    /// </summary>
    [SerializeField] public float burstUpdateMaxValue = 3f;
    /// <summary>
    /// Seconds of counting per unit of change, before the limits in loopUpdateMinMaxDuration apply.
    /// </summary>
    [SerializeField] public float loopUpdateTicIncrementDuration = 0.01f;
    [SerializeField] public Vector2 loopUpdateMinMaxDuration = new(0.5f, 1.5f);
    [SerializeField] public bool animateOnUpdate = true;
    [SerializeField] public bool animateOnlyWhenIncreasing = true;
    [SerializeField] public bool bounceOnLoopUpdateFinished = true;
    [SerializeField] public UIIconEmitter? loopUpdatePS;
    [SerializeField] public UIIconEmitter? burstUpdatePS;
    [SerializeField] public bool playPSOnlyWhenIncreasing = true;
    [SerializeField] public bool showCounterBubble;
    [SerializeField] public bool showChangeBubbleOnlyWhenIncreasing = true;
    [SerializeField] public bool bubbleShowStackedValue = true;
    [SerializeField] public CounterDisplayBubble? m_counterBubble;
    [SerializeField] public string? defaultPrefix;
    [SerializeField] public string? defaultSuffix;
    [SerializeField] public bool useEngineerNotationPerDefault;

    /// <summary>
    /// The number on screen, which trails m_finalValue during a count and is where a retargeted
    /// count starts.
    /// </summary>
    float m_currentValue;
    /// <summary>
    /// The value last asked for; changes are measured against it, not against the number on screen.
    /// </summary>
    float m_finalValue;
    bool m_currentAndFinalValuesInitialized;
    bool m_isIncreasing;
    /// <summary>
    /// Starts at minus infinity so that the first update passes the minimum gap required for a
    /// burst.
    /// </summary>
    float m_lastUpdateCallTime = float.NegativeInfinity;
    Tween m_textTween;

    // The formatting of the running count, so each step writes the same way.
    string? m_countPrefix, m_countSuffix, m_countFormat = "0";
    bool? m_countEngineering;
    Action? m_onCountComplete;
    Action<float>? m_onCountStep;
    Action? m_countFinished;

    // The last text written, so a step that changes no digit builds no string.
    long m_lastWrittenWhole = long.MinValue;
    string? m_lastPrefix, m_lastSuffix;

    public TextLabel[] CounterTextArray => m_counterTextArray;
    public float CurrentValue => m_currentValue;
    public float FinalValue => m_finalValue;
    public bool TextTweenIsPlaying => m_textTween.IsActive() && m_textTween.IsPlaying();
    /// <summary>Seconds of the running count (0 when none runs).</summary>
    public float CountDuration => m_textTween.IsActive() ? m_textTween.Duration() : 0f;
    public bool IsIncreasing => m_isIncreasing;

    public string CounterText
    {
        get => m_counterTextArray.Length > 0 ? m_counterTextArray[0].text : "";
        // Free text matches no remembered number, so the marker is reset; otherwise writing the
        // previous number again would be skipped and this text would stay.
        set { foreach (var label in m_counterTextArray) label.text = value; m_lastWrittenWhole = long.MinValue; }
    }

    public Color TextColor
    {
        get => m_counterTextArray.Length > 0 ? m_counterTextArray[0].color : Color.White;
        set { foreach (var label in m_counterTextArray) label.color = value; }
    }

    public void ApplyTextToCounterText(float value, string? prefix, string? suffix, bool? useEngineeringNotation, string stringFormat = "0")
    {
        // Only null falls back to the default; an empty string removes the prefix for this call.
        prefix ??= defaultPrefix;
        suffix ??= defaultSuffix;
        bool engineering = useEngineeringNotation ?? useEngineerNotationPerDefault;
        string text;
        // The short form ignores stringFormat. For 2.5 it works from 2, while the plain form shows
        // 3.
        if (engineering || stringFormat == "0")
        {
            // the short form reads the whole part, the plain one rounds
            long whole = engineering ? (long)value : (long)MathF.Round(value, MidpointRounding.AwayFromZero);
            // Comparing affixes by reference is enough here: an equal but separate string only
            // costs another lookup and write.
            if (whole == m_lastWrittenWhole && engineering == m_lastWrittenShort && ReferenceEquals(prefix, m_lastPrefix) && ReferenceEquals(suffix, m_lastSuffix)) return;
            m_lastWrittenWhole = whole;
            m_lastWrittenShort = engineering;
            m_lastPrefix = prefix;
            m_lastSuffix = suffix;
            text = CounterTexts.Get(value, whole, engineering, prefix, suffix);
        }
        else
        {
            // This text is not described by the remembered fields, so the next whole-number write
            // must not be skipped.
            m_lastWrittenWhole = long.MinValue;
            text = string.Concat(prefix, value.ToString(stringFormat, MathHelper.DisplayCulture), suffix);
        }
        foreach (var label in m_counterTextArray) label.text = text;
    }

    /// <summary>
    /// Part of the skip test because the same whole number reads differently in the short and the
    /// plain form.
    /// </summary>
    bool m_lastWrittenShort;


    public void SetValueInstant(float value, bool resetAnim = true, string? prefix = null, string? suffix = null,
        bool? useEngineeringNotation = null, string stringFormat = "0")
    {
        // A caller passing false must stop a running count itself, as the bubble does, or the next
        // step writes over this value.
        if (resetAnim) StopAllAnimation();
        ApplyTextToCounterText(value, prefix, suffix, useEngineeringNotation, stringFormat);
        m_currentValue = m_finalValue = value;
        m_currentAndFinalValuesInitialized = true;
    }

    public void StopAllAnimation()
    {
        if (m_textTween.IsActive())
        {
            // OnCountFinished empties m_textTween, so a local copy keeps the tween reachable for
            // Kill even if completing it runs that handler.
            var running = m_textTween;
            running.Complete();
            running.Kill();
        }
        m_textTween = default;
        m_currentValue = m_finalValue;
        foreach (var anim in rectTfmAnimationList) anim?.OnAllOneShotAnimationsFinished();
        // Writes with the default affixes and format, so a caller with its own must write again
        // afterwards.
        ApplyTextToCounterText(m_currentValue, null, null, null, "0");
    }

    public void UpdateValue(float value, float? duration = null, bool? playParticles = null, string? prefix = null, string? suffix = null,
        bool? useEngineeringNotation = null, string stringFormat = "0", Action? onUpdateComplete = null)
    {
        float now = Time.unscaledTime;
        float elapsed = now - m_lastUpdateCallTime;
        // Recorded even when the value turns out unchanged, so such a call also delays the next
        // burst.
        m_lastUpdateCallTime = now;
        float diff = value - m_finalValue;
        // An unchanged value returns without calling onUpdateComplete. The first update goes on
        // even with 0, so that the labels get written.
        if (m_currentAndFinalValuesInitialized && diff == 0f) return;
        m_isIncreasing = diff > 0f;
        // Passing true cannot override animateOnUpdate, because both places that play particles
        // also check that switch.
        bool particles = playParticles ?? animateOnUpdate;
        bool animateThisWay = m_isIncreasing || !animateOnlyWhenIncreasing;
        bool particlesThisWay = particles && (m_isIncreasing || !playPSOnlyWhenIncreasing);

        if (showCounterBubble && m_counterBubble != null && (diff > 0f || !showChangeBubbleOnlyWhenIncreasing))
            m_counterBubble.ShowBubble(!bubbleShowStackedValue, diff, null, null, null, "0");

        // A burst needs a small or forced change, no duration and more than 0.1 s since the last
        // call. Two changes of +1 only 0.05 s apart therefore make the second one count instead of
        // punching again.
        if ((MathF.Abs(diff) < burstUpdateMaxValue || forceBurstUpdate) && (duration == null || duration == 0f) && elapsed > 0.1f)
        {
            // The final value is set first so the stop below writes the new value, then the call's own format follows.
            m_finalValue = value;
            StopAllAnimation();
            ApplyTextToCounterText(value, prefix, suffix, useEngineeringNotation, stringFormat);
            if (animateOnUpdate)
            {
                if (particlesThisWay && burstUpdatePS != null) { burstUpdatePS.Stop(); burstUpdatePS.Play(); }
                if (animateThisWay) foreach (var anim in rectTfmAnimationList) anim?.DoPunchScale();
            }
            m_currentAndFinalValuesInitialized = true;
            onUpdateComplete?.Invoke();
            return;
        }

        if (TextTweenIsPlaying)
        {
            // A change while counting retargets the count from the value on screen; its effects keep running.
            m_textTween.Kill();
        }
        else
        {
            StopAllAnimation();
            if (animateOnUpdate)
            {
                if (particlesThisWay && loopUpdatePS != null) { loopUpdatePS.Stop(); loopUpdatePS.Play(); }
                if (animateThisWay) foreach (var anim in rectTfmAnimationList) anim?.SetScaleLoopActive(true);
            }
        }
        // With the defaults a change of 20 gives 0.2 and is raised to 0.5 s, 100 takes 1 s, and
        // 500 gives 5 and is cut to 1.5 s.
        float d = duration ?? Math.Clamp(MathF.Abs(diff) * loopUpdateTicIncrementDuration, loopUpdateMinMaxDuration.X, loopUpdateMinMaxDuration.Y);
        m_countPrefix = prefix;
        m_countSuffix = suffix;
        m_countEngineering = useEngineeringNotation;
        m_countFormat = stringFormat;
        // There is one slot for the callback, so when a count is retargeted the newest call's
        // callback takes over.
        m_onCountComplete = onUpdateComplete;
        m_textTween = Tween.Virtual(m_currentValue, value, d, m_onCountStep ??= OnCountStep)
            .SetEase(Ease.Linear).SetUpdate(true).OnComplete(m_countFinished ??= OnCountFinished);
        // Set only after StopAllAnimation, which copies the final value into the current one; set
        // earlier, a fresh count would start at its own end.
        m_finalValue = value;
        m_currentAndFinalValuesInitialized = true;
    }

    void OnCountStep(float number)
    {
        m_currentValue = number;
        ApplyTextToCounterText(number, m_countPrefix, m_countSuffix, m_countEngineering, m_countFormat ?? "0");
    }

    void OnCountFinished()
    {
        // Emptied first, so that an UpdateValue made from the callback below starts a fresh count.
        m_textTween = default;
        if (animateOnUpdate)
        {
            loopUpdatePS?.Stop();
            foreach (var anim in rectTfmAnimationList) anim?.SetScaleLoopActive(false);
        }
        if (bounceOnLoopUpdateFinished && (m_isIncreasing || !animateOnlyWhenIncreasing))
            foreach (var anim in rectTfmAnimationList) anim?.DoPunchScale();
        var done = m_onCountComplete;
        // Cleared before the call, so a callback that starts another count does not have its new
        // callback erased.
        m_onCountComplete = null;
        done?.Invoke();
    }

    /// <summary>
    /// Ends the count with its owner, so no later step writes to the labels.
    /// </summary>
    protected override void OnDestroy() => m_textTween.Kill();
}
