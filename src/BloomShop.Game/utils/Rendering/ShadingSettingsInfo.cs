/*
 * Holds the scene-wide shading values as an asset and mirrors them into ShaderGlobals, which every
 * instance writes to under the same keys, so the latest push wins. The private serialized fields
 * are the stored state, and each property pairs one field with one global. Filling the fields does
 * not reach the shaders by itself: a property write pushes one value, and Init pushes the floats
 * together, reading the fields as they are at that moment. The string constants are a separate
 * matter: they name properties set per material, and the code of this class does not use them.
 */
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes.Assets;

namespace Tovel;

/// <summary>
/// One set of the scene-wide shading values (ramp, shadows, grading, ambient colours). Writing a property pushes
/// its global at once; <see cref="Init"/> pushes the eight float globals. Also names the per-material properties.
/// </summary>
[AssetKind("shading")]
public class ShadingSettingsInfo : DataAsset
{
    /// <summary>
    /// Assigning one of these fields directly changes only the stored value. The property of the
    /// same name does both halves, store and push, so code that edits a live scene has to go
    /// through it.
    /// </summary>
    [SerializeField] Color skyColor = new(0.5f, 0.8f, 0.9f, 1f);
    [SerializeField] Color groundColor = new(0.7f, 0.3f, 0.2f, 1f);
    [SerializeField] Color shadowColor = new(0f, 0f, 0f, 1f);
    /// <summary>
    /// Has no initialiser, so a new instance starts at 0, while the smoothing beside it starts at
    /// 1.
    /// </summary>
    [SerializeField] float shadowRampThreshold;
    [SerializeField] float shadowRampSmooth = 1f;
    [SerializeField] float castedShadowIntensity = 1f;
    [SerializeField] float shadowIntensity = 0.3f;
    [SerializeField] float contrast = 1f;
    /// <summary>
    /// Starts at 0 where contrast, saturation and gamma start at 1, so the four grading values do
    /// not share one default.
    /// </summary>
    [SerializeField] float brightness;
    [SerializeField] float saturation = 1f;
    [SerializeField] float gamma = 1f;

    // Per-material property names: the instanced renderer, the pots and the zones drive these.
    public const string ColorProperty = "_Color";
    /// <summary>
    /// Each constant's text is its own name with a leading underscore and without the Property
    /// suffix; keep to that when adding one. The compiler cannot check the text against a shader,
    /// so a misspelling still builds. Being const, the text is also copied into assemblies that use
    /// it, and they must be rebuilt after a change.
    /// </summary>
    public const string OpacityProperty = "_Opacity";
    /// <summary>
    /// Names a material's own value. The ShadowColor property below does not use this constant; it
    /// writes through ShaderGlobals.ShadowColor.
    /// </summary>
    public const string ShadowColorProperty = "_ShadowColor";
    public const string RampThresholdProperty = "_RampThreshold";
    public const string RampSmoothProperty = "_RampSmooth";
    public const string CastedShadowIntensityProperty = "_CastedShadowIntensity";
    public const string ShadowIntensityProperty = "_ShadowIntensity";
    public const string SpecularColorProperty = "_SpecularColor";
    public const string SpecularDistanceProperty = "_SpecularDistance";
    public const string SpecularPowerProperty = "_SpecularPower";
    public const string SpecularSmoothnessProperty = "_SpecularSmoothness";
    public const string RimColorProperty = "_RimColor";
    /// <summary>
    /// The underscore inside the name belongs to the property text as well, so
    /// RimOperationAdd_Blend must keep it in both places.
    /// </summary>
    public const string RimOperationAdd_BlendProperty = "_RimOperationAdd_Blend";
    public const string RimThresholdProperty = "_RimThreshold";
    public const string RimPowerProperty = "_RimPower";
    public const string RimSmoothnessProperty = "_RimSmoothness";
    public const string RimShadowOffsetProperty = "_RimShadowOffset";
    public const string RimShadowPowerProperty = "_RimShadowPower";
    public const string RimIntensityProperty = "_RimIntensity";
    public const string HighlightColorProperty = "_HighlightColor";
    public const string HighlightOperationProperty = "_HighlightOperation";
    public const string HighlightScaleProperty = "_HighlightScale";
    public const string HighlightPowerProperty = "_HighlightPower";
    public const string HighlightSpeedProperty = "_HighlightSpeed";
    public const string HighlightRotationProperty = "_HighlightRotation";
    public const string HighlightTilingProperty = "_HighlightTiling";
    public const string HighlightContrastProperty = "_HighlightContrast";
    public const string HighlightSaturationProperty = "_HighlightSaturation";
    public const string HighlightGammaProperty = "_HighlightGamma";
    public const string HighlightValueProperty = "_HighlightValue";
    /// <summary>
    /// Contrast, brightness, saturation and gamma appear twice in this class: here as names for a
    /// single material, and below as properties that set the scene-wide globals. Choose by whether
    /// one material or the whole scene should change.
    /// </summary>
    public const string ContrastProperty = "_Contrast";
    public const string BrightnessProperty = "_Brightness";
    public const string SaturationProperty = "_Saturation";
    public const string GammaProperty = "_Gamma";
    public const string HueShiftProperty = "_HueShift";
    public const string OutlineColorProperty = "_OutlineColor";
    public const string OutlineWidthProperty = "_OutlineWidth";
    public const string WorldTilingProperty = "_WorldTiling";
    /// <summary>
    /// The number in the constant and the number in its text run together from 0 to 15, so
    /// renumbering one means renumbering the other.
    /// </summary>
    public const string NewLine0Property = "_NewLine0";
    public const string NewLine1Property = "_NewLine1";
    public const string NewLine2Property = "_NewLine2";
    public const string NewLine3Property = "_NewLine3";
    public const string NewLine4Property = "_NewLine4";
    public const string NewLine5Property = "_NewLine5";
    public const string NewLine6Property = "_NewLine6";
    public const string NewLine7Property = "_NewLine7";
    public const string NewLine8Property = "_NewLine8";
    public const string NewLine9Property = "_NewLine9";
    public const string NewLine10Property = "_NewLine10";
    public const string NewLine11Property = "_NewLine11";
    public const string NewLine12Property = "_NewLine12";
    public const string NewLine13Property = "_NewLine13";
    public const string NewLine14Property = "_NewLine14";
    public const string NewLine15Property = "_NewLine15";

    /// <summary>
    /// The setter stores first and then pushes, with no comparison and no range check: setting the
    /// same value again pushes again, and whatever is passed goes through as it is. JsonIgnore
    /// keeps System.Text.Json from handling the value a second time through the property, where
    /// reading it back would run the setter and change the global during loading.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public Color SkyColor { get => skyColor; set { skyColor = value; ShaderGlobals.SetColor(ShaderGlobals.SkyColor, value); } }
    [System.Text.Json.Serialization.JsonIgnore]
    public Color GroundColor { get => groundColor; set { groundColor = value; ShaderGlobals.SetColor(ShaderGlobals.GroundColor, value); } }
    [System.Text.Json.Serialization.JsonIgnore]
    public Color ShadowColor { get => shadowColor; set { shadowColor = value; ShaderGlobals.SetColor(ShaderGlobals.ShadowColor, value); } }
    /// <summary>
    /// The global's key is RampThreshold, without the Shadow prefix of the property. Init uses the
    /// same key, and the two must stay paired or the value pushed at start and the value edited
    /// later would land in different globals.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public float ShadowRampThreshold { get => shadowRampThreshold; set { shadowRampThreshold = value; ShaderGlobals.SetFloat(ShaderGlobals.RampThreshold, value); } }
    [System.Text.Json.Serialization.JsonIgnore]
    public float ShadowRampSmooth { get => shadowRampSmooth; set { shadowRampSmooth = value; ShaderGlobals.SetFloat(ShaderGlobals.RampSmooth, value); } }
    [System.Text.Json.Serialization.JsonIgnore]
    public float CastedShadowIntensity { get => castedShadowIntensity; set { castedShadowIntensity = value; ShaderGlobals.SetFloat(ShaderGlobals.CastedShadowIntensity, value); } }
    [System.Text.Json.Serialization.JsonIgnore]
    public float ShadowIntensity { get => shadowIntensity; set { shadowIntensity = value; ShaderGlobals.SetFloat(ShaderGlobals.ShadowIntensity, value); } }
    [System.Text.Json.Serialization.JsonIgnore]
    public float Contrast { get => contrast; set { contrast = value; ShaderGlobals.SetFloat(ShaderGlobals.Contrast, value); } }
    [System.Text.Json.Serialization.JsonIgnore]
    public float Brightness { get => brightness; set { brightness = value; ShaderGlobals.SetFloat(ShaderGlobals.Brightness, value); } }
    [System.Text.Json.Serialization.JsonIgnore]
    public float Saturation { get => saturation; set { saturation = value; ShaderGlobals.SetFloat(ShaderGlobals.Saturation, value); } }
    [System.Text.Json.Serialization.JsonIgnore]
    public float Gamma { get => gamma; set { gamma = value; ShaderGlobals.SetFloat(ShaderGlobals.Gamma, value); } }

    /// <summary>Pushes the eight float globals; the three colours change only through their properties.</summary>
    public void Init()
    {
        // These lines read the fields directly, so they change nothing in the asset and can be
        // repeated. A new instance pushes 0, 1, 1, 0.3, 1, 0, 1 and 1, in the order below. A float
        // added to this class needs a line here as well as a property, otherwise it reaches the
        // shaders only when someone sets it.
        ShaderGlobals.SetFloat(ShaderGlobals.RampThreshold, shadowRampThreshold);
        ShaderGlobals.SetFloat(ShaderGlobals.RampSmooth, shadowRampSmooth);
        ShaderGlobals.SetFloat(ShaderGlobals.CastedShadowIntensity, castedShadowIntensity);
        ShaderGlobals.SetFloat(ShaderGlobals.ShadowIntensity, shadowIntensity);
        ShaderGlobals.SetFloat(ShaderGlobals.Contrast, contrast);
        ShaderGlobals.SetFloat(ShaderGlobals.Brightness, brightness);
        ShaderGlobals.SetFloat(ShaderGlobals.Saturation, saturation);
        ShaderGlobals.SetFloat(ShaderGlobals.Gamma, gamma);
    }
}
