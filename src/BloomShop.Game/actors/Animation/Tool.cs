using System.Numerics;
using BloomShop.Platform.Animation;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;

namespace BloomShop.Actors;

/// <summary>A tool model a character holds: the grips for its hands, where the head looks, the size it grows to.</summary>
public class Tool : Behaviour
{
    public Action? onAnimationDone;
    public Transform? rightHandTarget;
    public Transform? leftHandTarget;
    public Transform? headLookTarget;
    public Animator? animator;
    public bool needIK;
    public Vector3 wantedScale = Vector3.One;
    /// <summary>The tool's particle effect (water drops, clippings), when it has one.</summary>
    public ParticleEmitter? toolParticles;

    Action? m_onGrown;

    /// <summary>Called once the tool has grown into the hands: its own animation and particles start (made once).</summary>
    public Action onGrown => m_onGrown ??= OnGrown;

    void OnGrown()
    {
        if (animator != null) animator.enabled = true;
        toolParticles?.Play();
    }

    /// <summary>Called by the tool animation's event at the moment the work is done.</summary>
    public virtual void OnAnimationDone() => onAnimationDone?.Invoke();
}
