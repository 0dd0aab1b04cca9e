using System.Globalization;

namespace Tovel.Helpers;

/// <summary>
/// Short numbers for the player: 1234 shows as 1.23K, 45600000 as 45.6M. Digits are cut, never rounded, so a
/// display never claims more than the player has (1999 is 1.99K, not 2K).
/// </summary>
public static class MathHelper
{
    /// <summary>Suffix of each power of 1000.</summary>
    public static readonly string[] EndLetters = { "", "K", "M", "B", "T", "Qa", "Qi", "Sx", "Sp", "Oc", "No", "Dc", "Un", "Du" };

    const int BufferLength = 64;

    /// <summary>The culture numbers are shown in: the one chosen at start, the invariant one until then.</summary>
    public static CultureInfo DisplayCulture => ApplicationManager.currentCulture ?? CultureInfo.InvariantCulture;

    static CultureInfo Culture => DisplayCulture;

    /// <summary>One remembered short text: the number it shows, how it was cut, in which culture.</summary>
    struct CachedText
    {
        public long key;
        public int digits;
        public CultureInfo? culture;
        public string? text;
    }

    // The texts shown last, by number: signs count down and rewards come back to the same values, so a shown number
    // is made into a string once, not each time it shows. Kept per thread (the game's is the one that fills).
    const int CacheSize = 1024;
    [ThreadStatic] static CachedText[]? t_cache;

    static bool TryCached(long key, int digits, CultureInfo culture, out int slot, out string text)
    {
        var cache = t_cache ??= new CachedText[CacheSize];
        slot = (int)(((ulong)key * 0x9E3779B97F4A7C15UL ^ (ulong)digits) % CacheSize);
        ref var entry = ref cache[slot];
        text = entry.text!;
        return entry.text != null && entry.key == key && entry.digits == digits && ReferenceEquals(entry.culture, culture);
    }

    static string Remember(int slot, long key, int digits, CultureInfo culture, ReadOnlySpan<char> written)
    {
        var text = new string(written);
        t_cache![slot] = new CachedText { key = key, digits = digits, culture = culture, text = text };
        return text;
    }

    public static string ConvertToEngineeringNotation(long value, int significantDigits, int decimalCount)
    {
        int digits = significantDigits * 64 + decimalCount;
        var culture = Culture;
        if (TryCached(value, digits, culture, out int slot, out var known)) return known;
        Span<char> buffer = stackalloc char[BufferLength];
        int written = ConvertToEngineeringNotation(value, significantDigits, decimalCount, buffer);
        return Remember(slot, value, digits, culture, buffer[..written]);
    }

    public static string ConvertToEngineeringNotation(float value, int significantDigits, int decimalCount)
    {
        // Floats and whole numbers never share an entry: the float's bits are the key, marked apart.
        int digits = (significantDigits * 64 + decimalCount) | 1 << 20;
        var culture = Culture;
        long key = BitConverter.SingleToInt32Bits(value);
        if (TryCached(key, digits, culture, out int slot, out var known)) return known;
        Span<char> buffer = stackalloc char[BufferLength];
        int written = ConvertToEngineeringNotation(value, significantDigits, decimalCount, buffer);
        return Remember(slot, key, digits, culture, buffer[..written]);
    }

    /// <summary>Writes the short form into <paramref name="destination"/> (64 characters are always enough) and
    /// returns its length; nothing is allocated.</summary>
    public static int ConvertToEngineeringNotation(long value, int significantDigits, int decimalCount, Span<char> destination)
    {
        var culture = Culture;
        Span<char> text = stackalloc char[24];
        value.TryFormat(text, out int length, default, CultureInfo.InvariantCulture);
        text = text[..length];
        bool negative = value < 0;
        int digits = negative ? length - 1 : length;
        if (digits <= significantDigits)
        {
            value.TryFormat(destination, out int plain, "D", culture);
            return plain;
        }
        int lead = digits % 3 == 0 ? 3 : digits % 3;
        if (negative) lead++;
        return WriteHead(text, lead, significantDigits - lead, decimalCount, EndLetters[(digits - 1) / 3], culture, destination);
    }

    /// <summary>Writes the short form into <paramref name="destination"/> (64 characters are always enough) and
    /// returns its length; nothing is allocated. Values of ten million and more are outside its range.</summary>
    public static int ConvertToEngineeringNotation(float value, int significantDigits, int decimalCount, Span<char> destination)
    {
        var culture = Culture;
        // The digits are those of the culture's general text; the invariant one has the same digits with a plain
        // sign and point, so it can be cut and read back safely.
        Span<char> text = stackalloc char[32];
        value.TryFormat(text, out int length, "G7", CultureInfo.InvariantCulture);
        text = text[..length];
        if (text.IndexOfAny('E', 'N', 'I') >= 0) return OutOfRange(value, significantDigits, decimalCount, culture, destination);
        int separator = text.IndexOfAny(',', '.');
        var integerPart = separator < 0 ? text : text[..separator];
        int n = integerPart.Length;
        if (n > significantDigits)
        {
            int lead = n % 3 == 0 ? 3 : n % 3;
            return WriteHead(integerPart, lead, significantDigits - lead, decimalCount, EndLetters[(n - 1) / 3], culture, destination);
        }

        Span<char> head = stackalloc char[32];
        integerPart.CopyTo(head);
        int headLength = n;
        if (separator >= 0 && n < significantDigits)
        {
            var fraction = text[(separator + 1)..];
            int next = fraction.IndexOfAny(',', '.');
            if (next >= 0) fraction = fraction[..next];
            int count = Math.Min(fraction.Length, significantDigits - n);
            head[headLength++] = '.';
            fraction[..count].CopyTo(head[headLength..]);
            headLength += count;
        }
        float parsed = float.Parse(head[..headLength], NumberStyles.Float, CultureInfo.InvariantCulture);
        parsed.TryFormat(destination, out int written, default, culture);
        return written;
    }

    /// <summary>
    /// Values whose general text needs an exponent: large ones are cut to whole numbers and shortened like integers,
    /// tiny ones show as zero; anything else (not a number, infinities) is written as it is.
    /// </summary>
    static int OutOfRange(float value, int significantDigits, int decimalCount, CultureInfo culture, Span<char> destination)
    {
        int written;
        if (float.IsFinite(value) && MathF.Abs(value) >= 1f && MathF.Abs(value) < 9e18f)
            return ConvertToEngineeringNotation((long)value, significantDigits, decimalCount, destination);
        if (float.IsFinite(value) && MathF.Abs(value) < 1f)
        {
            0f.TryFormat(destination, out written, default, culture);
            return written;
        }
        value.TryFormat(destination, out written, default, culture);
        return written;
    }

    /// <summary>The first <paramref name="lead"/> characters, then a point and up to min(rest, decimals) more,
    /// read as a number and written back in the culture, with the magnitude suffix.</summary>
    static int WriteHead(ReadOnlySpan<char> text, int lead, int rest, int decimalCount, string suffix, CultureInfo culture, Span<char> destination)
    {
        Span<char> head = stackalloc char[32];
        text[..lead].CopyTo(head);
        int headLength = lead;
        int count = Math.Min(rest, decimalCount);
        if (count >= 1)
        {
            count = Math.Min(count, text.Length - lead);
            head[headLength++] = '.';
            text.Slice(lead, count).CopyTo(head[headLength..]);
            headLength += count;
        }
        float parsed = float.Parse(head[..headLength], NumberStyles.Float, CultureInfo.InvariantCulture);
        parsed.TryFormat(destination, out int written, default, culture);
        suffix.AsSpan().CopyTo(destination[written..]);
        return written + suffix.Length;
    }
}
