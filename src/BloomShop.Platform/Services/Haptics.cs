namespace BloomShop.Platform.Services;

/// <summary>The device's haptics: a recording stand-in unless the desktop (or a test) installs another backend.</summary>
public static class Haptics
{
    static IHapticsBackend s_backend = new RecordingHapticsBackend();

    public static IHapticsBackend backend
    {
        get => s_backend;
        set => s_backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static void Play(HapticPattern pattern)
    {
        if (pattern != HapticPattern.None) s_backend.Play(pattern);
    }
}
