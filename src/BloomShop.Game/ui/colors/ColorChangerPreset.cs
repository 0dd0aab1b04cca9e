/*
 * Maps a colour role or gradient kind to the value stored in this palette asset, or in the linked
 * black-veil palette when a veiled look is asked for. GetColor and GetGradient both follow that
 * link exactly one step. A missing link is logged as an error and answered with a fallback, so
 * callers always receive something to paint with.
 */
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes.Assets;

namespace Tovel.UI;

/// <summary>
/// A palette the interface is painted from, by colour role; swapping the preset re-colours a whole screen. Its
/// black-veil preset is the palette of disabled controls.
/// </summary>
[AssetKind("palettes")]
public class ColorChangerPreset : DataAsset
{
    /// <summary>
    /// A new role needs its own arm in GetColor; without one it falls to the default and paints
    /// white.
    /// </summary>
    public enum ColorType
    {
        MainColor = 0, LightColor0 = 1, LightColor1 = 2, LightColor2 = 3, DarkColor0 = 4, DarkColor1 = 5, DarkColor2 = 6,
        DarkColor3 = 7, TitleColor = 8, BtnOutlineColor = 9, IconColor = 10, IconOutlineColor = 11, White = 12, Black = 13,
    }

    public enum GradientType { MidGradient = 0, LightGradient = 1, DarkGradient = 2 }

    /// <summary>
    /// Roles start black, apart from white, so one left unset in an asset paints black.
    /// </summary>
    public Color mainColor = Color.Black;
    public Color lightColor0 = Color.Black, lightColor1 = Color.Black, lightColor2 = Color.Black;
    public Color darkColor0 = Color.Black, darkColor1 = Color.Black, darkColor2 = Color.Black, darkColor3 = Color.Black;
    public Color titleColor = Color.Black;
    public Color btnOutlineColor = Color.Black;
    public Color iconColor = Color.Black;
    public Color iconOutlineColor = Color.Black;
    public Color white = Color.White;
    public Color black = Color.Black;
    public ColorGradient lightGradient = new();
    public ColorGradient midGradient = new();
    public ColorGradient darkGradient = new();
    /// <summary>
    /// Needed only on a palette that is asked for veiled looks; the linked palette's own link is
    /// never read.
    /// </summary>
    public ColorChangerPreset? blackVeilColorPreset;

    /// <summary>The colour of a role; veiled, the black-veil preset's colour of the same role.</summary>
    public Color GetColor(ColorType type, bool isBlackVeil)
    {
        if (isBlackVeil)
        {
            // Passing false ends the lookup after one step, even if palettes link to each other.
            // For example, TitleColor veiled returns the linked palette's titleColor.
            if (blackVeilColorPreset != null) return blackVeilColorPreset.GetColor(type, false);
            Log.Error("No blackVeil Preset in the scriptable " + name);
            // This is the palette's own white field, whichever role was requested, so an asset
            // that changes it also changes the fallback.
            return white;
        }
        return type switch
        {
            ColorType.MainColor => mainColor,
            ColorType.LightColor0 => lightColor0,
            ColorType.LightColor1 => lightColor1,
            ColorType.LightColor2 => lightColor2,
            ColorType.DarkColor0 => darkColor0,
            ColorType.DarkColor1 => darkColor1,
            ColorType.DarkColor2 => darkColor2,
            ColorType.DarkColor3 => darkColor3,
            ColorType.TitleColor => titleColor,
            ColorType.BtnOutlineColor => btnOutlineColor,
            ColorType.IconColor => iconColor,
            ColorType.IconOutlineColor => iconOutlineColor,
            ColorType.Black => black,
            _ => white,
        };
    }

    /// <summary>A copy of the gradient of a kind, so a painter may change it freely.</summary>
    public ColorGradient GetGradient(GradientType type, bool isBlackVeil)
    {
        // Starts as this palette and is swapped for the linked one when veiled, so the switch
        // below serves both cases.
        var preset = this;
        if (isBlackVeil)
        {
            if (blackVeilColorPreset == null)
            {
                Log.Error("No blackVeil Preset in the scriptable " + name);
                Log.Error("Error while getting Gradient");
                return new ColorGradient();
            }
            preset = blackVeilColorPreset;
        }
        // The gradient fields belong to an asset that many painters can share, so handing one out
        // without Copy would let a single painter's edit reach the others. MidGradient has no arm
        // of its own and comes from the default, as does any undefined value.
        return type switch
        {
            GradientType.DarkGradient => preset.darkGradient.Copy(),
            GradientType.LightGradient => preset.lightGradient.Copy(),
            _ => preset.midGradient.Copy(),
        };
    }
}
