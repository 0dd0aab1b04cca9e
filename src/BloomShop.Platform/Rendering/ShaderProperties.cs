namespace BloomShop.Platform.Rendering;

/// <summary>
/// Names of the per-object shading values the toon shader reads from a material or a property block. The game's
/// shading settings publish the full list; these are the ones the desktop renderer understands.
/// </summary>
public static class ShaderProperties
{
    /// <summary>Tint multiplied with the vertex colours.</summary>
    public const string Color = "_Color";
    public const string Opacity = "_Opacity";
    /// <summary>0..1: how strongly the object glows toward its highlight colour (selection, locked scenery).</summary>
    public const string HighlightValue = "_HighlightValue";
    public const string HighlightColor = "_HighlightColor";
    /// <summary>Per-object contrast, 1 = unchanged; locked scenery is drawn washed out with a low contrast.</summary>
    public const string Contrast = "_Contrast";
    public const string Brightness = "_Brightness";
    public const string Saturation = "_Saturation";
    public const string OutlineColor = "_OutlineColor";
    public const string OutlineWidth = "_OutlineWidth";
}
