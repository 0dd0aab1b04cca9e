using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;

namespace BloomShop.Platform.Rendering;

/// <summary>
/// A mesh whose blend shapes are weighted 0..100 each (a tree's level shapes, a sprout's growth). The backend
/// morphs the vertices only when a weight changes. Bones are optional: body parts usually ride their joints.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    Mesh? _mesh;
    float[] _weights = Array.Empty<float>();

    /// <summary>Bumped whenever a weight or the mesh changes.</summary>
    public int weightsVersion { get; private set; }

    public Transform? rootBone;
    public Transform[] bones = Array.Empty<Transform>();

    public Mesh? sharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _weights = new float[value?.blendShapeCount ?? 0];
            weightsVersion++;
        }
    }

    public override Mesh? drawnMesh => _mesh;

    public int blendShapeCount => _mesh?.blendShapeCount ?? 0;

    public float GetBlendShapeWeight(int index)
    {
        Grow();
        return index >= 0 && index < _weights.Length ? _weights[index] : 0f;
    }

    public void SetBlendShapeWeight(int index, float weight)
    {
        Grow();
        if (index < 0 || index >= _weights.Length)
        {
            Log.Error("Blend shape " + index + " does not exist on '" + (_mesh?.name ?? "no mesh") + "' (" + _weights.Length + " shapes).", this);
            return;
        }
        if (_weights[index] == weight) return;
        _weights[index] = weight;
        weightsVersion++;
    }

    /// <summary>True when every weight is zero: the mesh is drawn as it was built, shared with others.</summary>
    public bool atRest
    {
        get
        {
            for (int i = 0; i < _weights.Length; i++) if (_weights[i] != 0f) return false;
            return true;
        }
    }

    /// <summary>The weights (index = blend shape); read-only for the backend.</summary>
    public ReadOnlySpan<float> weights { get { Grow(); return _weights; } }

    // A mesh may gain shapes after it was assigned.
    void Grow()
    {
        int n = _mesh?.blendShapeCount ?? 0;
        if (_weights.Length != n) Array.Resize(ref _weights, n);
    }

    private protected override void Register(RenderRegistry registry) => registry.skinnedMeshRenderers.Add(this);
    private protected override void Unregister(RenderRegistry registry) => registry.skinnedMeshRenderers.Remove(this);
}
