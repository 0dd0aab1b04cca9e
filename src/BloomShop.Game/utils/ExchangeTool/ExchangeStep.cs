using System.Numerics;
using BloomShop.Platform.Scenes;

namespace Tovel.ExchangeTool;

/// <summary>One step of an exchange; used as it is, the object waits where it is for <see cref="duration"/> seconds.</summary>
public class ExchangeStep
{
    public Action? onStepComplete;
    public Action? onStepCompleteInternal;
    public float duration;
    public Vector3? startPosition;
    public Vector3 startPositionInternal;
    public float currentInterpolator;

    /// <summary>Where the object is at fraction t of the step.</summary>
    public virtual Vector3 Evaluate(SceneObject obj, float t) => startPositionInternal;

    internal void Begin(SceneObject obj) => startPositionInternal = startPosition ?? obj.transform.position;

    /// <summary>Advances by one frame; true when the step has reached its end.</summary>
    internal bool Advance(SceneObject obj, float deltaTime)
    {
        currentInterpolator = duration > 0f ? currentInterpolator + deltaTime / duration : 1f;
        float t = currentInterpolator >= 1f - 1e-5f ? 1f : Math.Clamp(currentInterpolator, 0f, 1f);
        var position = Evaluate(obj, t);
        if (obj.IsAlive) obj.transform.position = position;
        // Frame times summed in floats fall a hair short of a whole step: that hair counts as the end.
        return currentInterpolator >= 1f - 1e-5f;
    }

    internal virtual void Clear()
    {
        onStepComplete = null;
        onStepCompleteInternal = null;
        duration = 0f;
        startPosition = null;
        startPositionInternal = default;
        currentInterpolator = 0f;
    }
}
