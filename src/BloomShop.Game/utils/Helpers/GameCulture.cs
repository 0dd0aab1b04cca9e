using System.Globalization;

namespace Tovel.Helpers;

/// <summary>
/// The culture numbers are shown to the player in. The application manager sets it at start from the system
/// language; until then it is the invariant culture.
/// </summary>
public static class GameCulture
{
    static CultureInfo? s_current;

    public static CultureInfo Current
    {
        get => s_current ?? CultureInfo.InvariantCulture;
        set => s_current = value;
    }
}
