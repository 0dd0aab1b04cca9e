namespace BloomShop.Platform.Services;

/// <summary>Plays haptic patterns on the device (what each feels like is the device's business).</summary>
public interface IHapticsBackend
{
    bool isSupported { get; }
    void Play(HapticPattern pattern);
}
