using System.Numerics;

namespace BloomShop.Content;

/// <summary>A piece of decoration from the model kit (bush, rock, …); solid ones block walking and paths.</summary>
public class MapPropInfo
{
    public string model = "";
    public Vector3 position;
    public float turn;
    public float scale = 1f;
    /// <summary>Radius of the obstacle it makes on the ground; 0 leaves it walk-through.</summary>
    public float blockRadius;
}

/// <summary>A straight run on the ground from one point to another (a path of tiles, a line of fence).</summary>
public class MapPathInfo
{
    public Vector3 from;
    public Vector3 to;
    public float width = 1.5f;
}
