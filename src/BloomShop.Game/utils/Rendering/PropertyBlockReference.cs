namespace Tovel;

/// <summary>Which material an authoring-time rebuild of an instanced renderer compares against.</summary>
public enum PropertyBlockReference
{
    First = 0,
    Self = 1,
}
