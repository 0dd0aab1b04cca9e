using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes.Assets;

namespace Tovel;

/// <summary>The game's sounds by name, each routed to one of the mixer's tracks.</summary>
[AssetKind("sounds")]
public sealed class SoundLibrairyInfo : DataAsset
{
    public List<SoundInfo> allSounds = new();

    /// <summary>The entries of one track, in library order.</summary>
    public List<SoundInfo> GetAllTrackSound(SoundManager.SoundManagerTracks track)
    {
        var result = new List<SoundInfo>();
        for (int i = 0; i < allSounds.Count; i++)
            if (allSounds[i].track == track) result.Add(allSounds[i]);
        return result;
    }

    public SoundInfo AddNewSound(SoundManager.SoundManagerTracks track)
    {
        var sound = new SoundInfo { track = track };
        allSounds.Add(sound);
        return sound;
    }

    public void RemoveSound(SoundInfo sound)
    {
        if (allSounds.Remove(sound)) sound.Remove();
    }

    public void RemoveElement() => Log.Info("Element Removed");
}
