/*
 * Holds a version as an array of numbers, so that versions compare by number and not as text. The
 * constructor hands the text to VersionParser, and equality, hashing, ordering and printing then
 * work from that array. The ordering operators all go through IsLess, and the string overloads
 * parse their right side first and then use the same rules.
 */
using BloomShop.Platform.Scenes.Assets;

namespace Tovel;

/// <summary>
/// A dotted version number with ordering: components compare from the first; when all shared components are
/// equal, the version with fewer components is the smaller one (1.2 &lt; 1.2.0 &lt; 1.10, and 1.9.9 &lt; 1.10).
/// </summary>
[Serializable]
public class VersionHandler : IEquatable<VersionHandler>
{
    /// <summary>
    /// Component order matters, first is most significant. A part that is not a whole number is
    /// held as -1, so "2.0b" becomes [2, -1] and sorts below "2.0".
    /// </summary>
    [SerializeField] int[] m_version;

    public VersionHandler() : this("") { }

    public VersionHandler(string? version) => m_version = VersionParser.GetParsedVersion(version);

    public IReadOnlyList<int> components => m_version;

    public override string ToString() => string.Join(".", m_version);

    public bool Equals(VersionHandler? other)
    {
        if (other is null) return false;
        // Length counts, so 1.2 and 1.2.0 are unequal, which agrees with IsLess placing the
        // shorter one first.
        if (m_version.Length != other.m_version.Length) return false;
        for (int i = 0; i < m_version.Length; i++)
            if (m_version[i] != other.m_version[i]) return false;
        return true;
    }

    public override bool Equals(object? obj) => obj is VersionHandler v ? Equals(v) : obj is string s && Equals(new VersionHandler(s));

    public override int GetHashCode()
    {
        // Mixes the same components in the same order as Equals, so equal versions hash alike.
        // HashCode is seeded per process, so the result must not be saved.
        var hash = new HashCode();
        foreach (var c in m_version) hash.Add(c);
        return hash.ToHashCode();
    }

    static bool IsLess(VersionHandler a, VersionHandler b)
    {
        int shared = Math.Min(a.m_version.Length, b.m_version.Length);
        // The first differing component decides: 1.9.9 against 1.10 stops at 9 < 10, and the last
        // 9 is not looked at.
        for (int i = 0; i < shared; i++)
            if (a.m_version[i] != b.m_version[i]) return a.m_version[i] < b.m_version[i];
        return a.m_version.Length < b.m_version.Length;
    }

    /// <summary>
    /// Accepts null on either side, two nulls being equal; the ordering operators need two real
    /// versions.
    /// </summary>
    public static bool operator ==(VersionHandler? a, VersionHandler? b) => a is null ? b is null : a.Equals(b);
    public static bool operator !=(VersionHandler? a, VersionHandler? b) => !(a == b);
    public static bool operator ==(VersionHandler? a, string b) => a == new VersionHandler(b);
    public static bool operator !=(VersionHandler? a, string b) => !(a == b);

    public static bool operator <(VersionHandler a, VersionHandler b) => IsLess(a, b);
    public static bool operator >(VersionHandler a, VersionHandler b) => IsLess(b, a);
    public static bool operator <=(VersionHandler a, VersionHandler b) => IsLess(a, b) || a.Equals(b);
    public static bool operator >=(VersionHandler a, VersionHandler b) => IsLess(b, a) || a.Equals(b);

    public static bool operator <(VersionHandler a, string b) => a < new VersionHandler(b);
    public static bool operator >(VersionHandler a, string b) => a > new VersionHandler(b);
    public static bool operator <=(VersionHandler a, string b) => a <= new VersionHandler(b);
    public static bool operator >=(VersionHandler a, string b) => a >= new VersionHandler(b);
}
