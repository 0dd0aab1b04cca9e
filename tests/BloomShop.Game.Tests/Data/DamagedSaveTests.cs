/*
 * Checks how a damaged, oversized or implausible save file is loaded, and that a record too big to
 * read back is refused on saving. Most tests take the text of GoodJson, break one spot by string
 * replacement, write it to the test's SaveFolder and call Load on a GameDatas. The outcome is then
 * read from three places: the members of the record, the lines caught by CapturingLogSink, and the
 * product.sav.damaged-* copies in the folder. The sink must be open before Load, or the lines to
 * be checked are missed.
 */
using System.Text;
using BloomShop.Economy;
using BloomShop.Platform.Diagnostics;
using Tovel;

namespace BloomShop.Game.Tests.Data;

/// <summary>Saves that are damaged in one place: everything that can be read is kept, the rest is named.</summary>
public class DamagedSaveTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so every case
    /// starts with its own SaveFolder and the counts of damaged copies don't add up across cases.
    /// </summary>
    readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>The good save every case breaks in one place.</summary>
    static string GoodJson()
    {
        // The values differ from those of a fresh record and from the ones the tests author, so a
        // member that was not read from the file shows up.
        var datas = new GameDatas { appVersion = "2.0", sessionCount = 7, previousTimeSpend = 3.5f };
        // Must come before the amounts are set: the Currencies text expects all ten keys in the
        // order 0 to 9, and the dictionary is written in insertion order.
        datas.Initialize();
        datas.currencies[CurrencyType.SoftCurrency] = 500;
        datas.currencies[CurrencyType.RedSeed] = 9;
        datas.upgradeLevels["PlayerMoveSpeed"] = 2;
        datas.gdpr.GDPRAccepted = true;
        datas.lastSaveTimestamp.SetTimestamp(1_700_000_000);
        return GameDatas.DatasToJson(datas);
    }

    /// <summary>
    /// Has to match the output of GoodJson character for character. Values pair with keys by
    /// position, so 500 belongs to key 1 (SoftCurrency) and 9 to key 2 (RedSeed).
    /// </summary>
    const string Currencies = "\"currencies\":{\"keys\":[0,1,2,3,4,5,6,7,8,9],\"values\":[0,500,9,0,0,0,0,0,0,0]}";

    /// <summary>Each case: what is replaced in the good text, the member the error names, and what must hold after.</summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        // case                     find                          replace with                                       member named
        { "wrong type",             "\"sessionCount\":7",         "\"sessionCount\":\"seven\"",                      "sessionCount" },
        { "bare NaN",               "\"previousTimeSpend\":3.5",  "\"previousTimeSpend\":NaN",                       "previousTimeSpend" },
        { "Infinity as text",       "\"previousTimeSpend\":3.5",  "\"previousTimeSpend\":\"Infinity\"",              "previousTimeSpend" },
        { "leading zero",           "\"sessionCount\":7",         "\"sessionCount\":07",                             "sessionCount" },
        { "out of range",           "\"sessionCount\":7",         "\"sessionCount\":99999999999",                    "sessionCount" },
        { "null record",            "\"gdpr\":{\"GDPRAccepted\":true,\"ATTAnswered\":false,\"ATTAccepted\":false}", "\"gdpr\":null", "gdpr" },
        { "duplicate key",          Currencies, "\"currencies\":{\"keys\":[0,1,2,2,3,4,5,6,7,8,9],\"values\":[0,500,9,4,0,0,0,0,0,0,0]}", "currencies.keys[3]" },
        { "bad value in a dictionary", Currencies, "\"currencies\":{\"keys\":[0,1,2,3,4,5,6,7,8,9],\"values\":[0,500,-9,0,0,0,0,0,0,0]}", "currencies.values[2]" },
        { "unknown enumeration key", Currencies, "\"currencies\":{\"keys\":[0,1,2,3,4,5,6,7,8,42],\"values\":[0,500,9,0,0,0,0,0,0,0]}", "currencies.keys[9]" },
    };

    /// <summary>
    /// Each row replaces one piece of the good text and loads it over an authored record. The
    /// member name then steers the assertions: the named member must show its fallback, while the
    /// others must show the value from the file.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void One_bad_member_costs_that_member_only_and_the_error_names_it_and_the_file(string kind, string find, string replace, string member)
    {
        var good = GoodJson();
        // Replace leaves the text unchanged when nothing matches, so without this check a change
        // in the save format would turn the case into a test of an undamaged file.
        Assert.Contains(find, good);
        SaveFile.Write(_folder.SaveFile, good.Replace(find, replace));
        // Authored as 1 and 1f against 7 and 3.5f in the file, so the result tells whether a
        // member was read or kept its authored value.
        var authored = new GameDatas { sessionCount = 1, previousTimeSpend = 1f };
        using var log = new CapturingLogSink();

        authored.Load();

        var errors = log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // Exactly one error is allowed: a second one would mean that the damage spread to members
        // that can still be read.
        Assert.True(errors.Count == 1, kind + ": " + string.Join(" | ", errors));
        Assert.StartsWith("product.sav: member " + member + ":", errors[0]);
        // Everything else is read.
        Assert.Equal("2.0", authored.appVersion);
        Assert.Equal(500ul, authored.currencies[CurrencyType.SoftCurrency]);
        Assert.Equal(2, authored.upgradeLevels["PlayerMoveSpeed"]);
        Assert.Equal(1_700_000_000, authored.lastSaveTimestamp.timestamp);
        // A damaged member keeps what the record held before Load, here 1, and is not reset to
        // zero.
        Assert.Equal(member == "sessionCount" ? 1 : 7, authored.sessionCount);
        Assert.Equal(member == "previousTimeSpend" ? 1f : 3.5f, authored.previousTimeSpend);
        // With "gdpr":null the nested record is not lost as a null reference: it can still be read
        // and GDPRAccepted is false.
        Assert.Equal(member != "gdpr", authored.gdpr.GDPRAccepted);
        // The bad currency pair alone is lost; a repeated key keeps its first value.
        Assert.Equal(member == "currencies.values[2]" ? 0ul : 9ul, authored.currencies[CurrencyType.RedSeed]);
        // The count holds in the awkward rows too: the repeated key 2 adds no eleventh entry, and
        // where 42 stands in place of 9 only nine pairs are usable, yet ten currencies are there.
        Assert.Equal(10, authored.currencies.Count);
        // The damaged file is copied aside before the next save overwrites it.
        Assert.Single(Directory.GetFiles(_folder.Path, "product.sav.damaged-*"));
        // Damage to one member leaves the save in place, since the copy is an extra. A file that
        // can't be read at all is removed instead.
        Assert.True(File.Exists(_folder.SaveFile));
    }

    /// <summary>
    /// Values that parse but make no sense are pulled into range with a warning, which sets them
    /// apart from unreadable members, which are logged as errors.
    /// </summary>
    [Fact]
    public void A_stamp_far_in_the_future_and_negative_counts_are_clamped_with_a_warning()
    {
        using var host = new BloomShop.Platform.Timing.GameHost();
        // The clock is pinned so that the upper limit for a stamp, which depends on the present
        // time, is an exact number.
        PinnedUnixClock.Of(host).source = static () => 1_800_000_000;
        var json = GoodJson().Replace("\"m_timestamp\":1700000000", "\"m_timestamp\":1000000000000000000")
            .Replace("\"sessionCount\":7", "\"sessionCount\":-3");
        SaveFile.Write(_folder.SaveFile, json);
        var datas = new GameDatas();
        // InitTimeManager is given no record, so the one under test has to be the current one
        // before it is called.
        GameDatas.current = datas;
        using var log = new CapturingLogSink();

        datas.Load();
        TimeManager.InitTimeManager();   // overflowed a duration before, which left loading stuck

        // A stamp may lie at most one day ahead of the clock: 1,800,000,000 + 86,400 =
        // 1,800,086,400. The count of -3 is raised to 0.
        Assert.Equal(1_800_000_000 + 24 * 3600, datas.lastSaveTimestamp.timestamp);
        Assert.Equal(0, datas.sessionCount);
        Assert.Equal(500ul, datas.currencies[CurrencyType.SoftCurrency]);
        Assert.True(log.ContainsText("product.sav: member lastSaveTimestamp holds 1000000000000000000, which is out of range"));
        Assert.True(log.ContainsText("product.sav: member sessionCount holds -3"));
        Assert.Equal(0, log.Count(LogLevel.Error));
        // The open stamp is the pinned present and the clamped stamp lies a day later. The elapsed
        // time ignores the order of the two, so it is one day and not negative.
        Assert.Equal(TimeSpan.FromSeconds(24 * 3600), TimeDatas.ElapsedTimeBetween(datas.lastSaveTimestamp, datas.openTimestamp));
    }

    [Fact]
    public void A_file_that_lost_only_its_end_marker_is_read_whole()
    {
        var bytes = SaveFile.Encode(GoodJson());
        // Cuts off just the last byte, the end marker, so the text before it is still complete.
        File.WriteAllBytes(_folder.SaveFile, bytes[..^1]);
        var datas = new GameDatas();
        using var log = new CapturingLogSink();

        datas.Load();

        Assert.Equal(7, datas.sessionCount);
        Assert.Equal(500ul, datas.currencies[CurrencyType.SoftCurrency]);
        Assert.Equal(0, log.Count(LogLevel.Error));
        Assert.True(log.ContainsText("ends without its end marker"));
        // A copy is kept even though nothing was lost and only a warning was logged.
        Assert.Single(Directory.GetFiles(_folder.Path, "product.sav.damaged-*"));
    }

    [Fact]
    public void A_file_larger_than_the_cap_is_damaged_set_aside_and_never_decoded()
    {
        // The version text alone is MaxBytes long, so the encoded file is over the cap whatever
        // the other members add.
        var huge = GoodJson().Replace("\"appVersion\":\"2.0\"", "\"appVersion\":\"" + new string('x', SaveFile.MaxBytes) + "\"");
        File.WriteAllBytes(_folder.SaveFile, SaveFile.Encode(huge));
        var datas = new GameDatas { sessionCount = 4 };
        using var log = new CapturingLogSink();

        datas.Load();

        // Nothing was taken from the file: the authored 4 stays, although the text inside held 7.
        Assert.Equal(4, datas.sessionCount);
        Assert.Equal("", datas.appVersion);
        Assert.True(log.ContainsText("a save may hold"));
        Assert.False(File.Exists(_folder.SaveFile));
        Assert.Single(Directory.GetFiles(_folder.Path, "product.sav.damaged-*"));
        // Setting the file aside must not block saving: the next save writes a new file that reads
        // back.
        datas.Save();
        Assert.Equal(4, GameDatas.Load("", true).sessionCount);
    }

    /// <summary>
    /// The size limit holds for writing as well, because a file above it would be refused at the
    /// next start and the progress lost.
    /// </summary>
    [Fact]
    public void A_record_too_large_to_be_read_back_is_not_written_and_the_previous_file_stays()
    {
        var datas = new GameDatas { sessionCount = 3 };
        // Saving does nothing until a load has run. With no file that load resets the record to
        // defaults, which is why sessionCount is set again afterwards.
        datas.Load();
        datas.sessionCount = 3;
        datas.Save();
        var before = File.ReadAllBytes(_folder.SaveFile);
        datas.appVersion = new string('x', SaveFile.MaxBytes);

        Assert.Throws<IOException>(() => datas.Save());

        // Compared byte by byte, so the size check has to act before the existing file is touched.
        Assert.Equal(before, File.ReadAllBytes(_folder.SaveFile));
    }

    [Fact]
    public void Only_the_newest_three_damaged_copies_are_kept()
    {
        for (int i = 0; i < 5; i++)
        {
            // This text is not in the save format, so each round's load sets one file aside. The
            // number tells later which rounds survived.
            File.WriteAllBytes(_folder.SaveFile, Encoding.UTF8.GetBytes("broken " + i));
            new GameDatas().Load();
            Thread.Sleep(5);   // copies are named by the millisecond
        }

        // The names differ only in their time part, so ordinal order is order of age: of rounds 0
        // to 4 the copies of 2, 3 and 4 are left.
        var copies = Directory.GetFiles(_folder.Path, "product.sav.damaged-*").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(3, copies.Length);
        Assert.Equal("broken 4", File.ReadAllText(copies[^1]));
        Assert.Equal("broken 2", File.ReadAllText(copies[0]));
    }

    [Fact]
    public void Member_names_from_the_file_cannot_break_a_log_line()
    {
        // In the JSON this is the escape \n, which becomes a real line break once the key is
        // decoded. Logged as it is, the rest of the key would look like a separate error line.
        var json = GoodJson().Replace("\"keys\":[\"PlayerMoveSpeed\"", "\"keys\":[\"Evil\\n[E] forged\"");
        // Adds a second way in: a text with a line break where a number belongs, which makes the
        // member fail and be reported.
        SaveFile.Write(_folder.SaveFile, json.Replace("\"sessionCount\":7", "\"sessionCount\":\"x\\ny\""));
        using var log = new CapturingLogSink();

        new GameDatas().Load();

        Assert.All(log.Entries, e => Assert.DoesNotContain('\n', e.Message));
    }
}
