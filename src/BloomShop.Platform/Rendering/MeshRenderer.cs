namespace BloomShop.Platform.Rendering;

/// <summary>Draws one shared mesh with one shared material at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;

    /// <summary>Same as <see cref="mesh"/>: the mesh is shared, never copied.</summary>
    public Mesh? sharedMesh { get => mesh; set => mesh = value; }

    public override Mesh? drawnMesh => mesh;

    private protected override void Register(RenderRegistry registry) => registry.meshRenderers.Add(this);
    private protected override void Unregister(RenderRegistry registry) => registry.meshRenderers.Remove(this);
}
