/*
 * Pins the short text for large numbers: digits are cut and not rounded, trailing zeros are
 * dropped, and a suffix marks the thousands. The theories cover whole and decimal values, and the
 * facts cover the culture's separator and the cached strings. The culture is static state, so each
 * test sets the one it needs, and those that switch to French put the invariant one back. The
 * Fresh helpers format through the span overload, to give a text that cached results can be
 * compared with.
 */
using System.Globalization;
using Tovel;
using Tovel.Helpers;

namespace BloomShop.Game.Tests.Utils;

public class EngineeringNotationTests
{
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(1000L, "1K")]
    [InlineData(1005L, "1K")]
    [InlineData(1050L, "1.05K")]
    [InlineData(1234L, "1.23K")]
    [InlineData(1999L, "1.99K")]
    [InlineData(10000L, "10K")]
    [InlineData(12345L, "12.3K")]
    [InlineData(123456L, "123K")]
    [InlineData(1234567L, "1.23M")]
    [InlineData(-999L, "-999")]
    [InlineData(-1234L, "-1.2K")]
    [InlineData(-12345L, "-12K")]
    [InlineData(long.MaxValue, "9.22Qi")]
    public void Whole_numbers_with_three_digits_and_three_decimals(long value, string expected)
    {
        ApplicationManager.currentCulture = CultureInfo.InvariantCulture;

        // With three digits 12345 becomes 12.3K, and 1005 becomes 1.00, shown as 1K. A minus sign
        // uses up one digit once the number is shortened, so -1234 gives -1.2K, while -999 keeps
        // all three.
        Assert.Equal(expected, MathHelper.ConvertToEngineeringNotation(value, 3, 3));
    }

    [Theory]
    [InlineData(1234f, 1, "1.2K")]
    [InlineData(950f, 1, "950")]
    [InlineData(45.5f, 1, "45.5")]
    [InlineData(0.125f, 1, "0.12")]
    [InlineData(123456f, 1, "123K")]
    [InlineData(1999.9f, 3, "1.99K")]
    [InlineData(2.5f, 3, "2.5")]
    [InlineData(45000000f, 3, "45M")]
    public void Decimal_numbers_with_three_digits(float value, int decimals, string expected)
    {
        ApplicationManager.currentCulture = CultureInfo.InvariantCulture;

        // The third argument limits the decimals: 1234 with one gives 1.2K. Below one the limit
        // does not bind in the same way, as 0.125 gives 0.12.
        Assert.Equal(expected, MathHelper.ConvertToEngineeringNotation(value, 3, decimals));
    }

    [Fact]
    public void A_comma_culture_shows_its_own_decimal_separator()
    {
        // French uses a comma, so a separator fixed in the code would show up here.
        ApplicationManager.currentCulture = CultureInfo.GetCultureInfo("fr-FR");
        try
        {
            Assert.Equal("1,23K", MathHelper.ConvertToEngineeringNotation(1234L, 3, 3));
            Assert.Equal("1,2K", MathHelper.ConvertToEngineeringNotation(1234f, 3, 1));
            Assert.Equal("45,5", MathHelper.ConvertToEngineeringNotation(45.5f, 3, 1));
            Assert.Equal("999", MathHelper.ConvertToEngineeringNotation(999L, 3, 3));
        }
        finally
        {
            // Restored even when an assertion fails, or later tests would see commas.
            ApplicationManager.currentCulture = CultureInfo.InvariantCulture;
        }
    }

    static string Fresh(long value, int digits, int decimals)
    {
        // The span overload returns the number of characters written, which sets the length of the
        // slice; 64 is ample for these texts.
        Span<char> text = stackalloc char[64];
        return new string(text[..MathHelper.ConvertToEngineeringNotation(value, digits, decimals, text)]);
    }

    static string Fresh(float value, int digits, int decimals)
    {
        Span<char> text = stackalloc char[64];
        return new string(text[..MathHelper.ConvertToEngineeringNotation(value, digits, decimals, text)]);
    }

    [Fact]
    public void A_number_shown_again_is_the_same_text_and_the_cut_the_kind_and_the_culture_each_get_their_own()
    {
        ApplicationManager.currentCulture = CultureInfo.InvariantCulture;
        var first = MathHelper.ConvertToEngineeringNotation(1234L, 3, 3);
        // Compares references: an equal but newly made string would fail.
        Assert.Same(first, MathHelper.ConvertToEngineeringNotation(1234L, 3, 3)); // made once
        // The same value with other digit and decimal limits must not receive the "1.23K" stored
        // above.
        Assert.Equal("1.2K", MathHelper.ConvertToEngineeringNotation(1234L, 2, 1));
        // A whole number with the bits of a float shown before must not take the float's text, nor the reverse.
        long bits = BitConverter.SingleToInt32Bits(5.5f);
        // The float goes first, then the whole number with the same bits (1085276160), then the
        // float again, so a mix-up in either direction is caught.
        Assert.Equal("5.5", MathHelper.ConvertToEngineeringNotation(5.5f, 3, 1));
        Assert.Equal(Fresh(bits, 3, 1), MathHelper.ConvertToEngineeringNotation(bits, 3, 1));
        Assert.Equal("5.5", MathHelper.ConvertToEngineeringNotation(5.5f, 3, 1));
        // Many values through a cache of a thousand entries: always the text formatting makes.
        for (int round = 0; round < 2; round++)
            for (long v = 0; v < 200_000; v += 97)
            {
                // 2062 values a round, and as many halves, are more than the cache holds, so
                // entries get replaced; the second round meets the leftovers of the first.
                Assert.Equal(Fresh(v, 3, 3), MathHelper.ConvertToEngineeringNotation(v, 3, 3));
                Assert.Equal(Fresh(v * 0.5f, 3, 1), MathHelper.ConvertToEngineeringNotation(v * 0.5f, 3, 1));
            }
        // 1234 was already shown under the invariant culture, so a cache that ignored the culture
        // would return "1.23K".
        ApplicationManager.currentCulture = CultureInfo.GetCultureInfo("fr-FR");
        try { Assert.Equal("1,23K", MathHelper.ConvertToEngineeringNotation(1234L, 3, 3)); }
        finally { ApplicationManager.currentCulture = CultureInfo.InvariantCulture; }
    }
}
