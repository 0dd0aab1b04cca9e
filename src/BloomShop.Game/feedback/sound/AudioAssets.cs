using BloomShop.Platform.Audio;
using BloomShop.Platform.Scenes.Assets;

namespace Tovel;

/// <summary>Lets asset files name the game's mixer by its name and a group of it by the group's name.</summary>
public static class AudioAssets
{
    static AudioMixer? s_gameMixer;
    static bool s_registered;

    /// <summary>The one mixer the game plays into (Master with Music, Sfx and UI below it).</summary>
    public static AudioMixer GameMixer => s_gameMixer ??= AudioMixer.CreateGameMixer();

    public static void Register()
    {
        if (s_registered) return;
        s_registered = true;
        AssetStore.RegisterResolver<AudioMixer>(name => name == GameMixer.name ? GameMixer : null);
        AssetStore.RegisterResolver<AudioMixerGroup>(name => GameMixer.FindGroup(name));
    }
}
