namespace BloomShop.Actors;

/// <summary>What kind of thing an entity is, for sensors that look for some kinds only.</summary>
[Flags]
public enum EntityLayer
{
    Nothing = 0,
    Player = 1,
    Everything = -1,
}

/// <summary>How a sensor compares an entity's layers with the ones it looks for.</summary>
public enum CheckFlagMethod
{
    HasAll = 0,
    HasAtLeastOne = 1,
}
