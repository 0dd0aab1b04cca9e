using BloomShop.Platform.Mathematics;

namespace BloomShop.Platform.Rendering;

/// <summary>
/// Scene-wide shading values by name (the light-to-shadow ramp, shadow strengths, colour grading and ambient
/// colours). Anything may write them; the renderer reads them once per frame. Unknown names are kept too.
/// </summary>
public static class ShaderGlobals
{
    public const string SkyColor = "Global_Sky_Color";
    public const string GroundColor = "Global_Ground_Color";
    public const string ShadowColor = "Global_Shadow_Color";
    public const string RampThreshold = "Global_RampThreshold";
    public const string RampSmooth = "Global_RampSmooth";
    public const string CastedShadowIntensity = "Global_CastedShadowIntensity";
    public const string ShadowIntensity = "Global_ShadowIntensity";
    public const string Contrast = "Global_Contrast";
    public const string Brightness = "Global_Brightness";
    public const string Saturation = "Global_Saturation";
    public const string Gamma = "Global_Gamma";

    static readonly Dictionary<string, float> s_floats = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Color> s_colors = new(StringComparer.Ordinal);

    /// <summary>Bumped on every write, so readers can cache.</summary>
    public static int version { get; private set; }

    static ShaderGlobals() => ResetToDefaults();

    /// <summary>The values a fresh settings asset would push: a soft ramp, light shadows, no grading.</summary>
    public static void ResetToDefaults()
    {
        lock (s_floats)
        {
            s_floats.Clear();
            s_colors.Clear();
            s_floats[RampThreshold] = 0f;
            s_floats[RampSmooth] = 1f;
            s_floats[CastedShadowIntensity] = 1f;
            s_floats[ShadowIntensity] = 0.3f;
            s_floats[Contrast] = 1f;
            s_floats[Brightness] = 0f;
            s_floats[Saturation] = 1f;
            s_floats[Gamma] = 1f;
            s_colors[SkyColor] = new Color(0.5f, 0.8f, 0.9f);
            s_colors[GroundColor] = new Color(0.7f, 0.3f, 0.2f);
            s_colors[ShadowColor] = new Color(0f, 0f, 0f);
            version++;
        }
    }

    public static void SetFloat(string name, float value)
    {
        lock (s_floats) { s_floats[name] = value; version++; }
    }

    public static void SetColor(string name, Color value)
    {
        lock (s_floats) { s_colors[name] = value; version++; }
    }

    public static float GetFloat(string name)
    {
        lock (s_floats) return s_floats.TryGetValue(name, out var v) ? v : 0f;
    }

    public static Color GetColor(string name)
    {
        lock (s_floats) return s_colors.TryGetValue(name, out var v) ? v : Color.Black;
    }

    public static bool HasFloat(string name)
    {
        lock (s_floats) return s_floats.ContainsKey(name);
    }
}
