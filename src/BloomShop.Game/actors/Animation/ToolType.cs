namespace BloomShop.Actors;

/// <summary>The tool a character holds.</summary>
public enum ToolType
{
    SHEARS = 0,
    WATERING_CAN = 1,
    NONE = 2,
}
