/*
 * Reacts to the button's click and interactable callbacks by driving two particle emitters, and
 * carries references to the transition, animation, shine and blink parts for other code to use.
 * Click particles are replayed on the emitter itself, whereas the loop emitter is switched through
 * its scene object. Either emitter may be left unassigned, in which case its method returns early.
 */
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Screens;

namespace Tovel.UI;

/// <summary>A button's motion: its visibility transition, its rectangle animation, click and idle particles.</summary>
public class TovelButtonVFX : ATovelButtonAddon
{
    [SerializeField] public ARectTransformVisibility? rectTransformVisibility;
    [SerializeField] public RectTransformAnimation? rectTransformAnimation;
    [SerializeField] public bool m_playClickParticleOnClick;
    [SerializeField] public UIIconEmitter? clickParticleEmitter;
    [SerializeField] public bool m_useLoopParticleEmitter;
    [SerializeField] public UIIconEmitter? loopParticleEmitter;
    [SerializeField] public SceneObject? shineGO;
    [SerializeField] public SceneObject? blinkGO;

    protected override void Register(TovelButton button) => button.SetVFXAddon(this);

    public override void OnClick()
    {
        if (m_playClickParticleOnClick) PlayClickParticles();
    }

    /// <summary>
    /// Ignores m_playClickParticleOnClick, which only gates OnClick, so a direct call plays
    /// regardless. Stop comes first so that Play starts over when clicks follow quickly.
    /// </summary>
    public void PlayClickParticles()
    {
        if (clickParticleEmitter == null) return;
        clickParticleEmitter.Stop();
        clickParticleEmitter.Play();
    }

    public void SetActiveLoopParticleEmitter(bool active)
    {
        if (loopParticleEmitter == null) return;
        m_useLoopParticleEmitter = active;
        loopParticleEmitter.sceneObject.SetActive(active);
    }

    public override void OnInteractableChange(bool interactable) =>
        SetActiveLoopParticleEmitter(interactable && m_useLoopParticleEmitter);

    public void GetRTVRef() => rectTransformVisibility ??= GetComponent<ARectTransformVisibility>();
}
