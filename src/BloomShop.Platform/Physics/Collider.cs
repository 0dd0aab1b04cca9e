using BloomShop.Platform.Scenes;

namespace BloomShop.Platform.Physics;

/// <summary>Base of the collider kinds. A trigger collider reports enter and exit instead of blocking.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
}
