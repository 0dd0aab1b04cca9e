using BloomShop.Garden;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace BloomShop.Actors;

/// <summary>
/// The pile of flowers a character carries above its back: plant definitions bottom first, one model each, stacked
/// at a fixed height step with no rotation relative to the world. The stack itself has no capacity limit. A carried
/// model casts no blob shadow of its own (the carrier's shadow stands for the whole pile); it gets its shadow back
/// when it leaves the stack.
/// </summary>
public class Stack : Behaviour
{
    [SerializeField] public float m_stackOffset = 0.35f;
    /// <summary>Carried models are shown this much larger, so the pile on the back reads from the game's camera.</summary>
    [SerializeField] public float m_carriedScale = 1.5f;
    public readonly List<PlantInfo> plantsInStack = new();
    public readonly List<SceneObject> m_visualInStack = new();
    public Transform? stackOrigin;
    /// <summary>The plant definition that stands for a money bill.</summary>
    public PlantInfo? m_fakeSoft;

    readonly List<Renderer> m_renderersScratch = new();

    Transform Origin => stackOrigin ?? transform;

    public void AddElementToStack(PlantInfo plant)
    {
        plantsInStack.Add(plant);
        SceneObject visual = plant.model != null
            ? ObjectPool.Take(plant.model, Origin)
            : new SceneObject(plant.name);
        if (plant.model == null) visual.transform.SetParent(Origin, false);
        m_visualInStack.Add(visual);
        SetShadows(visual, false);
        visual.transform.localScale *= m_carriedScale;
        Place(visual, m_visualInStack.Count - 1);
    }

    /// <summary>Removes entry <paramref name="index"/>; the caller owns its model from then on.</summary>
    public void RemoveElementFromStack(int index) => RemoveAndGetElementFromStack(index);

    public SceneObject RemoveAndGetElementFromStack(int index)
    {
        var visual = m_visualInStack[index];
        plantsInStack.RemoveAt(index);
        m_visualInStack.RemoveAt(index);
        SetShadows(visual, true);
        if (visual.IsAlive && m_carriedScale > 0f) visual.transform.localScale /= m_carriedScale;
        RecalculateVisualStacksPosition();
        return visual;
    }

    public void RemoveAndDestroyElementFromStack(int index) => ObjectPool.Return(RemoveAndGetElementFromStack(index));

    public SceneObject? TakeLastObjectFromStack() =>
        m_visualInStack.Count == 0 ? null : RemoveAndGetElementFromStack(m_visualInStack.Count - 1);

    public void RecalculateVisualStacksPosition()
    {
        for (int i = 0; i < m_visualInStack.Count; i++) Place(m_visualInStack[i], i);
    }

    public PlantInfo GetPlantInfoAtIndex(int index) => plantsInStack[index];
    public int GetAmountOfPlantInStack() => plantsInStack.Count;
    public bool HasSoftFakeInside() => m_fakeSoft != null && plantsInStack.Contains(m_fakeSoft);

    void SetShadows(SceneObject visual, bool on)
    {
        if (!visual.IsAlive) return;
        visual.GetComponentsInChildren(m_renderersScratch, includeInactive: true);
        for (int i = 0; i < m_renderersScratch.Count; i++) m_renderersScratch[i].castShadows = on;
        m_renderersScratch.Clear();
    }

    void Place(SceneObject visual, int index)
    {
        var t = visual.transform;
        if (t.parent != Origin) t.SetParent(Origin, true);
        t.position = Origin.position + Platform.Mathematics.MathX.Up * (m_stackOffset * index);
        t.rotation = System.Numerics.Quaternion.Identity;
    }
}
