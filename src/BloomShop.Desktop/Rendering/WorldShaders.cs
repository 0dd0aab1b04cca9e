using System.Numerics;
using BloomShop.Platform.Rendering;
using Raylib_cs;

namespace BloomShop.Desktop.Rendering;

/// <summary>The world renderer's programs, checked at load (a failed compile must not pass for the default shader).</summary>
sealed class WorldShaders : IDisposable
{
    public readonly Shader Toon;
    public readonly Shader Outline;
    public readonly Shader Sky;
    public readonly Shader Blob;
    public readonly Shader Billboard;

    // Toon uniforms.
    readonly int _lightDir, _viewPos, _outlineWidth, _outlineColor, _unlit, _highlightColor;
    readonly int _rampThreshold, _rampSmooth, _shadowIntensity, _contrast, _brightness, _saturation, _gamma;
    readonly int _sky, _ground, _shadow;
    readonly int _blobColor, _blobIntensity;
    readonly int _camRight, _camUp, _atlasCells;
    readonly int _skyTop, _skyBottom;
    int _globalsVersion = -1;

    public WorldShaders()
    {
        Toon = Load("toon", ShaderSources.ToonVertex, ShaderSources.ToonFragment);
        Outline = Load("outline", ShaderSources.OutlineVertex, ShaderSources.OutlineFragment);
        Sky = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        if (Sky.Id == 0 || Sky.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("The sky shader did not compile or link; see the GL log above.");
        _skyTop = Loc(Sky, "skyTop");
        _skyBottom = Loc(Sky, "skyBottom");
        Blob = Raylib.LoadShaderFromMemory(ShaderSources.BlobVertex, ShaderSources.BlobFragment);
        if (Blob.Id == 0 || Blob.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("The blob shadow shader did not compile or link; see the GL log above.");
        Billboard = Load("billboard", ShaderSources.BillboardVertex, ShaderSources.BillboardFragment);

        _lightDir = Loc(Toon, "lightDir");
        _viewPos = Loc(Toon, "viewPos");
        _outlineWidth = Loc(Outline, "outlineWidth");
        _outlineColor = Loc(Outline, "outlineColor");
        _unlit = Loc(Toon, "unlit");
        _highlightColor = Loc(Toon, "highlightColor");
        _rampThreshold = Loc(Toon, ShaderGlobals.RampThreshold);
        _rampSmooth = Loc(Toon, ShaderGlobals.RampSmooth);
        _shadowIntensity = Loc(Toon, ShaderGlobals.ShadowIntensity);
        _contrast = Loc(Toon, ShaderGlobals.Contrast);
        _brightness = Loc(Toon, ShaderGlobals.Brightness);
        _saturation = Loc(Toon, ShaderGlobals.Saturation);
        _gamma = Loc(Toon, ShaderGlobals.Gamma);
        _sky = Loc(Toon, ShaderGlobals.SkyColor);
        _ground = Loc(Toon, ShaderGlobals.GroundColor);
        _shadow = Loc(Toon, ShaderGlobals.ShadowColor);
        _blobColor = Loc(Blob, "shadowColor");
        _blobIntensity = Loc(Blob, "intensity");
        _camRight = Loc(Billboard, "camRight");
        _camUp = Loc(Billboard, "camUp");
        _atlasCells = Loc(Billboard, "atlasCells");
    }

    static unsafe Shader Load(string what, string vs, string fs)
    {
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The " + what + " shader did not compile or link (raylib fell back to its default shader); see the GL log above.");
        // The instance matrix is pinned at attribute 8; raylib enables its four columns from this location.
        int attrib = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        if (attrib != 8) throw new InvalidOperationException("The " + what + " shader's instance matrix sits at attribute " + attrib + ", not 8.");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = attrib;
        return shader;
    }

    static int Loc(Shader s, string name) => Raylib.GetShaderLocation(s, name);

    /// <summary>Pushes the scene-wide shading values when any has changed, and the frame's light and eye.</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 eye, Vector3 camRight, Vector3 camUp)
    {
        SetVec3(Toon, _lightDir, lightDirection);
        SetVec3(Toon, _viewPos, eye);
        SetVec3(Billboard, _camRight, camRight);
        SetVec3(Billboard, _camUp, camUp);
        if (_globalsVersion == ShaderGlobals.version) return;
        _globalsVersion = ShaderGlobals.version;
        SetFloat(Toon, _rampThreshold, ShaderGlobals.GetFloat(ShaderGlobals.RampThreshold));
        SetFloat(Toon, _rampSmooth, ShaderGlobals.GetFloat(ShaderGlobals.RampSmooth));
        SetFloat(Toon, _shadowIntensity, ShaderGlobals.GetFloat(ShaderGlobals.ShadowIntensity));
        SetFloat(Toon, _contrast, ShaderGlobals.GetFloat(ShaderGlobals.Contrast));
        SetFloat(Toon, _brightness, ShaderGlobals.GetFloat(ShaderGlobals.Brightness));
        SetFloat(Toon, _saturation, ShaderGlobals.GetFloat(ShaderGlobals.Saturation));
        SetFloat(Toon, _gamma, ShaderGlobals.GetFloat(ShaderGlobals.Gamma));
        SetColor(Toon, _sky, ShaderGlobals.GetColor(ShaderGlobals.SkyColor));
        SetColor(Toon, _ground, ShaderGlobals.GetColor(ShaderGlobals.GroundColor));
        var shadow = ShaderGlobals.GetColor(ShaderGlobals.ShadowColor);
        SetColor(Toon, _shadow, shadow);
        SetColor(Blob, _blobColor, Lighten(shadow));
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

    public void SetAtlasCells(int cells) => SetFloat(Billboard, _atlasCells, cells);

    public void SetPass(bool unlit, BloomShop.Platform.Mathematics.Color highlight)
    {
        SetFloat(Toon, _unlit, unlit ? 1f : 0f);
        SetColor(Toon, _highlightColor, highlight);
    }

    public void SetOutline(float width, BloomShop.Platform.Mathematics.Color color)
    {
        SetFloat(Outline, _outlineWidth, width);
        SetVec4(Outline, _outlineColor, new Vector4(color.r, color.g, color.b, 1f));
    }

    static void SetFloat(Shader s, int loc, float v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Float); }
    static void SetVec3(Shader s, int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3); }
    static void SetVec4(Shader s, int loc, Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec4); }
    static void SetColor(Shader s, int loc, BloomShop.Platform.Mathematics.Color c) => SetVec3(s, loc, new Vector3(c.r, c.g, c.b));

    public void Dispose()
    {
        Raylib.UnloadShader(Toon);
        Raylib.UnloadShader(Outline);
        Raylib.UnloadShader(Sky);
        Raylib.UnloadShader(Blob);
        Raylib.UnloadShader(Billboard);
    }
}
