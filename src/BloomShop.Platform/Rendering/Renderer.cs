using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;

namespace BloomShop.Platform.Rendering;

/// <summary>
/// What all mesh renderers share: a material, per-object overrides, shadow and outline settings. Enabled renderers
/// are in the host's <see cref="RenderRegistry"/>.
/// </summary>
public abstract class Renderer : Behaviour, IRenderListItem, IPooledComponent
{
    readonly MaterialPropertyBlock _overrides = new();
    Material? _material;
    bool _isStatic;

    int IRenderListItem.renderListSlot { get; set; } = -1;

    public Material? sharedMaterial { get => _material; set => _material = value; }
    /// <summary>The same shared material: objects differ through property blocks, so they stay batchable.</summary>
    public Material? material { get => _material; set => _material = value; }

    /// <summary>A round soft shadow under the object, this many metres across; 0 for none.</summary>
    public float blobShadowSize;
    /// <summary>False hides the blob shadow without forgetting its size.</summary>
    public bool castShadows = true;
    /// <summary>Draw the material's outline for this renderer (when the material has one).</summary>
    public bool drawOutline = true;

    /// <summary>
    /// Static scenery never moves once placed: the desktop bakes such renderers into chunked meshes. Moving one
    /// after it was baked needs <see cref="RenderRegistry"/> to be told (set the flag off and on).
    /// </summary>
    public bool isStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic == value) return;
            _isStatic = value;
            if (isActiveAndEnabled) RenderRegistry.Current?.StaticChanged();
        }
    }

    /// <summary>The drawing backend's cache for this renderer; game code leaves it alone.</summary>
    public object? backendData;

    // What the renderer was built with, so one reused from a pool draws as a new one (its backend cache is kept).
    Material? _builtMaterial;
    float _builtBlobShadowSize;
    bool _builtCastShadows = true, _builtDrawOutline = true;
    MaterialPropertyBlock? _builtOverrides;

    protected internal override void Awake()
    {
        _builtMaterial = _material;
        _builtBlobShadowSize = blobShadowSize;
        _builtCastShadows = castShadows;
        _builtDrawOutline = drawOutline;
        if (!_overrides.isEmpty) (_builtOverrides = new MaterialPropertyBlock()).CopyFrom(_overrides);
    }

    void IPooledComponent.OnReturnedToPool() { }

    void IPooledComponent.OnTakenFromPool()
    {
        _material = _builtMaterial;
        blobShadowSize = _builtBlobShadowSize;
        castShadows = _builtCastShadows;
        drawOutline = _builtDrawOutline;
        if (_builtOverrides == null) _overrides.Clear();
        else _overrides.CopyFrom(_builtOverrides);
    }

    /// <summary>The current per-object overrides (read by the backend; write through <see cref="SetPropertyBlock"/>).</summary>
    public MaterialPropertyBlock propertyOverrides => _overrides;

    /// <summary>Copies the block's values in; none clears every override.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block == null) _overrides.Clear();
        else _overrides.CopyFrom(block);
    }

    /// <summary>Copies this renderer's overrides into <paramref name="block"/>.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block) => block.CopyFrom(_overrides);

    public bool HasPropertyBlock() => !_overrides.isEmpty;

    /// <summary>The mesh drawn now (the morphed one of a skinned renderer is the backend's business).</summary>
    public abstract Mesh? drawnMesh { get; }

    /// <summary>Bounds of the drawn mesh in world space (a box around the transformed local box).</summary>
    public Bounds bounds
    {
        get
        {
            var mesh = drawnMesh;
            if (mesh == null) return new Bounds(transform.position, default);
            var b = mesh.bounds;
            var m = transform.localToWorldMatrix;
            var c = System.Numerics.Vector3.Transform(b.center, m);
            var e = b.extents;
            var ext = new System.Numerics.Vector3(
                MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
                MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
                MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
            return new Bounds(c, ext * 2f);
        }
    }

    protected internal override void OnEnable()
    {
        Register(RenderRegistry.Require);
        if (_isStatic) RenderRegistry.Require.StaticChanged();
    }

    protected internal override void OnDisable()
    {
        var registry = RenderRegistry.Current;
        if (registry == null) return;
        Unregister(registry);
        if (_isStatic) registry.StaticChanged();
    }

    private protected abstract void Register(RenderRegistry registry);
    private protected abstract void Unregister(RenderRegistry registry);
}
