using BloomShop.Platform.Audio;

namespace Tovel;

/// <summary>What the sound manager remembers of a sound it started, so tracks can be controlled as a whole.</summary>
public readonly record struct Sound(int ID, SoundManager.SoundManagerTracks Track, AudioSource Source, bool Persistent);
