using System.Numerics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;

namespace Tovel;

/// <summary>Shows, hides and bursts a model: its renderers, its centre and the effect played when it is destroyed.</summary>
public class Visual : Behaviour
{
    public Transform? m_center;
    public Renderer?[] m_renderers = Array.Empty<Renderer?>();
    public ObjectTemplate? m_destroyEffectTemplate;

    public virtual void Show() => SetVisible(true);
    public virtual void Hide() => SetVisible(false);

    public virtual void SetVisible(bool visible)
    {
        for (int i = 0; i < m_renderers.Length; i++)
            if (m_renderers[i] != null) m_renderers[i]!.enabled = visible;
    }

    /// <summary>The destroy effect at this object's place, kept under the game manager so it outlives the model.</summary>
    public virtual void PlayDestroyEffect()
    {
        if (m_destroyEffectTemplate == null) return;
        var parent = GameManager.Instance != null ? GameManager.Instance.transform : null;
        SceneObject.Instantiate(m_destroyEffectTemplate, transform.position, Quaternion.Identity, parent);
    }
}
