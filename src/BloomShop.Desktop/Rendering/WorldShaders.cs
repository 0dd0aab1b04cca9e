/*
 * Loads the world renderer's shader programs, looks up their uniform locations once, and offers
 * setters that push values into them. The constructor throws when a program fails its check, so a
 * constructed instance has them all. SetFrame belongs in every frame before drawing: it sends the
 * light, eye and camera axes each time, but the blob shadow's values only when
 * ShaderGlobals.version has moved. Uniforms stay in their program until overwritten, which is what
 * makes that skip possible. Construction, setters and Dispose all need the GL context.
 */
using System.Numerics;
using BloomShop.Platform.Rendering;
using Raylib_cs;

namespace BloomShop.Desktop.Rendering;

/// <summary>The world renderer's programs, checked at load (a failed compile must not pass for the default shader).</summary>
sealed class WorldShaders : IDisposable
{
    /// <summary>The toon program for faceted parts (lit per face) and for smooth ones.</summary>
    public readonly ToonProgram ToonFacets, ToonSmooth;
    public readonly Shader Outline;
    public readonly Shader Sky;
    public readonly Shader Blob;
    public readonly Shader Billboard;

    readonly int _outlineWidth, _outlineColor;
    readonly int _blobColor, _blobIntensity;
    readonly int _camRight, _camUp, _atlasCells;
    readonly int _skyTop, _skyBottom;
    /// <summary>
    /// No version pushed yet; any other version number makes the first SetFrame upload the shared
    /// values.
    /// </summary>
    int _globalsVersion = -1;

    public WorldShaders()
    {
        ToonFacets = new ToonProgram(faceted: true);
        ToonSmooth = new ToonProgram(faceted: false);
        Outline = Load("outline", ShaderSources.OutlineVertex, ShaderSources.OutlineFragment);
        // Sky and blob are loaded directly rather than through Load, because Load also insists on
        // an instanceTransform attribute. The compile check is therefore repeated by hand for
        // both.
        Sky = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        if (Sky.Id == 0 || Sky.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("The sky shader did not compile or link; see the GL log above.");
        _skyTop = Loc(Sky, "skyTop");
        _skyBottom = Loc(Sky, "skyBottom");
        Blob = Raylib.LoadShaderFromMemory(ShaderSources.BlobVertex, ShaderSources.BlobFragment);
        if (Blob.Id == 0 || Blob.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("The blob shadow shader did not compile or link; see the GL log above.");
        Billboard = Load("billboard", ShaderSources.BillboardVertex, ShaderSources.BillboardFragment);

        // Locations belong to a linked program, so they can only be asked for after the loads
        // above.
        _outlineWidth = Loc(Outline, "outlineWidth");
        _outlineColor = Loc(Outline, "outlineColor");
        _blobColor = Loc(Blob, "shadowColor");
        _blobIntensity = Loc(Blob, "intensity");
        _camRight = Loc(Billboard, "camRight");
        _camUp = Loc(Billboard, "camUp");
        _atlasCells = Loc(Billboard, "atlasCells");
    }

    /// <summary>
    /// For instanced programs only: besides compiling, the vertex shader must have
    /// instanceTransform at attribute 8. A missing or optimised-out attribute reports -1 and throws
    /// as well.
    /// </summary>
    internal static unsafe Shader Load(string what, string vs, string fs)
    {
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The " + what + " shader did not compile or link (raylib fell back to its default shader); see the GL log above.");
        // The instance matrix is pinned at attribute 8; raylib enables its four columns from this location.
        int attrib = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        if (attrib != 8) throw new InvalidOperationException("The " + what + " shader's instance matrix sits at attribute " + attrib + ", not 8.");
        // Instanced drawing takes the matrix attribute from this slot. A 4x4 matrix fills four
        // attributes, here 8 to 11. Locs points to native memory, so the change survives returning
        // the struct by value.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = attrib;
        return shader;
    }

    /// <summary>
    /// Gives -1 for a uniform the linked program does not have; the setters below then do nothing,
    /// so a misspelt name fails silently apart from raylib's log.
    /// </summary>
    internal static int Loc(Shader s, string name) => Raylib.GetShaderLocation(s, name);

    /// <summary>Pushes the frame's light and eye, and the scene-wide shading values when any has changed.</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 eye, Vector3 camRight, Vector3 camUp)
    {
        ToonFacets.SetFrame(lightDirection, eye);
        ToonSmooth.SetFrame(lightDirection, eye);
        SetVec3(Billboard, _camRight, camRight);
        SetVec3(Billboard, _camUp, camUp);
        // Everything that changes per frame must go above this return; what follows runs only on a
        // new version.
        if (_globalsVersion == ShaderGlobals.version) return;
        _globalsVersion = ShaderGlobals.version;
        // Lighten scales each channel by 0.6 and adds a bluish offset, so black becomes (0.05,
        // 0.12, 0.18).
        SetColor(Blob, _blobColor, Lighten(ShaderGlobals.GetColor(ShaderGlobals.ShadowColor)));
        // The scene's intensity is scaled down: 1 gives 0.28 and 0.5 gives 0.14.
        SetFloat(Blob, _blobIntensity, 0.28f * ShaderGlobals.GetFloat(ShaderGlobals.CastedShadowIntensity));
    }

    // A pure black blob looks like a hole on a pastel lawn; lift it toward a cool dark.
    static BloomShop.Platform.Mathematics.Color Lighten(BloomShop.Platform.Mathematics.Color c) =>
        new(c.r * 0.6f + 0.05f, c.g * 0.6f + 0.12f, c.b * 0.6f + 0.18f);

    public void SetSky(BloomShop.Platform.Mathematics.Color top, BloomShop.Platform.Mathematics.Color bottom)
    {
        SetColor(Sky, _skyTop, top);
        SetColor(Sky, _skyBottom, bottom);
    }

    /// <summary>
    /// The whole number is sent as a float, so the uniform must be declared as one in the shader.
    /// </summary>
    public void SetAtlasCells(int cells) => SetFloat(Billboard, _atlasCells, cells);

    public void SetOutline(float width, BloomShop.Platform.Mathematics.Color color)
    {
        SetFloat(Outline, _outlineWidth, width);
        // Alpha is fixed at 1: the alpha of the given colour has no effect.
        SetVec4(Outline, _outlineColor, new Vector4(color.r, color.g, color.b, 1f));
    }

    internal static void SetFloat(Shader s, int loc, float v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Float); }
    internal static void SetVec3(Shader s, int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3); }
    internal static void SetVec4(Shader s, int loc, Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec4); }
    /// <summary>
    /// Drops the alpha and sends three components, so it suits vec3 uniforms only; the outline
    /// colour, a vec4, goes through SetVec4.
    /// </summary>
    internal static void SetColor(Shader s, int loc, BloomShop.Platform.Mathematics.Color c) => SetVec3(s, loc, new Vector3(c.r, c.g, c.b));

    /// <summary>
    /// Releases all six programs, so nothing may draw with them afterwards, and it has to run
    /// before the window closes and takes the GL context with it.
    /// </summary>
    public void Dispose()
    {
        ToonFacets.Dispose();
        ToonSmooth.Dispose();
        Raylib.UnloadShader(Outline);
        Raylib.UnloadShader(Sky);
        Raylib.UnloadShader(Blob);
        Raylib.UnloadShader(Billboard);
    }
}
