using BloomShop.Actors;
using BloomShop.Platform.Scenes.Assets;

namespace Tovel.UI;

/// <summary>
/// Covers and uncovers the whole screen to hide panel switches and teleports. It starts covered, so the first
/// panel to open reveals the game. A fade in covers; a fade out reveals.
/// </summary>
public class FadeManager : Singleton<FadeManager>, IScreenFade
{
    [SerializeField] public bool m_useLogoFadePerDefault = true;
    [SerializeField] public BaseFadeEffect? m_logoFadeEffect;
    [SerializeField] public BaseFadeEffect? m_simpleFadeEffect;

    public static bool useLogoFadePerDefault = true;
    /// <summary>Raised once at the end of the next fade in, then cleared.</summary>
    public static Action? onFadeInFinishedAction;
    /// <summary>Raised once at the end of the next fade out, then cleared.</summary>
    public static Action? onFadeOutFinishedAction;

    protected override void Awake()
    {
        base.Awake();
        if (Instance != this) return;
        useLogoFadePerDefault = m_useLogoFadePerDefault;
        ShowBlackScreen();
    }

    static BaseFadeEffect? Effect(bool logo) => Instance is { } m ? (logo ? m.m_logoFadeEffect : m.m_simpleFadeEffect) : null;

    /// <summary>Covers the screen; without a fade manager the cover is immediate.</summary>
    public static void FadeIn(float fadeDelay = 0f, Action? onComplete = null) => Run(useLogoFadePerDefault, true, fadeDelay, onComplete);

    public static void FadeOut(float fadeDelay = 0f, Action? onComplete = null) => Run(useLogoFadePerDefault, false, fadeDelay, onComplete);

    public static void ShowBlackScreen() => Effect(useLogoFadePerDefault)?.ShowBlackScreen();

    public static void LogoFadeIn(float fadeDelay = 0f, Action? onComplete = null) => Run(true, true, fadeDelay, onComplete);
    public static void LogoFadeOut(float fadeDelay = 0f, Action? onComplete = null) => Run(true, false, fadeDelay, onComplete);
    public static void ShowLogoBlackScreen() => Effect(true)?.ShowBlackScreen();
    public static void SimpleFadeIn(float fadeDelay = 0f, Action? onComplete = null) => Run(false, true, fadeDelay, onComplete);
    public static void SimpleFadeOut(float fadeDelay = 0f, Action? onComplete = null) => Run(false, false, fadeDelay, onComplete);
    public static void ShowSimpleBlackScreen() => Effect(false)?.ShowBlackScreen();

    static void Run(bool logo, bool cover, float delay, Action? onComplete)
    {
        var effect = Effect(logo);
        if (effect == null)
        {
            // No screen to fade (tests, tools): the change happens at once and the waiting actions still run.
            onComplete?.Invoke();
            ref var pending = ref cover ? ref onFadeInFinishedAction : ref onFadeOutFinishedAction;
            var run = pending;
            pending = null;
            run?.Invoke();
            return;
        }
        if (cover) effect.FadeIn(delay, onComplete);
        else effect.FadeOut(delay, onComplete);
    }

    // The teleport's view of the fade: cover, move, reveal.
    void IScreenFade.FadeToBlack(float duration, Action onBlack) => FadeIn(0f, onBlack);

    void IScreenFade.FadeFromBlack(float duration, Action? onDone) => FadeOut(0f, onDone);
}
