namespace BloomShop.Platform.Audio;

/// <summary>What a voice sounds like this frame: final linear volume (mixer and distance applied), pitch and pan (−1 left … 1 right).</summary>
public readonly record struct AudioVoiceSettings(float volume, float pitch, float pan);

/// <summary>
/// Where voices become sound. The platform decides what plays and for how long (a clip that does not loop ends
/// after its length ÷ pitch); the backend starts, adjusts and stops voices as told. Calls come from the main
/// thread, once per voice change and once per frame for <see cref="Update"/>, and must not allocate.
/// </summary>
public interface IAudioBackend
{
    /// <summary>True when nothing is heard (no device): the game runs the same, silently.</summary>
    bool isSilent { get; }

    /// <summary>Starts a voice at <paramref name="startTime"/> seconds into the clip; returns its id, or −1 when none is free.</summary>
    int StartVoice(AudioClip clip, in AudioVoiceSettings settings, bool loop, float startTime);

    void UpdateVoice(int voice, in AudioVoiceSettings settings);
    void PauseVoice(int voice, bool paused);
    void StopVoice(int voice);

    /// <summary>Called once a frame after the voices were updated.</summary>
    void Update(float deltaTime);
}
