/*
 * On Awake, collects the renderers at and below this object, inactive ones included, and hands
 * them to the InstancedRenderer on the same object, replacing its list; without that component
 * nothing is gathered.
 */
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;

namespace Tovel;

/// <summary>Gathers the renderers of an object's children under the object's instanced renderer.</summary>
public class InstancedRendererGroup : Behaviour
{
    public Renderer?[] m_renderers = Array.Empty<Renderer?>();
    public InstancedRenderer? instancedRenderer;

    protected override void Awake() => Init();

    public void Init()
    {
        instancedRenderer = GetComponent<InstancedRenderer>();
        if (instancedRenderer == null) return;
        var all = new List<Renderer>();
        sceneObject.GetComponentsInChildren(all, includeInactive: true);
        var kept = new List<Renderer?>(all.Count);
        for (int i = 0; i < all.Count; i++)
        {
            var element = all[i].GetComponent<InstancedRendererGroupElement>();
            // Only an element with its ignore flag set excludes a renderer; one without the
            // element component is kept.
            if (element != null && element.shouldIgnoreInstancedRendererGroup) continue;
            kept.Add(all[i]);
        }
        m_renderers = kept.ToArray();
        instancedRenderer.AttachRenderers(m_renderers);
    }
}
