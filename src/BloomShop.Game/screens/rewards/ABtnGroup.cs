using System.Collections;
using BloomShop.Economy;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Services;
using Tovel;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>
/// The buttons that end a result screen: what the player gets and when the screen is done. The group asks its window
/// to block or allow clicks, says when its flow has ended, and remembers whether a rewarded ad was validated.
/// </summary>
public abstract class ABtnGroup : UIElementComponent
{
    public Action<bool>? onSetCanClickAction;
    /// <summary>Never raised by the groups; kept for windows that want to hear of a choice.</summary>
    public Action? onInputValidated;
    public Action? onAnimationEnded;

    [SerializeField] public ARectTransformVisibility? m_visibility;
    [SerializeField] public AUIWindow? m_windowParent;
    protected ulong m_normalGain;
    protected bool m_rvValidated;
    Action? m_onShowStarted;
    Action? m_onFlightEnded;
    protected Routine? m_noThanksRoutine;
    Action<RewardedVideoEvent>? m_onRewardedVideo;

    public AUIWindow? WindowParent => m_windowParent ??= CanvasParent as AUIWindow;
    public bool RVValidated => m_rvValidated;
    public ulong NormalGain => m_normalGain;

    public virtual void Init(ulong normalGain) => m_normalGain = normalGain;

    /// <summary>Shows or hides the group; a show plays the group's start reaction when its transition starts.</summary>
    public void SetVisible(bool visible, float? duration = null, float delay = 0f, Action? onFinishedAction = null)
    {
        if (m_visibility == null) return;
        m_onShowStarted ??= OnShowStarted;
        m_visibility.onTweenStartAction -= m_onShowStarted;
        if (visible) m_visibility.onTweenStartAction += m_onShowStarted;
        m_visibility.SetVisible(visible, duration, delay, onFinishedAction);
    }

    void OnShowStarted()
    {
        if (m_visibility != null) m_visibility.onTweenStartAction -= m_onShowStarted;
        OnStartReaction();
    }

    /// <summary>What the group does as it starts to show (count its amounts, refresh its ad looks, start its delays).</summary>
    protected virtual void OnStartReaction() { }

    public virtual void ResetToHiddenState()
    {
        m_rvValidated = false;
        m_visibility?.SetVisible(false, 0f);
    }

    protected void StopGroupRoutines()
    {
        if (m_noThanksRoutine != null) StopRoutine(m_noThanksRoutine);
        m_noThanksRoutine = null;
    }

    /// <summary>The normal reward: clicks blocked, the money flies from the button, the flow ends when the last bill lands.</summary>
    protected void CollectNormalGain(TovelButton? from)
    {
        onSetCanClickAction?.Invoke(false);
        m_rvValidated = false;
        FlyMoney(from, m_normalGain);
    }

    protected void FlyMoney(TovelButton? from, ulong amount)
    {
        m_onFlightEnded ??= RaiseAnimationEnded;
        var origin = from != null ? from.transform : transform;
        if (UIFlyToTargetManager.Instance is { } fly) fly.Spawn(origin, CurrencyType.SoftCurrency, amount, null, null, null, m_onFlightEnded);
        else
        {
            PlayerWallet.Add(CurrencyType.SoftCurrency, amount);
            RaiseAnimationEnded();
        }
    }

    protected void RaiseAnimationEnded() => onAnimationEnded?.Invoke();

    protected void StartNoThanksDelay(TovelButton? noThanks)
    {
        StopGroupRoutines();
        if (noThanks != null && sceneObject.activeInHierarchy) m_noThanksRoutine = StartRoutine(NoThanksDelayCR(noThanks));
    }

    /// <summary>The way out shows after a delay that counts only while the window accepts clicks.</summary>
    IEnumerator NoThanksDelayCR(TovelButton noThanks)
    {
        float timer = GameConfig.current?.ui.noThanksApparitionDelay ?? 2.5f;
        while (timer > 0f)
        {
            yield return null;
            if (WindowParent == null || WindowParent.CanClick) timer -= Time.unscaledDeltaTime;
        }
        noThanks.SetVisible(true);
        m_noThanksRoutine = null;
    }

    /// <summary>Whether a free-once button still has its free use.</summary>
    protected static bool FreeUseLeft(TovelButton button) => button.useFakeRV && !button.FakeRVAlreadyUsed;

    /// <summary>
    /// The rewarded button's press: clicks are blocked, a free use left validates at once, otherwise the ad decides
    /// (a reward validates, anything else gives the clicks back).
    /// </summary>
    protected void RequestRewardedUse(TovelButton? button, string placement)
    {
        if (button == null) return;
        onSetCanClickAction?.Invoke(false);
        if (FreeUseLeft(button))
        {
            button.FakeRVAlreadyUsed = true;
            OnRVValidated();
            return;
        }
        AdsManager.ShowRewardedVideo(m_onRewardedVideo ??= OnRewardedVideo, placement);
    }

    public void OnRewardedVideo(RewardedVideoEvent result)
    {
        if (result == RewardedVideoEvent.Rewarded) OnRVValidated();
        else onSetCanClickAction?.Invoke(true);
    }

    /// <summary>What a validated rewarded use gives; groups without a rewarded button give nothing.</summary>
    public virtual void OnRVValidated() { }
}
