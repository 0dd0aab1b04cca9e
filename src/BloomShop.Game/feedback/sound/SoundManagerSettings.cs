/*
 * Holds plain sound settings and lets callers address them by track instead of by field. Each
 * getter and setter pair switches on the track and reaches that track's own field, with Sfx as the
 * fallback branch. SoundManagerSettingsInfo owns an instance, pushes its volumes into the mixer
 * and writes it to disk as JSON. The public fields are themselves the saved format, so renaming
 * one changes its key in the file, and a key missing from an older file leaves that field at its
 * initial value.
 */
namespace Tovel;

/// <summary>
/// The player's sound settings as they are saved: the mixer's exposed parameter names, and for each track its
/// normalised volume, its on switch and the mixer value it had when it was muted.
/// </summary>
[Serializable]
public sealed class SoundManagerSettings
{
    /// <summary>
    /// Stands in for zero, whose logarithm has no finite value: 20 * log10(0.0001) is -80 dB, the
    /// same level that ApplyTrackVolumes uses for a track switched off.
    /// </summary>
    public const float MinimalVolume = 0.0001f;
    public const float MaximalVolume = 10f;
    /// <summary>
    /// A volume of 1 converts to 0 dB, so an untouched track is neither raised nor lowered.
    /// </summary>
    public const float DefaultVolume = 1f;

    /// <summary>
    /// When false, ApplyTrackVolumes and LoadSoundSettings return at once, leaving the mixer and
    /// the stored values as they are.
    /// </summary>
    public bool OverrideMixerSettings = true;

    public string MasterVolumeParameter = "MasterVolume";
    public string MusicVolumeParameter = "MusicVolume";
    public string SfxVolumeParameter = "SfxVolume";
    public string UIVolumeParameter = "UIVolume";

    public float MasterVolume = DefaultVolume;
    public bool MasterOn = true;
    /// <summary>
    /// On the mixer's decibel scale, unlike MasterVolume, which is linear: 0 here means unchanged
    /// level, not silence.
    /// </summary>
    public float MutedMasterVolume;

    public float MusicVolume = DefaultVolume;
    public bool MusicOn = true;
    public float MutedMusicVolume;

    public float SfxVolume = DefaultVolume;
    public bool SfxOn = true;
    public float MutedSfxVolume;

    public float UIVolume = DefaultVolume;
    public bool UIOn = true;
    public float MutedUIVolume;

    public bool AutoLoad = true;
    /// <summary>
    /// Read after each volume change or application in SoundManagerSettingsInfo; when true, each of
    /// those calls writes the whole file.
    /// </summary>
    public bool AutoSave;

    /// <summary>
    /// Sfx has no arm of its own here or in the methods below, so a new track would share the Sfx
    /// fields until it gets an arm in each of them.
    /// </summary>
    public string ParameterOf(SoundManager.SoundManagerTracks track) => track switch
    {
        SoundManager.SoundManagerTracks.Master => MasterVolumeParameter,
        SoundManager.SoundManagerTracks.Music => MusicVolumeParameter,
        SoundManager.SoundManagerTracks.UI => UIVolumeParameter,
        _ => SfxVolumeParameter,
    };

    public float GetVolume(SoundManager.SoundManagerTracks track) => track switch
    {
        SoundManager.SoundManagerTracks.Master => MasterVolume,
        SoundManager.SoundManagerTracks.Music => MusicVolume,
        SoundManager.SoundManagerTracks.UI => UIVolume,
        _ => SfxVolume,
    };

    public void SetVolume(SoundManager.SoundManagerTracks track, float volume)
    {
        switch (track)
        {
            case SoundManager.SoundManagerTracks.Master: MasterVolume = volume; break;
            case SoundManager.SoundManagerTracks.Music: MusicVolume = volume; break;
            case SoundManager.SoundManagerTracks.UI: UIVolume = volume; break;
            default: SfxVolume = volume; break;
        }
    }

    public bool IsOn(SoundManager.SoundManagerTracks track) => track switch
    {
        SoundManager.SoundManagerTracks.Master => MasterOn,
        SoundManager.SoundManagerTracks.Music => MusicOn,
        SoundManager.SoundManagerTracks.UI => UIOn,
        _ => SfxOn,
    };

    public void SetOn(SoundManager.SoundManagerTracks track, bool on)
    {
        switch (track)
        {
            case SoundManager.SoundManagerTracks.Master: MasterOn = on; break;
            case SoundManager.SoundManagerTracks.Music: MusicOn = on; break;
            case SoundManager.SoundManagerTracks.UI: UIOn = on; break;
            default: SfxOn = on; break;
        }
    }

    public float GetMutedVolume(SoundManager.SoundManagerTracks track) => track switch
    {
        SoundManager.SoundManagerTracks.Master => MutedMasterVolume,
        SoundManager.SoundManagerTracks.Music => MutedMusicVolume,
        SoundManager.SoundManagerTracks.UI => MutedUIVolume,
        _ => MutedSfxVolume,
    };

    public void SetMutedVolume(SoundManager.SoundManagerTracks track, float mixerValue)
    {
        switch (track)
        {
            case SoundManager.SoundManagerTracks.Master: MutedMasterVolume = mixerValue; break;
            case SoundManager.SoundManagerTracks.Music: MutedMusicVolume = mixerValue; break;
            case SoundManager.SoundManagerTracks.UI: MutedUIVolume = mixerValue; break;
            default: MutedSfxVolume = mixerValue; break;
        }
    }

    /// <summary>
    /// A shallow copy is enough because the fields are numbers, switches and immutable strings. A
    /// mutable object added as a field would be shared between both copies.
    /// </summary>
    public SoundManagerSettings Clone() => (SoundManagerSettings)MemberwiseClone();
}
