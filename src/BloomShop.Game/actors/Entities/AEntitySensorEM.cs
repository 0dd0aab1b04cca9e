/*
 * Gives entity modules that look for nearby entities their layer and flag-matching settings; the
 * search itself returns null until a subclass overrides it.
 */
using BloomShop.Platform.Scenes.Assets;

namespace BloomShop.Actors;

/// <summary>Finds the nearest entity around its own.</summary>
public abstract class AEntitySensorEM : EntityModule
{
    [SerializeField] public EntityLayer m_entityLayerToDetect = EntityLayer.Everything;
    [SerializeField] public CheckFlagMethod m_checkFlagMethod = CheckFlagMethod.HasAtLeastOne;

    public virtual Entity? GetClosestEntityInSensor() => null;

    public override void AttachModule() => m_linkedEntity?.AttachModule(this);
}
