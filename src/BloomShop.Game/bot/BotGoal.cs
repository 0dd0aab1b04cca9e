using System.Numerics;

namespace BloomShop.Bot;

/// <summary>Where the bot wants to stand now, and how close counts as there.</summary>
public struct BotGoal
{
    public Vector3 position;
    public float radius;

    public BotGoal(Vector3 position, float radius)
    {
        this.position = position;
        this.radius = radius;
    }
}
