/*
 * Turns the system's language setting into an English language name. Current reads a locale from
 * environment variables on Linux, FreeBSD and macOS, and the UI culture elsewhere; both paths end
 * in EnglishNameOf. ApplicationManager hands the result to CultureChoice, which searches culture
 * names for it.
 */
using System.Globalization;

namespace Tovel;

/// <summary>The system's language as its English name (for example "French"), or "Unknown".</summary>
public static class SystemLanguage
{
    public const string Unknown = "Unknown";

    public static string Current()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() || OperatingSystem.IsMacOS())
            return FromLocale(FirstSet("LC_ALL", "LC_MESSAGES", "LANG"));
        return EnglishNameOf(CultureInfo.CurrentUICulture.TwoLetterISOLanguageName);
    }

    /// <summary>
    /// The first variable that isn't blank wins, so LC_ALL overrides LANG; null when none is set.
    /// </summary>
    static string? FirstSet(params string[] variables)
    {
        foreach (var v in variables)
        {
            var value = Environment.GetEnvironmentVariable(v);
            if (!string.IsNullOrWhiteSpace(value)) return value;
        }
        return null;
    }

    /// <summary>"fr_FR.UTF-8@euro" gives "French"; "C", "POSIX" or nothing give "Unknown".</summary>
    public static string FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return Unknown;
        var code = locale.Trim();
        int cut = code.IndexOfAny(new[] { '_', '.', '@', '-' });
        if (cut >= 0) code = code[..cut];
        // "pt-BR" has become "pt" and passes; "C.UTF-8" has become "C" and is too short.
        if (code.Length < 2 || code.Length > 3 || code == "C" || code.Equals("POSIX", StringComparison.OrdinalIgnoreCase)) return Unknown;
        return EnglishNameOf(code.ToLowerInvariant());
    }

    static string EnglishNameOf(string languageCode)
    {
        try
        {
            var culture = CultureInfo.GetCultureInfo(languageCode);
            if (culture.Equals(CultureInfo.InvariantCulture)) return Unknown;
            var name = culture.EnglishName;
            // Cuts a script or region suffix, so "Chinese (Simplified)" gives "Chinese".
            int paren = name.IndexOf(" (", StringComparison.Ordinal);
            name = paren > 0 ? name[..paren] : name;
            // An unknown code comes back as "Unknown language (xx)" on some systems.
            return name.StartsWith("Unknown", StringComparison.Ordinal) ? Unknown : name;
        }
        catch (CultureNotFoundException)
        {
            return Unknown;
        }
    }
}
