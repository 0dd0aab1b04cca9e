/*
 * Caches what drawing a renderer needs, so unchanged objects skip the property lookups.
 * SceneRenderer keeps one in each renderer's backendData and calls Refresh before packing an
 * instance. For a renderer baked into a chunk it asks StillBaked instead, and a false answer marks
 * the static batches dirty.
 */
using System.Numerics;
using BloomShop.Platform.Rendering;
using PColor = BloomShop.Platform.Mathematics.Color;
using PMaterial = BloomShop.Platform.Rendering.Material;

namespace BloomShop.Desktop.Rendering;

/// <summary>What the renderer remembers per platform renderer: its batch, its packed per-object values, its bake.</summary>
sealed class RendererState
{
    /// <summary>
    /// Submit looks the batch up again when the renderer's mesh or material is a different object.
    /// </summary>
    public InstanceBatch? batch;
    /// <summary>
    /// Owned while the renderer lives; RecycleMorphs then takes it back for reuse or disposes it.
    /// </summary>
    public MorphedMesh? morph;
    /// <summary>
    /// Set in Submit for morphed renderers only, and read later in the frame by the morph and
    /// outline passes.
    /// </summary>
    public Matrix4x4 instance;
    public bool outline;
    public PColor tintColor = PColor.White;
    public float tint, highlight, contrast = 1f, opacity = 1f;
    int _materialId = -1, _materialVersion = -1, _blockVersion = -1;

    /// <summary>Drawn as part of a scenery chunk, as long as nothing about it changes.</summary>
    public bool baked;
    int _bakedTransform, _bakedBlock, _bakedMaterial, _bakedMesh;

    /// <summary>
    /// A value set in the renderer's override block wins over the material's. Nothing is read again
    /// until the material's id or version, or the block's version, changes.
    /// </summary>
    public void Refresh(Renderer r, PMaterial mat)
    {
        var block = r.propertyOverrides;
        if (_materialId == mat.id && _materialVersion == mat.version && _blockVersion == block.version) return;
        _materialId = mat.id;
        _materialVersion = mat.version;
        _blockVersion = block.version;
        var c = block.TryGetColor(ShaderProperties.Color, out var oc) ? oc : mat.color;
        tintColor = c;
        tint = PackRgb(c);
        highlight = block.TryGetFloat(ShaderProperties.HighlightValue, out var h) ? h : mat.GetFloat(ShaderProperties.HighlightValue);
        contrast = block.TryGetFloat(ShaderProperties.Contrast, out var k) ? k : mat.GetFloat(ShaderProperties.Contrast);
        // The colour's alpha scales opacity: 0.5 with alpha 0.8 gives 0.4, and anything below 1
        // makes an opaque batch blend.
        opacity = (block.TryGetFloat(ShaderProperties.Opacity, out var o) ? o : mat.GetFloat(ShaderProperties.Opacity)) * c.a;
    }

    /// <summary>True when the per-object values are all plain, so baking the tint into vertex colours loses nothing.</summary>
    public bool Bakeable => highlight == 0f && contrast == 1f && opacity >= 1f;

    public void MarkBaked(Renderer r, PMaterial mat)
    {
        baked = true;
        _bakedTransform = r.transform.version;
        _bakedBlock = r.propertyOverrides.version;
        _bakedMaterial = mat.version;
        // -1 records that there was no mesh, so StillBaked also notices one appearing later.
        _bakedMesh = r.drawnMesh?.version ?? -1;
    }

    public bool StillBaked(Renderer r, PMaterial mat) =>
        _bakedTransform == r.transform.version && _bakedBlock == r.propertyOverrides.version && _bakedMaterial == mat.version && _bakedMesh == (r.drawnMesh?.version ?? -1);

    /// <summary>
    /// Rounds each channel to a byte and packs them into 24 bits, which a float holds exactly: (1,
    /// 0.5, 0) becomes 255, 128, 0, or 16744448. Alpha is left out, as Refresh folds it into
    /// opacity.
    /// </summary>
    public static float PackRgb(PColor c)
    {
        int r = Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), g = Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255), b = Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255);
        return (r << 16) | (g << 8) | b;
    }
}
