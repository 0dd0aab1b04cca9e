using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace Tovel.UI;

/// <summary>One way of covering and revealing the whole screen; its blocker stops input while it covers or moves.</summary>
public class BaseFadeEffect : Behaviour
{
    [SerializeField] public SceneObject? m_blockModal;

    protected static float Duration => GameConfig.current?.ui.fadeTransitionDuration ?? 0.8f;

    public virtual void ShowBlackScreen() { }

    public virtual void FadeIn(float delay, Action? onComplete) => onComplete?.Invoke();

    public virtual void FadeOut(float delay, Action? onComplete) => onComplete?.Invoke();

    /// <summary>The end of a cover: the caller's action, then whoever waited for the next cover.</summary>
    protected static void FinishFadeIn(Action? onComplete)
    {
        onComplete?.Invoke();
        var pending = FadeManager.onFadeInFinishedAction;
        FadeManager.onFadeInFinishedAction = null;
        pending?.Invoke();
    }

    protected void FinishFadeOut(Action? onComplete)
    {
        m_blockModal?.SetActive(false);
        onComplete?.Invoke();
        var pending = FadeManager.onFadeOutFinishedAction;
        FadeManager.onFadeOutFinishedAction = null;
        pending?.Invoke();
    }
}
