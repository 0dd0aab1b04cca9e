using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace BloomShop.Actors;

/// <summary>A part of an entity; it finds (or adds) the entity on its object and plugs itself in.</summary>
public abstract class EntityModule : Behaviour
{
    [SerializeField] public Entity? m_linkedEntity;

    public Entity? linkedEntity => m_linkedEntity;

    public abstract void AttachModule();

    /// <summary>Links to the entity of this object, adding one when there is none, and attaches.</summary>
    public virtual void FetchEntity()
    {
        m_linkedEntity = GetComponent<Entity>() ?? sceneObject.AddComponent<Entity>();
        AttachModule();
    }

    public virtual void ForceAttachModuleToCurrentEntity()
    {
        if (m_linkedEntity != null) AttachModule();
    }

    protected override void Awake()
    {
        if (m_linkedEntity == null) FetchEntity();
        else AttachModule();
    }
}
