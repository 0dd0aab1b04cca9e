/*
 * Converts between the linear volumes kept in the settings and the decibels the mixer works in,
 * and moves the settings to and from a JSON file. Setting a track's volume updates mixer and
 * settings together, and saves when AutoSave is on. Loading replaces the Settings object and then
 * applies it to the mixer, so a reference to the earlier object goes stale. The mixer is optional:
 * without one, volumes are still stored and saved.
 */
using System.Text.Json;
using BloomShop.Platform.Audio;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes.Assets;

namespace Tovel;

/// <summary>
/// The mixer the sound manager plays into, its four track groups, and the player's track settings with their
/// file "sound.settings" in the data folder's "SavedData" folder.
/// </summary>
[AssetKind("soundsettings")]
public sealed class SoundManagerSettingsInfo : DataAsset
{
    public const string SettingsFileName = "sound.settings";
    public const string SavedDataFolder = "SavedData";
    /// <summary>
    /// Equals the decibel value of MinimalVolume, so a track switched off and a track turned down
    /// to nothing sit at the same level.
    /// </summary>
    const float SilentDecibels = -80f;

    public AudioMixer? TargetAudioMixer;
    public AudioMixerGroup? MasterAudioMixerGroup;
    public AudioMixerGroup? MusicAudioMixerGroup;
    public AudioMixerGroup? SfxAudioMixerGroup;
    public AudioMixerGroup? UIAudioMixerGroup;
    public SoundManagerSettings Settings = new();

    /// <summary>
    /// IncludeFields is essential: the settings are public fields, which System.Text.Json skips by
    /// default, so without it the file would hold an empty object.
    /// </summary>
    static readonly JsonSerializerOptions s_json = new() { IncludeFields = true, WriteIndented = true };

    public static string SettingsPath => Path.Combine(DataFolder.Path, SavedDataFolder, SettingsFileName);

    static readonly SoundManager.SoundManagerTracks[] s_tracks =
    {
        SoundManager.SoundManagerTracks.Master, SoundManager.SoundManagerTracks.Music,
        SoundManager.SoundManagerTracks.Sfx, SoundManager.SoundManagerTracks.UI,
    };

    public AudioMixerGroup? GroupOf(SoundManager.SoundManagerTracks track) => track switch
    {
        SoundManager.SoundManagerTracks.Master => MasterAudioMixerGroup,
        SoundManager.SoundManagerTracks.Music => MusicAudioMixerGroup,
        SoundManager.SoundManagerTracks.UI => UIAudioMixerGroup,
        _ => SfxAudioMixerGroup,
    };

    /// <summary>
    /// Needs a value above zero, so callers swap in MinimalVolume first. For example 1 gives 0 dB,
    /// 0.1 gives -20 dB and 10 gives +20 dB.
    /// </summary>
    public static float NormalizedToMixerVolume(float normalized) => 20f * MathF.Log10(normalized);

    /// <summary>
    /// The inverse of NormalizedToMixerVolume: -20 dB gives 10^-1 = 0.1 and 0 dB gives 1.
    /// </summary>
    public static float MixerVolumeToNormalized(float decibels) => MathF.Pow(10f, decibels / 20f);

    public void SetTrackVolume(SoundManager.SoundManagerTracks track, float volume)
    {
        // Zero and negative volumes become 0.0001, and that replacement is also what gets stored,
        // so reading back a volume set to 0 gives 0.0001.
        float v = volume > 0f ? volume : SoundManagerSettings.MinimalVolume;
        TargetAudioMixer?.SetFloat(Settings.ParameterOf(track), NormalizedToMixerVolume(v));
        Settings.SetVolume(track, v);
        if (Settings.AutoSave) SaveSoundSettings();
    }

    public float GetTrackVolume(SoundManager.SoundManagerTracks track)
    {
        // With no mixer, or when the mixer does not supply the parameter, the answer is full
        // volume rather than an error.
        if (TargetAudioMixer == null || !TargetAudioMixer.GetFloat(Settings.ParameterOf(track), out float db)) return 1f;
        return MixerVolumeToNormalized(db);
    }

    /// <summary>Reads the four track volumes back from the mixer into the settings.</summary>
    public void GetTrackVolumes()
    {
        for (int i = 0; i < s_tracks.Length; i++) Settings.SetVolume(s_tracks[i], GetTrackVolume(s_tracks[i]));
    }

    /// <summary>Sets the mixer from the stored volumes; a track switched off stays silent whatever its volume.</summary>
    public void ApplyTrackVolumes()
    {
        if (!Settings.OverrideMixerSettings) return;
        var mixer = TargetAudioMixer;
        if (mixer != null)
        {
            for (int i = 0; i < s_tracks.Length; i++)
            {
                float v = Settings.GetVolume(s_tracks[i]);
                mixer.SetFloat(Settings.ParameterOf(s_tracks[i]), NormalizedToMixerVolume(v > 0f ? v : SoundManagerSettings.MinimalVolume));
            }
            // The second pass must follow the first, which has just written every track's stored
            // volume. Silencing only the mixer keeps that stored volume for when the track is
            // switched on again.
            for (int i = 0; i < s_tracks.Length; i++)
                if (!Settings.IsOn(s_tracks[i])) mixer.SetFloat(Settings.ParameterOf(s_tracks[i]), SilentDecibels);
        }
        if (Settings.AutoSave) SaveSoundSettings();
    }

    /// <summary>Writes the settings beside the old file and swaps it in, so an interrupted save never leaves half a file.</summary>
    public void SaveSoundSettings()
    {
        try
        {
            var path = SettingsPath;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // The temporary file sits in the same folder, so the move stays on one volume and is a
            // rename rather than a copy.
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(Settings, s_json));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Sound settings could not be saved: " + e.Message);
        }
    }

    public void LoadSoundSettings()
    {
        if (!Settings.OverrideMixerSettings) return;
        var path = SettingsPath;
        if (File.Exists(path))
        {
            try
            {
                var loaded = JsonSerializer.Deserialize<SoundManagerSettings>(File.ReadAllText(path), s_json);
                // A file holding just the JSON word null deserialises to null; the current
                // settings are kept then, as they are when reading throws.
                if (loaded != null) Settings = loaded;
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                Log.Warning("Sound settings could not be read and were reset: " + e.Message);
            }
        }
        // Runs whether or not a file was read, so the mixer matches Settings either way. It checks
        // OverrideMixerSettings again, now on the loaded object, so a file that stores false
        // leaves the mixer alone.
        ApplyTrackVolumes();
    }

    /// <summary>
    /// Removes only the file: Settings and the mixer keep their present values, and the next save
    /// creates the file again.
    /// </summary>
    public void ResetSoundSettings()
    {
        var path = SettingsPath;
        if (File.Exists(path)) File.Delete(path);
    }
}
