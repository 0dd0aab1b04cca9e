using System.Numerics;
using System.Text.Json.Serialization;
using BloomShop.Platform.Audio;
using BloomShop.Platform.Timing;

namespace Tovel;

/// <summary>One entry of the sound library: what to play, on which track, how loud and how varied.</summary>
[Serializable]
public sealed class SoundInfo
{
    [Flags]
    public enum SoundType
    {
        Default = 0,
        RandomVolume = 1,
        RandomPitch = 2,
        RandomClip = 4,
        Loop = 8,
    }

    /// <summary>One clip a random pick may choose, and how often compared with the others.</summary>
    [Serializable]
    public sealed class RandomClip
    {
        public AudioClip? clip;
        public float weight = 1f;
    }

    public string name = "";
    public SoundType soundType;
    public AudioClip? clip;
    public RandomClip[] randomClips = { new RandomClip() };
    public SoundManager.SoundManagerTracks track;
    public float volume = 0.8f;
    public Vector2 volumeRange = new(0.8f, 0.8f);
    public Vector2 pitch = new(1f, 1f);

    [JsonIgnore] public Action? onRemove;

    public bool Has(SoundType flag) => (soundType & flag) == flag;

    /// <summary>The clip this play uses: a weighted pick when the entry asks for variety.</summary>
    public AudioClip? ReadClip() => Has(SoundType.RandomClip) ? SoundManager.GetRandomClip(this) : clip;

    public float ReadVolume() => Has(SoundType.RandomVolume) ? GameRandom.CosmeticRange(volumeRange.X, volumeRange.Y) : volume;

    public float ReadPitch() => Has(SoundType.RandomPitch) ? GameRandom.CosmeticRange(pitch.X, pitch.Y) : 1f;

    public bool ReadLoop() => Has(SoundType.Loop);

    public void Remove() => onRemove?.Invoke();

    /// <summary>Authoring aid: plays the entry on a throw-away source.</summary>
    public void Preview() => SoundManager.PreviewSound(this);

    public void AddRandomClip()
    {
        var grown = new RandomClip[randomClips.Length + 1];
        Array.Copy(randomClips, grown, randomClips.Length);
        grown[^1] = new RandomClip();
        randomClips = grown;
    }

    public void RemoveRandomClip()
    {
        if (randomClips.Length == 0) return;
        Array.Resize(ref randomClips, randomClips.Length - 1);
    }

    public override string ToString() => name;
}
