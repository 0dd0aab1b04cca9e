using BloomShop.Platform.Scenes;

namespace Tovel.ExchangeTool;

/// <summary>
/// A scripted trip of one scene object: its steps run in order, then <see cref="onComplete"/> is called with the
/// object. Exchanges made by <see cref="TxExchange"/> and their steps return to a pool when they complete, so a
/// caller keeps no reference to them after that.
/// </summary>
public sealed class Exchange
{
    public Action<SceneObject>? onComplete;
    /// <summary>Called after <see cref="onComplete"/> with <see cref="completeContext"/>: one delegate kept by a caller serves every trip.</summary>
    public Action<SceneObject, object?>? onCompleteWith;
    public object? completeContext;
    public SceneObject? objectExchanged;
    public readonly List<ExchangeStep> exchangeSteps = new(4);
    public int currentStepIndex;

    readonly Action m_onStepComplete;
    internal bool pooled;
    bool m_completed;

    public Exchange() => m_onStepComplete = OnStepComplete;

    public ExchangeStep? currentStep => currentStepIndex >= 0 && currentStepIndex < exchangeSteps.Count ? exchangeSteps[currentStepIndex] : null;
    public bool isComplete => m_completed;

    /// <summary>Starts it: resets every step, hooks their ends, begins the first and hands it to the manager.</summary>
    internal bool Begin()
    {
        var obj = objectExchanged;
        if (obj == null || exchangeSteps.Count == 0) return false;
        currentStepIndex = 0;
        m_completed = false;
        for (int i = 0; i < exchangeSteps.Count; i++)
        {
            exchangeSteps[i].currentInterpolator = 0f;
            exchangeSteps[i].onStepCompleteInternal += m_onStepComplete;
        }
        exchangeSteps[0].Begin(obj);
        return true;
    }

    /// <summary>One frame of the current step.</summary>
    internal void Advance(float deltaTime)
    {
        var step = currentStep;
        if (step == null || objectExchanged == null) return;
        if (!step.Advance(objectExchanged, deltaTime)) return;
        step.onStepComplete?.Invoke();
        step.onStepCompleteInternal?.Invoke();
    }

    void OnStepComplete()
    {
        currentStepIndex++;
        if (currentStepIndex >= exchangeSteps.Count)
        {
            Complete();
            return;
        }
        exchangeSteps[currentStepIndex].Begin(objectExchanged!);
    }

    void Complete()
    {
        m_completed = true;
        var obj = objectExchanged!;
        try
        {
            onComplete?.Invoke(obj);
            onCompleteWith?.Invoke(obj, completeContext);
        }
        finally
        {
            ObjectExchangeManager.Instance?.Remove(this);
            if (pooled) ExchangePool.Release(this);
        }
    }

    internal void Clear()
    {
        onComplete = null;
        onCompleteWith = null;
        completeContext = null;
        objectExchanged = null;
        exchangeSteps.Clear();
        currentStepIndex = 0;
        m_completed = false;
    }
}
