using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Audio;

/// <summary>The ears of the scene (usually on the camera): spatial sounds are heard from its position and facing.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Volume of everything heard, 0..1 (kept by the running host's audio system).</summary>
    public static float volume
    {
        get => GameHost.Current?.GetSystem<AudioSystem>().listenerVolume ?? 1f;
        set => GameHost.RequireCurrent.GetSystem<AudioSystem>().listenerVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Pauses every source that does not ignore the listener's pause.</summary>
    public static bool pause
    {
        get => GameHost.Current?.GetSystem<AudioSystem>().listenerPaused ?? false;
        set => GameHost.RequireCurrent.GetSystem<AudioSystem>().listenerPaused = value;
    }

    protected internal override void OnEnable() => GameHost.RequireCurrent.GetSystem<AudioSystem>().AddListener(this);
    protected internal override void OnDisable() => GameHost.Current?.GetSystem<AudioSystem>().RemoveListener(this);
}
