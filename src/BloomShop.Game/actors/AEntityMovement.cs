using System.Numerics;
using BloomShop.Platform.Scenes;

namespace BloomShop.Actors;

/// <summary>A movement that is told where to go by a mover.</summary>
public abstract class AEntityMovement : Behaviour
{
    public virtual void SetInput(Vector3 input) { }
}
