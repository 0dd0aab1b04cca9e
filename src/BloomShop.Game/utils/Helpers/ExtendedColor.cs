/*
 * Holds a table of opaque colours, each written as red, green, blue and alpha, with web channel
 * values of 0 to 255 divided down to 0 to 1. The array at the end repeats the 142 fields in
 * declaration order, from VarelYellow at index 0 to YellowGreen at 141. Static initialisers run
 * from top to bottom, so the array must stay below the fields: one declared after it would still
 * be unset when copied in. A new colour therefore needs both a field and an entry at the matching
 * place. Alphaise builds a new colour and leaves the table's own untouched.
 */
using BloomShop.Platform.Mathematics;

namespace Tovel.Helpers;

/// <summary>
/// Named colours: the studio's two own, then the standard web colour names in alphabetical order.
/// </summary>
public static class ExtendedColor
{
    /// <summary>
    /// The f suffix matters in these divisions: 196f / 255f gives about 0.769, while 196 / 255 in
    /// integers would give 0.
    /// </summary>
    public static readonly Color VarelYellow = new(1f, 196f / 255f, 0f, 1f);
    /// <summary>
    /// Green of 24 / 255 is about 0.094, which puts this just off pure Red (0) and well short of
    /// Orangered (69). The alphabetical run begins after this entry, at index 2 of the array.
    /// </summary>
    public static readonly Color BestRed = new(1f, 24f / 255f, 0f, 1f);
    public static readonly Color AliceBlue = new(240f / 255f, 248f / 255f, 1f, 1f);
    public static readonly Color AntiqueWhite = new(250f / 255f, 235f / 255f, 215f / 255f, 1f);
    /// <summary>
    /// Has the same channels as Cyan. Both names are in the array, at indexes 4 and 22, so a search
    /// by value stops at this one and an even random pick draws the shade twice as often as a
    /// single entry.
    /// </summary>
    public static readonly Color Aqua = new(0f, 1f, 1f, 1f);
    /// <summary>
    /// 127 / 255 is about 0.498 and 128 / 255 about 0.502. The table uses both, so replacing either
    /// with 0.5f would shift the colour by half a step.
    /// </summary>
    public static readonly Color Aquamarine = new(127f / 255f, 1f, 212f / 255f, 1f);
    public static readonly Color Azure = new(240f / 255f, 1f, 1f, 1f);
    public static readonly Color Beige = new(245f / 255f, 245f / 255f, 220f / 255f, 1f);
    public static readonly Color Bisque = new(1f, 228f / 255f, 196f / 255f, 1f);
    /// <summary>
    /// The channels are zero but alpha is still 1; with alpha 0 this would be fully transparent
    /// instead of black.
    /// </summary>
    public static readonly Color Black = new(0f, 0f, 0f, 1f);
    public static readonly Color BlanchedAlmond = new(1f, 235f / 255f, 205f / 255f, 1f);
    public static readonly Color Blue = new(0f, 0f, 1f, 1f);
    public static readonly Color BlueViolet = new(138f / 255f, 43f / 255f, 226f / 255f, 1f);
    public static readonly Color Brown = new(165f / 255f, 42f / 255f, 42f / 255f, 1f);
    public static readonly Color Burlywood = new(222f / 255f, 184f / 255f, 135f / 255f, 1f);
    public static readonly Color CadetBlue = new(95f / 255f, 158f / 255f, 160f / 255f, 1f);
    /// <summary>
    /// Red 127 and blue 0 beside full green; SpringGreen is its mirror, with the 127 in blue and
    /// the 0 in red.
    /// </summary>
    public static readonly Color Chartreuse = new(127f / 255f, 1f, 0f, 1f);
    public static readonly Color Chocolate = new(210f / 255f, 105f / 255f, 30f / 255f, 1f);
    public static readonly Color Coral = new(1f, 127f / 255f, 80f / 255f, 1f);
    public static readonly Color CornflowerBlue = new(100f / 255f, 149f / 255f, 237f / 255f, 1f);
    public static readonly Color Cornsilk = new(1f, 248f / 255f, 220f / 255f, 1f);
    public static readonly Color Crimson = new(220f / 255f, 20f / 255f, 60f / 255f, 1f);
    /// <summary>
    /// Repeats the value of Aqua instead of referring to it, so a change to one has to be made in
    /// the other to keep the pair equal.
    /// </summary>
    public static readonly Color Cyan = new(0f, 1f, 1f, 1f);
    /// <summary>
    /// 139 / 255, about 0.545, is the level shared by DarkBlue, DarkCyan, DarkMagenta and DarkRed.
    /// DarkGreen does not follow it and uses 100.
    /// </summary>
    public static readonly Color DarkBlue = new(0f, 0f, 139f / 255f, 1f);
    public static readonly Color DarkCyan = new(0f, 139f / 255f, 139f / 255f, 1f);
    public static readonly Color DarkGoldenrod = new(184f / 255f, 134f / 255f, 11f / 255f, 1f);
    /// <summary>
    /// Lighter than Gray in spite of the name: 169 against 128. From dark to light the neutral
    /// greys run DimGray 105, Gray 128, DarkGray 169, Silver 192, LightGray 211, Gainsboro 220,
    /// WhiteSmoke 245.
    /// </summary>
    public static readonly Color DarkGray = new(169f / 255f, 169f / 255f, 169f / 255f, 1f);
    public static readonly Color DarkGreen = new(0f, 100f / 255f, 0f, 1f);
    public static readonly Color DarkKhaki = new(189f / 255f, 183f / 255f, 107f / 255f, 1f);
    public static readonly Color DarkMagenta = new(139f / 255f, 0f, 139f / 255f, 1f);
    public static readonly Color DarkOliveGreen = new(85f / 255f, 107f / 255f, 47f / 255f, 1f);
    public static readonly Color DarkOrange = new(1f, 140f / 255f, 0f, 1f);
    public static readonly Color DarkOrchid = new(153f / 255f, 50f / 255f, 204f / 255f, 1f);
    public static readonly Color DarkRed = new(139f / 255f, 0f, 0f, 1f);
    public static readonly Color DarkSalmon = new(233f / 255f, 150f / 255f, 122f / 255f, 1f);
    /// <summary>
    /// Lighter than SeaGreen in all three channels: 143, 188, 143 against 46, 139, 87. The prefix
    /// cannot be used to order the two by brightness.
    /// </summary>
    public static readonly Color DarkSeaGreen = new(143f / 255f, 188f / 255f, 143f / 255f, 1f);
    public static readonly Color DarkSlateBlue = new(72f / 255f, 61f / 255f, 139f / 255f, 1f);
    public static readonly Color DarkSlateGray = new(47f / 255f, 79f / 255f, 79f / 255f, 1f);
    public static readonly Color DarkTurquoise = new(0f, 206f / 255f, 209f / 255f, 1f);
    public static readonly Color DarkViolet = new(148f / 255f, 0f, 211f / 255f, 1f);
    public static readonly Color DeepPink = new(1f, 20f / 255f, 147f / 255f, 1f);
    public static readonly Color DeepSkyBlue = new(0f, 191f / 255f, 1f, 1f);
    public static readonly Color DimGray = new(105f / 255f, 105f / 255f, 105f / 255f, 1f);
    public static readonly Color DodgerBlue = new(30f / 255f, 144f / 255f, 1f, 1f);
    public static readonly Color FireBrick = new(178f / 255f, 34f / 255f, 34f / 255f, 1f);
    public static readonly Color FloralWhite = new(1f, 250f / 255f, 240f / 255f, 1f);
    public static readonly Color ForestGreen = new(34f / 255f, 139f / 255f, 34f / 255f, 1f);
    /// <summary>
    /// Has the same channels as Magenta; the array holds the shade twice, at indexes 47 and 81.
    /// </summary>
    public static readonly Color Fuchsia = new(1f, 0f, 1f, 1f);
    public static readonly Color Gainsboro = new(220f / 255f, 220f / 255f, 220f / 255f, 1f);
    public static readonly Color GhostWhite = new(248f / 255f, 248f / 255f, 1f, 1f);
    public static readonly Color Gold = new(1f, 215f / 255f, 0f, 1f);
    public static readonly Color Goldenrod = new(218f / 255f, 165f / 255f, 32f / 255f, 1f);
    public static readonly Color Gray = new(128f / 255f, 128f / 255f, 128f / 255f, 1f);
    /// <summary>
    /// Only about half strength, 128 / 255 or 0.502. Code that needs the pure green channel (0, 1,
    /// 0) has to take Lime.
    /// </summary>
    public static readonly Color Green = new(0f, 128f / 255f, 0f, 1f);
    /// <summary>
    /// Not interchangeable with YellowGreen: this one is 173, 255, 47, and the other is the darker
    /// 154, 205, 50.
    /// </summary>
    public static readonly Color GreenYellow = new(173f / 255f, 1f, 47f / 255f, 1f);
    public static readonly Color Honeydew = new(240f / 255f, 1f, 240f / 255f, 1f);
    public static readonly Color HotPink = new(1f, 105f / 255f, 180f / 255f, 1f);
    public static readonly Color IndianRed = new(205f / 255f, 92f / 255f, 92f / 255f, 1f);
    public static readonly Color Indigo = new(75f / 255f, 0f, 130f / 255f, 1f);
    public static readonly Color Ivory = new(1f, 1f, 240f / 255f, 1f);
    public static readonly Color Khaki = new(240f / 255f, 230f / 255f, 140f / 255f, 1f);
    public static readonly Color Lavender = new(230f / 255f, 230f / 255f, 250f / 255f, 1f);
    public static readonly Color Lavenderblush = new(1f, 240f / 255f, 245f / 255f, 1f);
    public static readonly Color LawnGreen = new(124f / 255f, 252f / 255f, 0f, 1f);
    public static readonly Color LemonChiffon = new(1f, 250f / 255f, 205f / 255f, 1f);
    public static readonly Color LightBlue = new(173f / 255f, 216f / 255f, 230f / 255f, 1f);
    public static readonly Color LightCoral = new(240f / 255f, 128f / 255f, 128f / 255f, 1f);
    public static readonly Color LightCyan = new(224f / 255f, 1f, 1f, 1f);
    public static readonly Color LightGoldenodYellow = new(250f / 255f, 250f / 255f, 210f / 255f, 1f);
    public static readonly Color LightGray = new(211f / 255f, 211f / 255f, 211f / 255f, 1f);
    public static readonly Color LightGreen = new(144f / 255f, 238f / 255f, 144f / 255f, 1f);
    public static readonly Color LightPink = new(1f, 182f / 255f, 193f / 255f, 1f);
    public static readonly Color LightSalmon = new(1f, 160f / 255f, 122f / 255f, 1f);
    public static readonly Color LightSeaGreen = new(32f / 255f, 178f / 255f, 170f / 255f, 1f);
    /// <summary>
    /// Differs from SkyBlue in blue alone, 250 against 235; red 135 and green 206 are the same in
    /// both.
    /// </summary>
    public static readonly Color LightSkyBlue = new(135f / 255f, 206f / 255f, 250f / 255f, 1f);
    /// <summary>
    /// Very close to SlateGray: 119, 136, 153 against 112, 128, 144, at most 9 steps of 255 in a
    /// channel, so the two are hard to tell apart side by side.
    /// </summary>
    public static readonly Color LightSlateGray = new(119f / 255f, 136f / 255f, 153f / 255f, 1f);
    public static readonly Color LightSteelBlue = new(176f / 255f, 196f / 255f, 222f / 255f, 1f);
    public static readonly Color LightYellow = new(1f, 1f, 224f / 255f, 1f);
    public static readonly Color Lime = new(0f, 1f, 0f, 1f);
    public static readonly Color LimeGreen = new(50f / 255f, 205f / 255f, 50f / 255f, 1f);
    public static readonly Color Linen = new(250f / 255f, 240f / 255f, 230f / 255f, 1f);
    public static readonly Color Magenta = new(1f, 0f, 1f, 1f);
    public static readonly Color Maroon = new(128f / 255f, 0f, 0f, 1f);
    /// <summary>
    /// Roughly Aquamarine scaled by 0.8: 127, 255 and 212 become about 102, 204 and 170, against
    /// the 102, 205 and 170 written here.
    /// </summary>
    public static readonly Color MediumAquamarine = new(102f / 255f, 205f / 255f, 170f / 255f, 1f);
    public static readonly Color MediumBlue = new(0f, 0f, 205f / 255f, 1f);
    public static readonly Color MediumOrchid = new(186f / 255f, 85f / 255f, 211f / 255f, 1f);
    /// <summary>
    /// Has the channels of PaleVioletred with red and blue exchanged: 147, 112, 219 here and 219,
    /// 112, 147 there. Swapping the channel order by mistake turns one into the other.
    /// </summary>
    public static readonly Color MediumPurple = new(147f / 255f, 112f / 255f, 219f / 255f, 1f);
    public static readonly Color MediumSeaGreen = new(60f / 255f, 179f / 255f, 113f / 255f, 1f);
    public static readonly Color MediumSlateBlue = new(123f / 255f, 104f / 255f, 238f / 255f, 1f);
    public static readonly Color MediumSpringGreen = new(0f, 250f / 255f, 154f / 255f, 1f);
    public static readonly Color MediumTurquoise = new(72f / 255f, 209f / 255f, 204f / 255f, 1f);
    public static readonly Color MediumVioletRed = new(199f / 255f, 21f / 255f, 133f / 255f, 1f);
    public static readonly Color MidnightBlue = new(25f / 255f, 25f / 255f, 112f / 255f, 1f);
    public static readonly Color Mintcream = new(245f / 255f, 1f, 250f / 255f, 1f);
    public static readonly Color MistyRose = new(1f, 228f / 255f, 225f / 255f, 1f);
    public static readonly Color Moccasin = new(1f, 228f / 255f, 181f / 255f, 1f);
    public static readonly Color NavajoWhite = new(1f, 222f / 255f, 173f / 255f, 1f);
    /// <summary>
    /// Slightly darker than DarkBlue, 128 against 139 in blue, a difference of about 0.043 after
    /// the division.
    /// </summary>
    public static readonly Color Navy = new(0f, 0f, 128f / 255f, 1f);
    public static readonly Color OldLace = new(253f / 255f, 245f / 255f, 230f / 255f, 1f);
    public static readonly Color Olive = new(128f / 255f, 128f / 255f, 0f, 1f);
    public static readonly Color Olivedrab = new(107f / 255f, 142f / 255f, 35f / 255f, 1f);
    /// <summary>
    /// Belongs to a ladder with full red and no blue in which green alone changes: Red 0, BestRed
    /// 24, Orangered 69, DarkOrange 140, Orange 165, VarelYellow 196, Gold 215, Yellow 255.
    /// </summary>
    public static readonly Color Orange = new(1f, 165f / 255f, 0f, 1f);
    public static readonly Color Orangered = new(1f, 69f / 255f, 0f, 1f);
    public static readonly Color Orchid = new(218f / 255f, 112f / 255f, 214f / 255f, 1f);
    public static readonly Color PaleGoldenrod = new(238f / 255f, 232f / 255f, 170f / 255f, 1f);
    public static readonly Color PaleGreen = new(152f / 255f, 251f / 255f, 152f / 255f, 1f);
    public static readonly Color PaleTurquoise = new(175f / 255f, 238f / 255f, 238f / 255f, 1f);
    public static readonly Color PaleVioletred = new(219f / 255f, 112f / 255f, 147f / 255f, 1f);
    public static readonly Color PapayaWhip = new(1f, 239f / 255f, 213f / 255f, 1f);
    public static readonly Color PeachPuff = new(1f, 218f / 255f, 185f / 255f, 1f);
    public static readonly Color Peru = new(205f / 255f, 133f / 255f, 63f / 255f, 1f);
    public static readonly Color Pink = new(1f, 192f / 255f, 203f / 255f, 1f);
    /// <summary>
    /// Red equals blue here, as in Thistle, Violet, Purple and Magenta, so the hue is the same and
    /// the gap down to green sets the strength: 61 steps here, 25 in Thistle, 108 in Violet.
    /// </summary>
    public static readonly Color Plum = new(221f / 255f, 160f / 255f, 221f / 255f, 1f);
    public static readonly Color PowderBlue = new(176f / 255f, 224f / 255f, 230f / 255f, 1f);
    public static readonly Color Purple = new(128f / 255f, 0f, 128f / 255f, 1f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color RosyBrown = new(188f / 255f, 143f / 255f, 143f / 255f, 1f);
    public static readonly Color RoyalBlue = new(65f / 255f, 105f / 255f, 225f / 255f, 1f);
    public static readonly Color SaddleBrown = new(139f / 255f, 69f / 255f, 19f / 255f, 1f);
    public static readonly Color Salmon = new(250f / 255f, 128f / 255f, 114f / 255f, 1f);
    public static readonly Color SandyBrown = new(244f / 255f, 164f / 255f, 96f / 255f, 1f);
    public static readonly Color SeaGreen = new(46f / 255f, 139f / 255f, 87f / 255f, 1f);
    public static readonly Color SeaShell = new(1f, 245f / 255f, 238f / 255f, 1f);
    public static readonly Color Sienna = new(160f / 255f, 82f / 255f, 45f / 255f, 1f);
    public static readonly Color Silver = new(192f / 255f, 192f / 255f, 192f / 255f, 1f);
    public static readonly Color SkyBlue = new(135f / 255f, 206f / 255f, 235f / 255f, 1f);
    public static readonly Color SlateBlue = new(106f / 255f, 90f / 255f, 205f / 255f, 1f);
    public static readonly Color SlateGray = new(112f / 255f, 128f / 255f, 144f / 255f, 1f);
    public static readonly Color Snow = new(1f, 250f / 255f, 250f / 255f, 1f);
    public static readonly Color SpringGreen = new(0f, 1f, 127f / 255f, 1f);
    public static readonly Color SteelBlue = new(70f / 255f, 130f / 255f, 180f / 255f, 1f);
    public static readonly Color Tan = new(210f / 255f, 180f / 255f, 140f / 255f, 1f);
    public static readonly Color Teal = new(0f, 128f / 255f, 128f / 255f, 1f);
    public static readonly Color Thistle = new(216f / 255f, 191f / 255f, 216f / 255f, 1f);
    public static readonly Color Tomato = new(1f, 99f / 255f, 71f / 255f, 1f);
    public static readonly Color Turquoise = new(64f / 255f, 224f / 255f, 208f / 255f, 1f);
    public static readonly Color Violet = new(238f / 255f, 130f / 255f, 238f / 255f, 1f);
    public static readonly Color Wheat = new(245f / 255f, 222f / 255f, 179f / 255f, 1f);
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color WhiteSmoke = new(245f / 255f, 245f / 255f, 245f / 255f, 1f);
    public static readonly Color Yellow = new(1f, 1f, 0f, 1f);
    /// <summary>
    /// Ends the table at index 141. A colour added after it goes last in the array too, which
    /// leaves the existing indexes unchanged; one inserted higher up shifts those that follow.
    /// </summary>
    public static readonly Color YellowGreen = new(154f / 255f, 205f / 255f, 50f / 255f, 1f);

    /// <summary>Every colour of the table, in its order.</summary>
    public static readonly Color[] all =
    {
        VarelYellow, BestRed, AliceBlue, AntiqueWhite, Aqua, Aquamarine,
        Azure, Beige, Bisque, Black, BlanchedAlmond, Blue,
        BlueViolet, Brown, Burlywood, CadetBlue, Chartreuse, Chocolate,
        Coral, CornflowerBlue, Cornsilk, Crimson, Cyan, DarkBlue,
        DarkCyan, DarkGoldenrod, DarkGray, DarkGreen, DarkKhaki, DarkMagenta,
        DarkOliveGreen, DarkOrange, DarkOrchid, DarkRed, DarkSalmon, DarkSeaGreen,
        DarkSlateBlue, DarkSlateGray, DarkTurquoise, DarkViolet, DeepPink, DeepSkyBlue,
        DimGray, DodgerBlue, FireBrick, FloralWhite, ForestGreen, Fuchsia,
        Gainsboro, GhostWhite, Gold, Goldenrod, Gray, Green,
        GreenYellow, Honeydew, HotPink, IndianRed, Indigo, Ivory,
        Khaki, Lavender, Lavenderblush, LawnGreen, LemonChiffon, LightBlue,
        LightCoral, LightCyan, LightGoldenodYellow, LightGray, LightGreen, LightPink,
        LightSalmon, LightSeaGreen, LightSkyBlue, LightSlateGray, LightSteelBlue, LightYellow,
        Lime, LimeGreen, Linen, Magenta, Maroon, MediumAquamarine,
        MediumBlue, MediumOrchid, MediumPurple, MediumSeaGreen, MediumSlateBlue, MediumSpringGreen,
        MediumTurquoise, MediumVioletRed, MidnightBlue, Mintcream, MistyRose, Moccasin,
        NavajoWhite, Navy, OldLace, Olive, Olivedrab, Orange,
        Orangered, Orchid, PaleGoldenrod, PaleGreen, PaleTurquoise, PaleVioletred,
        PapayaWhip, PeachPuff, Peru, Pink, Plum, PowderBlue,
        Purple, Red, RosyBrown, RoyalBlue, SaddleBrown, Salmon,
        SandyBrown, SeaGreen, SeaShell, Sienna, Silver, SkyBlue,
        SlateBlue, SlateGray, Snow, SpringGreen, SteelBlue, Tan,
        Teal, Thistle, Tomato, Turquoise, Violet, Wheat,
        White, WhiteSmoke, Yellow, YellowGreen,
    };

    /// <summary>The colour with its alpha replaced.</summary>
    public static Color Alphaise(this Color color, float alpha) => new(color.r, color.g, color.b, alpha);
}
