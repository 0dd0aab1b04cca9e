namespace Tovel;

/// <summary>Named screen shakes, from a barely felt tremor to a long rumble.</summary>
public enum ShakePreset
{
    None = 0,
    Light = 1,
    Subtle = 2,
    Hard = 3,
    Explosion = 4,
}
