using System.Globalization;
using Tovel.Helpers;

namespace BloomShop.Screens;

/// <summary>
/// The texts counters show, shared by every counter of the game: a number with its form, prefix and suffix in a
/// culture is written once and found again by the next counter that shows it (every pot's seed counters go through
/// the same "2/5", every bubble the same "+1"). A fixed table of remembered texts (two places per number), so the
/// table itself never grows; a text pushed out is simply made again.
/// </summary>
static class CounterTexts
{
    struct Entry
    {
        public long whole;
        public bool engineering;
        public string? prefix, suffix;
        public CultureInfo? culture;
        public string? text;
    }

    const int Size = 2048;
    [ThreadStatic] static Entry[]? t_entries;
    [ThreadStatic] static int t_nextVictim;

    /// <summary>
    /// <paramref name="prefix"/>, the number and <paramref name="suffix"/>: the short form of <paramref name="whole"/>
    /// when <paramref name="engineering"/>, else <paramref name="value"/> rounded to a whole number.
    /// </summary>
    public static string Get(float value, long whole, bool engineering, string? prefix, string? suffix)
    {
        var culture = MathHelper.DisplayCulture;
        var entries = t_entries ??= new Entry[Size];
        int first = Slot(whole, engineering, prefix, suffix);
        for (int i = 0; i < 2; i++)
        {
            ref var e = ref entries[first ^ i];
            if (e.text != null && e.whole == whole && e.engineering == engineering && ReferenceEquals(e.culture, culture)
                && string.Equals(e.prefix, prefix, StringComparison.Ordinal) && string.Equals(e.suffix, suffix, StringComparison.Ordinal))
                return e.text;
        }
        var text = string.Concat(prefix, engineering ? MathHelper.ConvertToEngineeringNotation(whole, 3, 3) : value.ToString("0", culture), suffix);
        // an empty place of the two, else each in turn
        int slot = entries[first].text == null ? first : entries[first ^ 1].text == null ? first ^ 1 : first ^ (t_nextVictim ^= 1);
        entries[slot] = new Entry { whole = whole, engineering = engineering, prefix = prefix, suffix = suffix, culture = culture, text = text };
        return text;
    }

    // By content, not by reference, so equal suffixes of different counters meet; the same in every run.
    static int Slot(long whole, bool engineering, string? prefix, string? suffix)
    {
        ulong h = (ulong)whole * 0x9E3779B97F4A7C15UL;
        h ^= engineering ? 0x5bd1e995UL : 0UL;
        h = h * 31 + Mix(prefix);
        h = h * 31 + Mix(suffix);
        h ^= h >> 29;
        return (int)(h % Size) & ~1;
    }

    static ulong Mix(string? s)
    {
        if (s == null) return 7;
        ulong h = (ulong)s.Length;
        for (int i = 0; i < s.Length; i++) h = h * 131 + s[i];
        return h;
    }
}
