using BloomShop.Platform.Scenes.Assets;

namespace Tovel;

/// <summary>The clips a character can play on demand, by key ("Shaking", station animations…).</summary>
[AssetKind("animationsets")]
public class TovelAnimationSet : DataAsset
{
    public SerializableDictionary<string, TovelAnimationClip> animationClipDictionary = new();

    public TovelAnimationClip? Get(string key) => animationClipDictionary.TryGetValue(key, out var c) ? c : null;
}
