using BloomShop.Platform.Scenes;

namespace Tovel;

/// <summary>Marks a renderer's object to be left out of its parent's instanced renderer group.</summary>
public class InstancedRendererGroupElement : Component
{
    public bool shouldIgnoreInstancedRendererGroup = true;
}
