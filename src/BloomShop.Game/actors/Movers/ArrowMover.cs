using System.Numerics;

namespace BloomShop.Actors;

/// <summary>Steers with the arrow keys (and WASD).</summary>
public class ArrowMover : AEntityMover
{
    protected override Vector3 ReadInput() => MoverInputs.Arrows();
}

/// <summary>Steers a movement module with the arrow keys (and WASD).</summary>
public class ArrowMoverEC : AEntityMoverEC
{
    protected override Vector3 ReadInput() => MoverInputs.Arrows();
}
