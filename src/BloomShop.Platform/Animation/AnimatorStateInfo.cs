namespace BloomShop.Platform.Animation;

/// <summary>
/// What a state is doing: its name, how far it has played (normalised; the whole part counts the loops done),
/// its length in seconds at speed 1, and whether it loops.
/// </summary>
public readonly record struct AnimatorStateInfo(string name, float normalizedTime, float length, bool loop, float speed)
{
    public bool IsName(string stateName) => string.Equals(name, stateName, StringComparison.Ordinal);
}
