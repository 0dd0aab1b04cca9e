namespace BloomShop.Platform.Animation;

/// <summary>A moment of a clip (seconds from its start) that calls the animator's event callback with a key.</summary>
public readonly record struct AnimationEvent(float time, string key);
