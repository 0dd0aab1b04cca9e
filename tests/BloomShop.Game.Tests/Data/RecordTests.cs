/*
 * Covers two small value types kept in the records: versions, parsed from dotted text and
 * compared, and time stamps in whole seconds.
 */
using Tovel;

namespace BloomShop.Game.Tests.Data;

public class RecordTests
{
    /// <summary>
    /// An unreadable part becomes -1 and keeps its place, so "1..3" still has 3 as its third
    /// component. Spaces around a number are accepted, and empty or null text gives a single -1.
    /// </summary>
    [Theory]
    [InlineData("1.2.13", new[] { 1, 2, 13 })]
    [InlineData("1..3", new[] { 1, -1, 3 })]
    [InlineData("2.0b", new[] { 2, -1 })]
    [InlineData(" 4 .-5", new[] { 4, -5 })]
    [InlineData("", new[] { -1 })]
    [InlineData(null, new[] { -1 })]
    public void Versions_parse_each_dotted_part_and_unreadable_parts_become_minus_one(string? text, int[] components)
    {
        Assert.Equal(components, VersionParser.GetParsedVersion(text));
    }

    /// <summary>
    /// Components compare as numbers, so 1.9.9 comes before 1.10. If all shared components are
    /// equal the shorter version is lower, and "0" is above "" because the latter parses to -1.
    /// </summary>
    [Theory]
    [InlineData("1.2", "1.2.0", -1)]
    [InlineData("1.2.0", "1.10", -1)]
    [InlineData("1.9.9", "1.10", -1)]
    [InlineData("1.2", "1.2.13", -1)]
    [InlineData("1.2.13", "1.2.13", 0)]
    [InlineData("", "", 0)]
    [InlineData("0", "", 1)]
    [InlineData("1.10", "1.9", 1)]
    public void Versions_order_component_by_component_and_the_shorter_one_first(string a, string b, int order)
    {
        var va = new VersionHandler(a);
        var vb = new VersionHandler(b);

        Assert.Equal(order < 0, va < vb);
        Assert.Equal(order > 0, va > vb);
        Assert.Equal(order == 0, va == vb);
        // Some comparisons take the plain string, so the operators that accept text are held to
        // the same order.
        Assert.Equal(order != 0, va != b);
        Assert.Equal(order <= 0, va <= vb);
        Assert.Equal(order >= 0, va >= b);
    }

    [Fact]
    public void A_version_prints_its_components_and_an_empty_one_prints_minus_one()
    {
        Assert.Equal("1.2.13", TemplateInfos.version.ToString());
        Assert.Equal("-1", new VersionHandler("").ToString());
    }

    /// <summary>
    /// Ties go to the even neighbour: 2.5 becomes 2 but 3.5 becomes 4.
    /// </summary>
    [Theory]
    [InlineData(2.5, 2)]
    [InlineData(3.5, 4)]
    [InlineData(2.4, 2)]
    [InlineData(-1.5, -2)]
    public void A_stamp_from_a_duration_rounds_to_whole_seconds_ties_to_even(double seconds, long stored)
    {
        var stamp = new TimeDatas();

        stamp.SetTimestamp(TimeSpan.FromSeconds(seconds));

        Assert.Equal(stored, stamp.timestamp);
        Assert.True(stamp.isInit);
    }

    [Fact]
    public void Elapsed_time_needs_both_stamps_set_and_ignores_their_order()
    {
        var a = new TimeDatas();
        var b = new TimeDatas();
        a.SetTimestamp(100);

        // b has never been set, so there is no span to measure and the result is zero, not the 100
        // seconds since a stamp of 0.
        Assert.Equal(TimeSpan.Zero, TimeDatas.ElapsedTimeBetween(a, b));
        Assert.Equal(TimeSpan.Zero, b.elapsedTime);

        b.SetTimestamp(40);
        Assert.Equal(TimeSpan.FromSeconds(60), a.ElapsedTimeBetween(b));
        Assert.Equal(TimeSpan.FromSeconds(60), b.ElapsedTimeBetween(a));

        using var host = new BloomShop.Platform.Timing.GameHost();
        // Pinned at 130, so the time since stamp 100 is exactly 30 seconds.
        PinnedUnixClock.Of(host).source = () => 130;
        Assert.Equal(TimeSpan.FromSeconds(30), a.elapsedTime);
        var copy = new TimeDatas();
        copy.SetTimestamp(a);
        // Copying an unset stamp overwrites the 100 with 0 and still leaves the target marked as
        // set.
        copy.SetTimestamp(new TimeDatas());
        Assert.True(copy.isInit);
        Assert.Equal(0, copy.timestamp);
    }
}
