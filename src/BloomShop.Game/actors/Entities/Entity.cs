using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace BloomShop.Actors;

/// <summary>A thing that moves and senses: its modules (inventory, sensor, facing, movement) attach themselves to it.</summary>
public class Entity : Behaviour
{
    public EntityLayer layer = EntityLayer.Nothing;
    [SerializeField] public AEntityInventoryEM? m_inventory;
    [SerializeField] public AEntitySensorEM? m_sensor;
    [SerializeField] public ForwardMoverEM? m_forwardMover;
    [SerializeField] public AMovementEM? m_movement;

    public AEntityInventoryEM? inventory => m_inventory;
    public AEntitySensorEM? sensor => m_sensor;
    public ForwardMoverEM? forwardMover => m_forwardMover;
    public AMovementEM? movement => m_movement;

    public void AttachModule(AEntityInventoryEM module) => m_inventory = module;
    public void AttachModule(AEntitySensorEM module) => m_sensor = module;
    public void AttachModule(ForwardMoverEM module) => m_forwardMover = module;
    public void AttachModule(AMovementEM module) => m_movement = module;

    /// <summary>Re-attaches every module on this object or below it that belongs to this entity.</summary>
    public void Reset()
    {
        var modules = GetComponentsInChildren<EntityModule>(true);
        for (int i = 0; i < modules.Length; i++)
            if (modules[i].linkedEntity == this) modules[i].AttachModule();
    }
}
