using System.Globalization;

namespace Tovel;

/// <summary>Turns a dotted version text into its numeric components.</summary>
public static class VersionParser
{
    /// <summary>
    /// One component per dot-separated part (empty parts kept); a part that is not a whole number becomes −1, and a
    /// missing or empty text is the single component −1. "1..3" gives [1, −1, 3]; "2.0b" gives [2, −1].
    /// </summary>
    public static int[] GetParsedVersion(string? text)
    {
        if (string.IsNullOrEmpty(text)) return new[] { -1 };
        var parts = text.Split('.');
        var result = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            result[i] = int.TryParse(parts[i], NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                CultureInfo.InvariantCulture, out var value) ? value : -1;
        }
        return result;
    }
}
