/*
 * Writes a fixed set of shading values into the shared ShaderGlobals, so one call to Apply during
 * a demo's setup is enough for whatever reads them.
 */
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;

namespace BloomShop.Demos;

/// <summary>The shading values the demos use: a crisp two-tone ramp with soft violet shadows.</summary>
static class DemoLook
{
    /// <summary>
    /// Plain overwrites: calling it again gives the same result, and it replaces values set
    /// earlier, so custom shading has to be set after this call.
    /// </summary>
    public static void Apply()
    {
        ShaderGlobals.SetFloat(ShaderGlobals.RampThreshold, 0.05f);
        ShaderGlobals.SetFloat(ShaderGlobals.RampSmooth, 0.18f);
        ShaderGlobals.SetFloat(ShaderGlobals.ShadowIntensity, 0.32f);
        ShaderGlobals.SetFloat(ShaderGlobals.CastedShadowIntensity, 1f);
        ShaderGlobals.SetFloat(ShaderGlobals.Contrast, 1.04f);
        ShaderGlobals.SetFloat(ShaderGlobals.Brightness, -0.02f);
        ShaderGlobals.SetFloat(ShaderGlobals.Saturation, 1.15f);
        ShaderGlobals.SetFloat(ShaderGlobals.Gamma, 1f);
        ShaderGlobals.SetColor(ShaderGlobals.ShadowColor, Color.Hex("#4b3c8c"));
        ShaderGlobals.SetColor(ShaderGlobals.SkyColor, Color.Hex("#bfe6ff"));
        ShaderGlobals.SetColor(ShaderGlobals.GroundColor, Color.Hex("#ffd9a8"));
    }
}
