namespace BloomShop.Platform.Scenes;

/// <summary>Told each time a transform's world pose may have changed: its own values or a parent's.</summary>
internal interface ITransformListener
{
    void TransformMoved();
}
