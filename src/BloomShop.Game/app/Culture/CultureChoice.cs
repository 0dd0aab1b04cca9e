using System.Globalization;

namespace Tovel;

/// <summary>Picks the culture numbers are written in from the system language's English name.</summary>
public static class CultureChoice
{
    /// <summary>
    /// The first specific culture, in the platform's order, whose English name contains the language's name; else
    /// the first whose English name contains "English"; else none.
    /// </summary>
    public static CultureInfo? ForLanguage(string languageName)
    {
        var cultures = CultureInfo.GetCultures(CultureTypes.SpecificCultures);
        var found = FirstContaining(cultures, languageName);
        return found ?? FirstContaining(cultures, "English");
    }

    static CultureInfo? FirstContaining(CultureInfo[] cultures, string text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        for (int i = 0; i < cultures.Length; i++)
            if (cultures[i].EnglishName.Contains(text, StringComparison.Ordinal)) return cultures[i];
        return null;
    }
}
