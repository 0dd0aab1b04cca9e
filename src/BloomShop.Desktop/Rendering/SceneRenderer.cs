using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using Raylib_cs;
using PColor = BloomShop.Platform.Mathematics.Color;
using PMaterial = BloomShop.Platform.Rendering.Material;
using PMesh = BloomShop.Platform.Rendering.Mesh;
using RColor = Raylib_cs.Color;

namespace BloomShop.Desktop.Rendering;

/// <summary>What one frame cost: draw calls, instances and triangles submitted.</summary>
public struct RenderStats
{
    public int drawCalls, instances, triangles, vertices, culled;
}

/// <summary>
/// Draws the host's render registry: a sky gradient, opaque meshes batched by mesh and material and drawn instanced
/// with the toon program, skinned meshes morphed when their weights change, inverted-hull outlines, blob shadows,
/// transparent meshes, then world texts and sprites over the picture. Nothing here walks the scene.
/// </summary>
sealed class SceneRenderer : IDisposable
{
    readonly WorldShaders _shaders;
    readonly GpuMeshes _meshes = new();
    readonly Dictionary<long, InstanceBatch> _batches = new();
    readonly List<InstanceBatch> _active = new();
    readonly List<InstanceBatch> _opaque = new();
    bool _blending = true;
    readonly List<SkinnedMeshRenderer> _morphed = new();
    // Skinned renderers holding a morphed copy, and spare copies of renderers that are gone, by mesh: a customer
    // who leaves hands its buffers and GPU meshes to the next one instead of leaving them behind.
    readonly List<SkinnedMeshRenderer> _morphOwners = new();
    readonly Dictionary<int, Stack<MorphedMesh>> _spareMorphs = new();
    const int SpareMorphsPerMesh = 16;
    Raylib_cs.Material _facetMaterial, _smoothMaterial;
    readonly Raylib_cs.Material _blobMaterial;
    readonly Raylib_cs.Material _outlineMaterial;
    readonly Raylib_cs.Material _skyMaterial;
    readonly Raylib_cs.Mesh _skyQuad;
    readonly BlobShadows _blobs = new();
    readonly WorldOverlay _overlay;
    readonly ParticleRenderer _particles;
    readonly StaticBatcher _static = new();
    RenderStats _stats;

    /// <summary>Direction toward the sun (world space): from the upper left of the usual iso view.</summary>
    public Vector3 sunDirection = Vector3.Normalize(new Vector3(-0.9f, 1.5f, 0.35f));
    public PColor skyTop = PColor.Hex("#7cc4ff");
    public PColor skyBottom = PColor.Hex("#dff3ff");
    /// <summary>Where the fallback eye sits when the scene has no camera.</summary>
    public CameraPose fallbackPose = new(new Vector3(-12f, 14f, -12f), MathX.LookRotation(new Vector3(12f, -14f, 12f)), 38f);

    /// <summary>Passes that can be switched off (benchmarks, icon baking).</summary>
    public bool drawOutlines = true, drawShadows = true, drawSky = true;
    /// <summary>An outline drawn thinner than this many pixels (far away) is left out: it would only flicker.</summary>
    public float outlineMinPixels = 1f;
    /// <summary>Blob shadows smaller than this many pixels across are left out.</summary>
    public float blobMinPixels = 9f;

    public RenderStats LastFrame => _stats;
    public WorldView View { get; private set; }

    public SceneRenderer()
    {
        _shaders = new WorldShaders();
        _facetMaterial = Raylib.LoadMaterialDefault();
        _facetMaterial.Shader = _shaders.ToonFacets.Shader;
        _smoothMaterial = Raylib.LoadMaterialDefault();
        _smoothMaterial.Shader = _shaders.ToonSmooth.Shader;
        _skyMaterial = Raylib.LoadMaterialDefault();
        _skyMaterial.Shader = _shaders.Sky;
        _skyQuad = MakeSkyQuad();
        _outlineMaterial = Raylib.LoadMaterialDefault();
        _outlineMaterial.Shader = _shaders.Outline;
        _blobMaterial = Raylib.LoadMaterialDefault();
        _blobMaterial.Shader = _shaders.Blob;
        _overlay = new WorldOverlay(_shaders);
        _particles = new ParticleRenderer(_shaders);
    }

    internal WorldShaders Shaders => _shaders;

    /// <summary>Draws the world of <paramref name="registry"/> into the current target of the given size.</summary>
    public void Draw(RenderRegistry? registry, int width, int height)
    {
        _stats = default;
        var cam = registry != null ? MainCamera(registry) : null;
        WorldView view;
        if (cam != null)
        {
            cam.pixelWidth = width;
            cam.pixelHeight = height;
            var t = cam.transform;
            view = WorldView.Make(t.position, t.rotation, cam.viewFieldOfView, cam.nearClipPlane, cam.farClipPlane, width, height, cam.orthographic, cam.orthographicSize);
        }
        else view = WorldView.Make(fallbackPose.position, fallbackPose.rotation, fallbackPose.fieldOfView, 0.3f, 400f, width, height);
        View = view;

        var bottom = cam?.backgroundColor ?? skyBottom;
        if (registry == null)
        {
            if (drawSky) Raylib.DrawRectangleGradientV(0, 0, width, height, ToRay(skyTop), ToRay(bottom));
            return;
        }
        Gather(registry, view);
        // The clear is the lower sky (and resets the depth); the gradient is drawn over what the world leaves empty.
        if (drawSky) FrameClear.All(ToRay(bottom));

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 45f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.view));
        SetFrame(view);

        // World front faces are clockwise on screen: cull GL's counter-clockwise "front".
        Rlgl.SetCullFace(0);
        // Small things first, the ground last: the software rasteriser rejects the ground's covered pixels by depth
        // instead of shading them and painting over them. Opaque draws give the same picture in any order, bar a
        // pixel here and there where two surfaces meet at the same depth.
        DrawMorphed(transparent: false);
        DrawBatches(OpaqueSmallestFirst(), transparent: false);
        HandOverToRasteriser();
        if (drawOutlines) DrawOutlines();
        if (drawSky) DrawSky(bottom);
        Blend(true);
        Rlgl.SetCullFace(0);
        if (drawShadows) DrawShadows();
        Rlgl.DisableDepthMask();
        DrawBatches(_active, transparent: true);
        DrawMorphed(transparent: true);
        Rlgl.SetCullFace(1);
        _particles.Draw(registry, view, ref _stats);
        _overlay.DrawWorldSprites(registry, view, ref _stats);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        Rlgl.SetCullFace(1);

        _overlay.DrawScreenSpace(registry, view);
    }

    /// <summary>Draws a model's root parts at the origin from <paramref name="view"/> (icon baking); no sky, no shadows.</summary>
    public unsafe void DrawModel(BloomShop.Platform.Rendering.Model model, in WorldView view)
    {
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 45f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.view));
        SetFrame(view);
        for (int pass = 0; pass < 2; pass++)
        {
            Rlgl.SetCullFace(pass == 0 ? 0 : 1);
            foreach (var part in model.parts)
            {
                if (part.joint != null) continue;
                var mat = part.material;
                if (pass == 1 && !mat.outline) continue;
                var world = Matrix4x4.CreateScale(part.scale) * Matrix4x4.CreateFromQuaternion(part.rotation) * Matrix4x4.CreateTranslation(part.position);
                var c = mat.color;
                var m = InstanceBatch.Pack(world, (Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255) << 16) | (Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255) << 8) | Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), 0f, 1f, 1f);
                var gpu = _meshes.Get(part.mesh);
                if (pass == 0)
                {
                    DrawParts(gpu.hasFacets, gpu.facets, gpu.hasSmooth, gpu.smooth, &m, 1, mat.shader == ShaderKind.Unlit, default);
                }
                else
                {
                    _shaders.SetOutline(mat.outlineWidth * 0.6f, mat.outlineColor);
                    Raylib.DrawMeshInstanced(_meshes.Hull(part.mesh, gpu), _outlineMaterial, &m, 1);
                }
            }
        }
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    void SetFrame(in WorldView view)
    {
        _shaders.SetFrame(sunDirection, view.eye, view.right, view.up);
        _facetMaterial.Shader = _shaders.ToonFacets.Shader;
        _smoothMaterial.Shader = _shaders.ToonSmooth.Shader;
    }

    static Camera? MainCamera(RenderRegistry registry)
    {
        var cams = registry.cameras;
        for (int i = 0; i < cams.Count; i++) if (cams[i].tag == Camera.MainCameraTag) return cams[i];
        return cams.Count > 0 ? cams[0] : null;
    }

    void Gather(RenderRegistry registry, in WorldView view)
    {
        for (int i = 0; i < _active.Count; i++) { _active[i].count = 0; _active[i].outlinedCount = 0; _active[i].active = false; _active[i].reach = 0f; _active[i].fading = false; }
        _active.Clear();
        _morphed.Clear();
        RecycleMorphs();
        _blobs.Clear();
        if (_static.NeedsRebuild(registry)) _static.Rebuild(registry, this);

        var list = registry.meshRenderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.mesh;
            var mat = r.sharedMaterial;
            if (mesh == null || mat == null || mesh.vertexCount == 0) continue;
            Submit(r, mesh, mat, view, null);
        }
        var chunks = _static.chunks;
        for (int i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            var c = chunk.mesh.bounds.center;
            if (!view.SphereVisible(c, chunk.mesh.bounds.extents.Length())) { _stats.culled++; continue; }
            var batch = Batch(chunk.mesh, chunk.material);
            if (!batch.active)
            {
                batch.active = true;
                batch.gpu = _meshes.Get(chunk.mesh);
                _active.Add(batch);
            }
            batch.reach = MathF.Max(batch.reach, chunk.mesh.bounds.extents.Length());
            batch.Add(StaticBatcher.Identity, chunk.material.outline && chunk.material.outlineWidth * view.PixelsPerMetre(Vector3.Dot(c - view.eye, view.forward)) >= outlineMinPixels);
        }
        var skinned = registry.skinnedMeshRenderers;
        for (int i = 0; i < skinned.Count; i++)
        {
            var r = skinned[i];
            var mesh = r.sharedMesh;
            var mat = r.sharedMaterial;
            if (mesh == null || mat == null || mesh.vertexCount == 0) continue;
            Submit(r, mesh, mat, view, r.atRest ? null : r);
        }
    }

    void Submit(Renderer r, PMesh mesh, PMaterial mat, in WorldView view, SkinnedMeshRenderer? morphed)
    {
        var state = r.backendData as RendererState;
        if (state == null) { state = new RendererState(); r.backendData = state; }
        var world = r.transform.localToWorldMatrix;
        if (state.baked)
        {
            // Baked into a scenery chunk: only a change sends it back to the baker.
            if (!state.StillBaked(r, mat)) _static.MarkDirty();
            if (r.castShadows && r.blobShadowSize > 0f) AddBlob(world, r.blobShadowSize);
            return;
        }

        var b = mesh.bounds;
        var center = Vector3.Transform(b.center, world);
        float scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        float radius = b.extents.Length() * scale;
        if (!view.SphereVisible(center, radius)) { _stats.culled++; return; }
        float pixelsPerMetre = view.PixelsPerMetre(Vector3.Dot(center - view.eye, view.forward));
        // A blob a few pixels across reads as dirt, not shade.
        if (r.castShadows && r.blobShadowSize * pixelsPerMetre >= blobMinPixels) AddBlob(world, r.blobShadowSize);

        state.Refresh(r, mat);
        var packed = InstanceBatch.Pack(world, state.tint, state.highlight, state.contrast, state.opacity);
        bool outline = mat.outline && r.drawOutline && mat.outlineWidth * pixelsPerMetre >= outlineMinPixels;
        if (morphed != null)
        {
            state.instance = packed;
            state.outline = outline;
            _morphed.Add(morphed);
            return;
        }
        if (state.batch == null || !ReferenceEquals(state.batch.mesh, mesh) || !ReferenceEquals(state.batch.material, mat))
            state.batch = Batch(mesh, mat);
        var batch = state.batch;
        if (!batch.active)
        {
            batch.active = true;
            batch.gpu = _meshes.Get(mesh);
            _active.Add(batch);
        }
        batch.reach = MathF.Max(batch.reach, radius);
        batch.fading |= state.opacity < 1f;
        batch.Add(packed, outline);
    }

    MorphedMesh TakeMorph(int meshId)
    {
        if (_spareMorphs.TryGetValue(meshId, out var spares) && spares.Count > 0)
        {
            var m = spares.Pop();
            m.Forget();
            return m;
        }
        return new MorphedMesh();
    }

    /// <summary>Takes back the morphed copies of skinned renderers that were destroyed.</summary>
    void RecycleMorphs()
    {
        for (int i = _morphOwners.Count - 1; i >= 0; i--)
        {
            var r = _morphOwners[i];
            if (r.IsAlive) continue;
            _morphOwners[i] = _morphOwners[^1];
            _morphOwners.RemoveAt(_morphOwners.Count - 1);
            if (r.backendData is not RendererState { morph: { } m } state) continue;
            state.morph = null;
            if (m.meshId < 0) { m.Dispose(); continue; }
            if (!_spareMorphs.TryGetValue(m.meshId, out var spares)) _spareMorphs[m.meshId] = spares = new Stack<MorphedMesh>();
            if (spares.Count < SpareMorphsPerMesh) spares.Push(m);
            else m.Dispose();
        }
    }

    /// <summary>
    /// Gets every part of every model ready before play: its mesh uploaded, its batch made, its outline hull built
    /// when its material is outlined. Otherwise the first customer in a new hat, the first coin, the first watering
    /// can would each make theirs in the middle of play. Returns how many parts it made ready.
    /// </summary>
    public int PrepareModels(IReadOnlyList<string> names)
    {
        int parts = 0;
        for (int i = 0; i < names.Count; i++)
        {
            var model = ModelLibrary.Find(names[i]);
            if (model == null) continue;
            foreach (var part in model.parts)
            {
                var mesh = part.mesh;
                var mat = part.material;
                if (mesh == null || mat == null || mesh.vertexCount == 0) continue;
                var gpu = _meshes.Get(mesh);
                if (!part.skinned) Batch(mesh, mat);
                if (mat.outline && mat.shader != ShaderKind.Transparent)
                {
                    if (part.skinned) _meshes.SmoothNormals(mesh, mesh.vertices);
                    else _meshes.Hull(mesh, gpu);
                }
                parts++;
            }
        }
        return parts;
    }

    /// <summary>
    /// Gets renderers ready before they first show: the scene's when play starts, those of locked zones and of the
    /// objects waiting in pools included. Each gets its note, a mesh renderer its batch, a skinned renderer with blend
    /// shapes its morphed copy; otherwise each customer would make notes for its two dozen parts as it walks in, a
    /// tree its copy at its first shake, a sprout at its first growth. Returns how many it made ready.
    /// </summary>
    public int PrepareRenderers(List<Renderer> renderers)
    {
        int made = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.drawnMesh;
            var mat = r.sharedMaterial;
            if (mesh == null || mat == null || mesh.vertexCount == 0 || r.backendData is RendererState) continue;
            var state = new RendererState();
            r.backendData = state;
            if (r is SkinnedMeshRenderer skinned)
            {
                if (mesh.blendShapeCount > 0)
                {
                    state.morph = TakeMorph(mesh.id);
                    _morphOwners.Add(skinned);
                    state.morph.Update(skinned, _meshes, mat.outline && skinned.drawOutline);
                }
            }
            else state.batch = Batch(mesh, mat);
            made++;
        }
        return made;
    }

    /// <summary>Forgets a mesh that will not be drawn again (a rebuilt scenery chunk): its batch and GPU copy.</summary>
    internal void Forget(PMesh mesh, PMaterial mat)
    {
        long key = InstanceBatch.Key(mesh, mat);
        if (_batches.TryGetValue(key, out var batch))
        {
            _batches.Remove(key);
            _active.Remove(batch);
        }
        _meshes.Release(mesh);
    }

    InstanceBatch Batch(PMesh mesh, PMaterial mat)
    {
        long key = InstanceBatch.Key(mesh, mat);
        if (!_batches.TryGetValue(key, out var batch))
        {
            batch = new InstanceBatch(mesh, mat, _meshes.Get(mesh));
            _batches[key] = batch;
        }
        return batch;
    }

    void AddBlob(in Matrix4x4 world, float size)
    {
        // The blob lies on the ground under the object and fades as the object rises (a body's hips stand about
        // a metre up, so only what is lifted higher fades).
        float height = MathF.Max(0f, world.M42 - 1f);
        float fade = MathX.Clamp01(1f - height / 4f);
        if (fade <= 0f) return;
        float s = size * (1f - 0.3f * (1f - fade));
        _blobs.Add(world.M41, world.M43, s, fade);
    }

    /// <summary>The frame's opaque batches, ordered by their largest instance, smallest first (kept in place, no allocation).</summary>
    List<InstanceBatch> OpaqueSmallestFirst()
    {
        _opaque.Clear();
        for (int i = 0; i < _active.Count; i++)
        {
            var b = _active[i];
            if (b.material.shader == ShaderKind.Transparent) continue;
            int at = _opaque.Count;
            while (at > 0 && _opaque[at - 1].reach > b.reach) at--;
            _opaque.Insert(at, b);
        }
        return _opaque;
    }

    unsafe void DrawBatches(List<InstanceBatch> batches, bool transparent)
    {
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if ((b.material.shader == ShaderKind.Transparent) != transparent) continue;
            if (!transparent) Blend(b.fading || b.gpu.seeThroughColours);
            bool unlit = b.material.shader == ShaderKind.Unlit;
            var highlight = b.material.GetColor(ShaderProperties.HighlightColor);
            fixed (Matrix4x4* p = b.instances) DrawParts(b.gpu.hasFacets, b.gpu.facets, b.gpu.hasSmooth, b.gpu.smooth, p, b.count, unlit, highlight);
            Count(b.count, b.gpu.triangles);
            _stats.vertices += b.count * b.gpu.vertices;
        }
    }

    unsafe void DrawMorphed(bool transparent)
    {
        for (int i = 0; i < _morphed.Count; i++)
        {
            var r = _morphed[i];
            var mat = r.sharedMaterial!;
            if ((mat.shader == ShaderKind.Transparent) != transparent) continue;
            var state = (RendererState)r.backendData!;
            if (state.morph == null)
            {
                state.morph = TakeMorph(r.sharedMesh!.id);
                _morphOwners.Add(r);
            }
            state.morph.Update(r, _meshes, state.outline);
            if (!transparent) Blend(state.opacity < 1f || _meshes.Get(r.sharedMesh!).seeThroughColours);
            var m = state.instance;
            var morph = state.morph;
            DrawParts(morph.hasFacets, morph.facets, morph.hasSmooth, morph.smooth, &m, 1, mat.shader == ShaderKind.Unlit, mat.GetColor(ShaderProperties.HighlightColor));
            Count(1, r.sharedMesh!.triangleCount);
        }
    }

    /// <summary>One mesh's two lighting parts, each with its build of the toon program (told only of the parts it draws).</summary>
    unsafe void DrawParts(bool hasFacets, Raylib_cs.Mesh facets, bool hasSmooth, Raylib_cs.Mesh smooth, Matrix4x4* instances, int count, bool unlit, PColor highlight)
    {
        if (hasFacets)
        {
            _shaders.ToonFacets.SetPass(unlit, highlight);
            Raylib.DrawMeshInstanced(facets, _facetMaterial, instances, count);
        }
        if (hasSmooth)
        {
            _shaders.ToonSmooth.SetPass(unlit, highlight);
            Raylib.DrawMeshInstanced(smooth, _smoothMaterial, instances, count);
        }
        if (hasFacets && hasSmooth) _stats.drawCalls++;
    }

    unsafe void DrawOutlines()
    {
        // The hull's back faces are GL's front: cull GL's back faces so only the far side of the hull shows.
        Rlgl.SetCullFace(1);
        for (int i = 0; i < _active.Count; i++)
        {
            var b = _active[i];
            if (b.outlinedCount == 0 || b.material.shader == ShaderKind.Transparent) continue;
            var hull = _meshes.Hull(b.mesh, b.gpu);
            Blend(b.material.outlineColor.a < 1f);
            _shaders.SetOutline(b.material.outlineWidth, b.material.outlineColor);
            fixed (Matrix4x4* p = b.outlined) Raylib.DrawMeshInstanced(hull, _outlineMaterial, p, b.outlinedCount);
            Count(b.outlinedCount, b.gpu.triangles);
            _stats.vertices += b.outlinedCount * hull.VertexCount;
        }
        for (int i = 0; i < _morphed.Count; i++)
        {
            var r = _morphed[i];
            var state = (RendererState)r.backendData!;
            if (!state.outline || state.morph == null || !state.morph.hullUploaded) continue;
            var mat = r.sharedMaterial!;
            Blend(mat.outlineColor.a < 1f);
            _shaders.SetOutline(mat.outlineWidth, mat.outlineColor);
            var m = state.instance;
            Raylib.DrawMeshInstanced(state.morph.hull, _outlineMaterial, &m, 1);
            Count(1, r.sharedMesh!.triangleCount);
        }
    }

    /// <summary>
    /// Sends the opaque pass to the rasteriser now. The software renderer works out corners and sorts triangles
    /// into tiles on this thread and shades the tiles on its own threads only once what was drawn is flushed; left
    /// to the swap, every tile waits until the last sprite of the frame has been sorted. Flushed here, its threads
    /// shade the opaque world while this thread goes on with the outlines, shadows, see-through parts, bubbles and
    /// screen. The picture is the same: a flush changes when pixels are made, not which.
    /// </summary>
    static unsafe void HandOverToRasteriser()
    {
        var flush = GlCalls.Flush;
        if (flush == null) return;
        Rlgl.DrawRenderBatchActive();
        flush();
    }

    /// <summary>
    /// Blending on or off for what comes next. An opaque pixel replaces what lies under it, and blending it anyway
    /// makes the software rasteriser read, mix and write back every pixel for the same result; only what fades or
    /// has see-through colours in the opaque pass is blended. The blend is back on when the opaque pass ends.
    /// </summary>
    void Blend(bool on)
    {
        if (on == _blending) return;
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        _blending = on;
    }

    void DrawSky(PColor bottom)
    {
        Blend(false);
        _shaders.SetSky(skyTop, bottom);
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_skyQuad, _skyMaterial, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        _stats.drawCalls++;
    }

    /// <summary>
    /// The sky's quad: the upper half of the screen, where the gradient runs from the clear colour up to the top
    /// colour. Below it the clear colour is the sky, so the software renderer shades half the pixels it would for a
    /// full-screen gradient.
    /// </summary>
    static Raylib_cs.Mesh MakeSkyQuad()
    {
        var v = new[] { new Vector3(-1, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) };
        var n = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };
        var c = new[] { PColor.White, PColor.White, PColor.White, PColor.White };
        return GpuMeshes.Upload(v, n, c, new Vector2[4], new ushort[] { 0, 1, 2, 0, 2, 3 }, dynamic: false);
    }

    void DrawShadows()
    {
        if (_blobs.Count == 0) return;
        Rlgl.DisableDepthMask();
        _blobs.Draw(_blobMaterial);
        Rlgl.EnableDepthMask();
        Count(1, _blobs.Count * 2);
        _stats.vertices += _blobs.Count * 4;
    }

    void Count(int instances, int triangles)
    {
        _stats.drawCalls++;
        _stats.instances += instances;
        _stats.triangles += instances * triangles;
    }

    internal static RColor ToRay(PColor c) => new((byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        foreach (var r in _morphOwners) if (r.backendData is RendererState { morph: { } m }) m.Dispose();
        foreach (var spares in _spareMorphs.Values) foreach (var m in spares) m.Dispose();
        _overlay.Dispose();
        _particles.Dispose();
        _meshes.Dispose();
        _blobs.Dispose();
        Raylib.UnloadMesh(_skyQuad);
        _shaders.Dispose();
    }
}
