/*
 * Carries the settings of one play as a value, so a caller can change its copy of a preset without
 * affecting other plays. A preset is built afresh on each read, and the others start from Default;
 * a bare new() would leave Volume and Pitch at zero. When a library entry is played, SoundManager
 * overwrites track, loop, volume and pitch with the entry's own values.
 */
using System.Numerics;
using BloomShop.Platform.Audio;
using BloomShop.Platform.Tweening;

namespace Tovel;

/// <summary>Everything one play sets on its audio source; start from a preset and change what differs.</summary>
public struct PlaySoundOptions
{
    public SoundManager.SoundManagerTracks SoundManagerTrack;
    public Vector3 Location;
    public bool Loop;
    public float Volume;
    public int ID;
    public bool Fade;
    /// <summary>
    /// Starting level of a fade that ends at Volume; Default leaves it at 0, so FadeIn rises from
    /// silence.
    /// </summary>
    public float FadeInitialVolume;
    public float FadeDuration;
    public Ease FadeEase;
    public bool Persistent;
    public bool ForceKeepSource;
    /// <summary>
    /// When set, it is used instead of a pooled source, and no timed return to the pool is
    /// scheduled for it.
    /// </summary>
    public AudioSource? RecycleAudioSource;
    public AudioMixerGroup? AudioGroup;
    public float Pitch;
    public float PanStereo;
    public float SpatialBlend;
    public bool SoloAllTracks;
    public bool AutoUnSoloOnEnd;
    public bool BypassEffects;
    public bool BypassListenerEffects;
    public bool BypassReverbZones;
    public int Priority;
    public float ReverbZoneMix;
    public float DopplerLevel;
    public float Spread;
    public AudioRolloffMode RolloffMode;
    public float MinDistance;
    public float MaxDistance;
    public float Delay;

    public static PlaySoundOptions Default => new()
    {
        SoundManagerTrack = SoundManager.SoundManagerTracks.Sfx,
        Location = Vector3.Zero,
        Volume = 1f,
        FadeDuration = 1f,
        FadeEase = Ease.InOutSine,
        Pitch = 1f,
        Priority = 128,
        ReverbZoneMix = 1f,
        DopplerLevel = 1f,
        RolloffMode = AudioRolloffMode.Logarithmic,
        MinDistance = 1f,
        MaxDistance = 500f,
    };

    public static PlaySoundOptions FadeIn { get { var o = Default; o.Fade = true; return o; } }

    public static PlaySoundOptions Keep { get { var o = Default; o.ForceKeepSource = true; return o; } }

    public static PlaySoundOptions ThreeDimensional
    {
        get
        {
            var o = Default;
            o.SpatialBlend = 1f;
            o.RolloffMode = AudioRolloffMode.Linear;
            o.MinDistance = 1f;
            o.MaxDistance = 5f;
            return o;
        }
    }
}
