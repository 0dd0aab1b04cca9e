namespace Tovel;

/// <summary>Which channels of a feedback play. The lowest bit of every 4-bit group is one channel.</summary>
[Flags]
public enum FeedbackFlags
{
    None = 0,
    Haptic = 1,
    Sound = 16,
    Shake = 256,
    Everything = 286331153,
}
