namespace Tovel;

/// <summary>
/// A loaded definition that the save file refers to by a number instead of copying it; the save file writes it as
/// an object with one member, "instanceID".
/// </summary>
public interface IInstanceIdentified
{
    int instanceID { get; }
}
