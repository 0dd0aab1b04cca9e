using System.Collections;
using BloomShop.Platform.Input;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using Tovel;
using Tovel.Tasking;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>
/// An idle hint: shown once the player has given no input for a while in the same game state with no popup open,
/// hidden at the first input. An open popup or another game state pauses the count (it is not reset); input resets it.
/// </summary>
public abstract class ALoopTuto : UIElementComponent
{
    [SerializeField] public bool m_active = true;
    [SerializeField] public bool startVisible = true;
    /// <summary>The hint's own animations, played while it is shown.</summary>
    [SerializeField] public List<RectTransformAnimation> m_sequencerList = new();
    [SerializeField] public ARectTransformVisibility? m_rectVisibility;

    protected Routine? m_inputCR;
    protected float m_currentNoInputTime;
    Action? m_stopSequencers;

    public float CurrentNoInputTime => m_currentNoInputTime;
    public bool IsHintVisible => m_rectVisibility != null && m_rectVisibility.IsVisible;

    public bool Active
    {
        get => m_active;
        set
        {
            m_active = value;
            if (value)
            {
                if (m_inputCR == null && sceneObject.activeInHierarchy) m_inputCR = StartRoutine(NoInputCR());
                if (startVisible && !IsHintVisible) ShowHint();
            }
            else if (IsHintVisible)
            {
                StopWatch();
                HideHint();
            }
        }
    }

    public override void OnCanvasParentEnabled()
    {
        StopWatch();
        m_rectVisibility?.SetVisible(false, 0f);
        Active = m_active;
    }

    public override void OnCanvasParentDisabled()
    {
        StopWatch();
        m_rectVisibility?.SetVisible(false, 0f);
        StopSequencerAnimations();
    }

    void StopWatch()
    {
        if (m_inputCR != null) StopRoutine(m_inputCR);
        m_inputCR = null;
    }

    public virtual void StartSequencerAnimations()
    {
        foreach (var sequence in m_sequencerList) sequence?.SetScaleLoopActive(true);
    }

    public virtual void StopSequencerAnimations()
    {
        foreach (var sequence in m_sequencerList) sequence?.SetScaleLoopActive(false);
    }

    protected void ShowHint()
    {
        m_rectVisibility?.SetVisible(true);
        StartSequencerAnimations();
    }

    protected void HideHint() => m_rectVisibility?.SetVisible(false, null, 0f, m_stopSequencers ??= StopSequencerAnimations);

    /// <summary>Whether the player gave the input this hint waits for, this frame.</summary>
    protected virtual bool HadInput(InputState input) => false;

    /// <summary>The desktop's own inputs count as well: walking keys and the gamepad.</summary>
    protected static bool KeysOrPad(InputState input) =>
        input.GetAxisRaw("Horizontal") != 0f || input.GetAxisRaw("Vertical") != 0f || input.gamepadStick != System.Numerics.Vector2.Zero
        || input.GetKey(Key.Submit);

    static GameManager.GameState CurrentState => GameManager.Instance?.State ?? GameManager.GameState.None;

    /// <summary>An open popup, or the tutorial's hand on screen: the idle hint waits and does not talk over them.</summary>
    static bool PopupOpen => (UIManager.Instance?.HaveAnActivePopup() ?? false) || TutorialHandShown;

    static bool TutorialHandShown => TaskManager.Instance?.m_taskTutorialUI is { HandShown: true };

    protected virtual IEnumerator NoInputCR()
    {
        if (m_rectVisibility == null) yield break;
        var launchState = CurrentState;
        m_currentNoInputTime = 0f;
        float wait = GameConfig.current?.ui.noInputDurationBeforeTuto ?? 5f;
        if (IsHintVisible) ShowHint();
        while (m_active && !IsHintVisible)
        {
            if (m_currentNoInputTime < wait)
            {
                if (CurrentState == launchState && !PopupOpen) m_currentNoInputTime += Time.unscaledDeltaTime;
                if (HadInput(InputState.Current)) m_currentNoInputTime = 0f;
                yield return null;
                continue;
            }
            ShowHint();
            yield return null;
        }
        while (m_active && IsHintVisible)
        {
            if (HadInput(InputState.Current) || CurrentState != launchState || PopupOpen)
            {
                HideHint();
                break;
            }
            yield return null;
        }
        m_inputCR = null;
        if (!m_active) yield break;
        // Wait for the hide to finish, then watch again from zero.
        while (IsHintVisible) yield return null;
        if (CanvasParent == null || CanvasParent.CanvasEnabled) m_inputCR = StartRoutine(NoInputCR());
    }
}
