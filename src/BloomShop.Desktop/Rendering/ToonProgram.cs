/*
 * Compiles one toon shader variant and feeds it uniforms at three rates: scene-wide values when
 * their version moves, light and eye on each SetFrame, and the unlit switch and highlight on each
 * SetPass. Build fills the shader handle and the uniform locations together, and SetFrame may call
 * it again. Call SetFrame first, then read Shader and call SetPass, because a rebuild replaces the
 * program and the uniform values it held.
 */
using System.Numerics;
using BloomShop.Platform.Rendering;
using Raylib_cs;

namespace BloomShop.Desktop.Rendering;

/// <summary>
/// The toon program for one kind of part (faceted or smooth) and its uniform slots. It is built without the gamma
/// curve while the global gamma is 1 and rebuilt with it when the gamma moves away (and back).
/// </summary>
sealed class ToonProgram : IDisposable
{
    readonly bool _faceted;
    Shader _shader;
    bool _gamma;
    int _lightDir, _viewPos, _unlit, _highlightColor;
    int _rampThreshold, _rampSmooth, _shadowIntensity, _contrast, _brightness, _saturation, _gammaValue;
    int _sky, _ground, _shadow;
    /// <summary>
    /// The ShaderGlobals version last uploaded to the current program; Build resets it to -1
    /// because a new program holds none of those values.
    /// </summary>
    int _globalsVersion = -1;

    public ToonProgram(bool faceted)
    {
        _faceted = faceted;
        Build(gamma: false);
    }

    /// <summary>The current build; materials take it before they draw, since a gamma change swaps it.</summary>
    public Shader Shader => _shader;

    void Build(bool gamma)
    {
        // Id is 0 only on the constructor's call, when there is no earlier program to release.
        if (_shader.Id != 0) Raylib.UnloadShader(_shader);
        _gamma = gamma;
        _shader = WorldShaders.Load(_faceted ? "faceted toon" : "smooth toon",
            ShaderSources.Toon(ShaderSources.ToonVertex, _faceted, gamma), ShaderSources.Toon(ShaderSources.ToonFragment, _faceted, gamma));
        // Locations belong to one linked program, so each build looks them all up again.
        _lightDir = WorldShaders.Loc(_shader, "lightDir");
        _viewPos = WorldShaders.Loc(_shader, "viewPos");
        _unlit = WorldShaders.Loc(_shader, "unlit");
        _highlightColor = WorldShaders.Loc(_shader, "highlightColor");
        _rampThreshold = WorldShaders.Loc(_shader, ShaderGlobals.RampThreshold);
        _rampSmooth = WorldShaders.Loc(_shader, ShaderGlobals.RampSmooth);
        _shadowIntensity = WorldShaders.Loc(_shader, ShaderGlobals.ShadowIntensity);
        _contrast = WorldShaders.Loc(_shader, ShaderGlobals.Contrast);
        _brightness = WorldShaders.Loc(_shader, ShaderGlobals.Brightness);
        _saturation = WorldShaders.Loc(_shader, ShaderGlobals.Saturation);
        _gammaValue = WorldShaders.Loc(_shader, ShaderGlobals.Gamma);
        _sky = WorldShaders.Loc(_shader, ShaderGlobals.SkyColor);
        _ground = WorldShaders.Loc(_shader, ShaderGlobals.GroundColor);
        _shadow = WorldShaders.Loc(_shader, ShaderGlobals.ShadowColor);
        _globalsVersion = -1;
    }

    /// <summary>The frame's light and eye, and the scene-wide shading values when any has changed.</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 eye)
    {
        if (_globalsVersion != ShaderGlobals.version)
        {
            float gamma = ShaderGlobals.GetFloat(ShaderGlobals.Gamma);
            // Only crossing 1 rebuilds: from 1 to 2.2 compiles the gamma variant, while 2.2 to 1.8
            // just uploads the new number below.
            if ((gamma != 1f) != _gamma) Build(gamma != 1f);
            // Must follow Build, which sets this to -1; stored earlier, it would be lost and the
            // next frame would upload everything again.
            _globalsVersion = ShaderGlobals.version;
            WorldShaders.SetFloat(_shader, _rampThreshold, ShaderGlobals.GetFloat(ShaderGlobals.RampThreshold));
            WorldShaders.SetFloat(_shader, _rampSmooth, ShaderGlobals.GetFloat(ShaderGlobals.RampSmooth));
            WorldShaders.SetFloat(_shader, _shadowIntensity, ShaderGlobals.GetFloat(ShaderGlobals.ShadowIntensity));
            WorldShaders.SetFloat(_shader, _contrast, ShaderGlobals.GetFloat(ShaderGlobals.Contrast));
            WorldShaders.SetFloat(_shader, _brightness, ShaderGlobals.GetFloat(ShaderGlobals.Brightness));
            WorldShaders.SetFloat(_shader, _saturation, ShaderGlobals.GetFloat(ShaderGlobals.Saturation));
            WorldShaders.SetFloat(_shader, _gammaValue, gamma);
            WorldShaders.SetColor(_shader, _sky, ShaderGlobals.GetColor(ShaderGlobals.SkyColor));
            WorldShaders.SetColor(_shader, _ground, ShaderGlobals.GetColor(ShaderGlobals.GroundColor));
            WorldShaders.SetColor(_shader, _shadow, ShaderGlobals.GetColor(ShaderGlobals.ShadowColor));
        }
        // The vertex stage uses this vector unnormalised in a dot product with the normal, so it
        // should have unit length and point towards the light.
        WorldShaders.SetVec3(_shader, _lightDir, lightDirection);
        WorldShaders.SetVec3(_shader, _viewPos, eye);
    }

    /// <summary>
    /// Both values stay in the program until the next call. An unlit of 1 blends the lighting out
    /// entirely, and the highlight colour shows only as far as each instance's own highlight amount
    /// scales it.
    /// </summary>
    public void SetPass(bool unlit, BloomShop.Platform.Mathematics.Color highlight)
    {
        WorldShaders.SetFloat(_shader, _unlit, unlit ? 1f : 0f);
        WorldShaders.SetColor(_shader, _highlightColor, highlight);
    }

    /// <summary>
    /// Only the current build is left to release, as Build unloads the one it replaces.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(_shader);
}
