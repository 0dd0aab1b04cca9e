/*
 * Pins down the save file: its exact bytes, the round trip of a filled record, and how it behaves
 * when files are broken or writes fail. GameDatas turns the record into JSON, SaveFile wraps that
 * text in a binary envelope, and the result replaces the old file through a pending file beside
 * it. Saving through a record works only once that record has been loaded, so tests that call Save
 * on it load first. Assertions on content compare JSON text or raw bytes.
 */
using System.Text;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Progression;
using Tovel;

namespace BloomShop.Game.Tests.Data;

public class SaveFileTests
{
    /// <summary>
    /// The 17 bytes expected at the start of a save. They also serve to build a file that begins
    /// correctly but holds something other than a string.
    /// </summary>
    static readonly byte[] Header = { 0x00, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0 };

    [Fact]
    public void A_saved_record_is_a_header_one_string_record_of_its_json_and_a_message_end()
    {
        using var folder = new SaveFolder();
        var datas = new GameDatas { appVersion = "1.4" };
        datas.Initialize();

        GameDatas.Save(datas, "", true);

        var bytes = File.ReadAllBytes(folder.SaveFile);
        var json = GameDatas.DatasToJson(datas);
        var length = Encoding.UTF8.GetByteCount(json);
        // The checks below expect a length prefix of exactly two bytes, which holds for lengths
        // from 128 to 16383. This guards the lower bound.
        Assert.True(length > 127);
        Assert.Equal(Header, bytes[..17]);
        Assert.Equal(new byte[] { 0x06, 1, 0, 0, 0 }, bytes[17..22]);
        // The low seven bits come first, with the top bit set to say that another byte follows. A
        // length of 300 gives 0x2C | 0x80 = 0xAC, then 300 >> 7 = 2.
        Assert.Equal(new[] { (byte)(length & 0x7F | 0x80), (byte)(length >> 7) }, bytes[22..24]);
        Assert.Equal(json, Encoding.UTF8.GetString(bytes, 24, length));
        Assert.StartsWith("{\"appVersion\":\"1.4\",\"game\":{},\"ui\":{", json);
        Assert.Equal(0x0B, bytes[^1]);
        // 17 header bytes, 5 for the start of the string record and 2 for the length make 24, then
        // the text and one end byte. Nothing else may follow.
        Assert.Equal(24 + length + 1, bytes.Length);
    }

    /// <summary>
    /// The rows sit on the edges: 127 is the last length that fits one byte, 128 the first that
    /// needs two and 16384 the first that needs three.
    /// </summary>
    [Theory]
    [InlineData(0, new byte[] { 0x00 })]
    [InlineData(127, new byte[] { 0x7F })]
    [InlineData(128, new byte[] { 0x80, 0x01 })]
    [InlineData(300, new byte[] { 0xAC, 0x02 })]
    [InlineData(16384, new byte[] { 0x80, 0x80, 0x01 })]
    public void The_length_prefix_takes_seven_bits_a_byte_and_the_decoder_reads_it_back(int length, byte[] prefix)
    {
        var text = new string('a', length);

        var bytes = SaveFile.Encode(text);

        // The prefix starts at 22, after the 17 header bytes and the 5 that open the string
        // record.
        Assert.Equal(prefix, bytes[22..(22 + prefix.Length)]);
        Assert.Equal(text, SaveFile.Decode(new MemoryStream(bytes)));
    }

    [Fact]
    public void A_record_round_trips_through_its_file()
    {
        using var folder = new SaveFolder();
        var datas = new GameDatas { appVersion = "0.1.0", sessionCount = 3, previousTimeSpend = 12.25f, tutorialStarted = true };
        datas.Initialize();
        // The largest ulong. It would lose digits if the amount passed through a double or a
        // signed long on its way.
        datas.currencies[CurrencyType.SoftCurrency] = 18446744073709551615;
        datas.upgradeLevels["PlayerMoveSpeed"] = 2;
        datas.unlockedCurrencies.Add(CurrencyType.PinkSeed);
        datas.firstOpenTimestamp.SetTimestamp(1_700_000_000);
        // An accented letter and quotation marks test the escaping in the JSON, and the letter
        // takes more than one byte in UTF-8, so length in bytes and in characters differ.
        datas.ui.SetFakeRVSeen("Fl\u00e9ur \"free\"", true);
        datas.events.SetCurrentAd(Services.AdsManager.AdType.Rewarded, "freeMoney");
        datas.facebook.totalRevenue = 0.1;
        var zone = new ZoneSavedInfos();
        zone.zoneUnlockableInfos.State = UnlockableState.Unlocked;
        zone.unlockableSavedInfoDictionnary["Pot 1"] = new UnlockableSavedInfos(UnlockableState.Locked, 40);
        datas.zoneSavedInfoDictionnary["Zone A"] = zone;
        datas.OnTaskCompletedPermanent("Game loop tutorial sequence");

        GameDatas.Save(datas, "", true);
        var read = GameDatas.Load("", true);

        // Equal JSON on both sides covers all that is saved. The checks after it make sure that
        // values are really there and not just missing from both.
        Assert.Equal(GameDatas.DatasToJson(datas), GameDatas.DatasToJson(read));
        Assert.Equal(40ul, read.GetUnlockableZoneSavedInfos("Zone A")!.unlockableSavedInfoDictionnary["Pot 1"].CurrentCost);
        Assert.True(read.firstOpenTimestamp.isInit);
        Assert.Contains("\"previousTimeSpend\":12.25,", GameDatas.DatasToJson(read));
        // A finished save leaves no pending file behind, otherwise the next start would have to
        // judge it.
        Assert.False(File.Exists(folder.SaveFile + SaveFile.pendingSuffix));
    }

    /// <summary>Broken files: cut short, not the format at all, and a valid stream whose root is not a string.</summary>
    public static TheoryData<string, Func<byte[], byte[]>> BrokenFiles => new()
    {
        { "truncated", good => good[..(good.Length / 2)] },
        { "foreign", _ => Encoding.UTF8.GetBytes("{\"appVersion\":\"9\"}") },
        { "root is an array", _ => Header.Concat(new byte[] { 0x0F, 1, 0, 0, 0, 1, 0, 0, 0, 0x08, 5, 0, 0, 0, 0x0B }).ToArray() },
    };

    /// <summary>
    /// The file is first saved properly and then spoiled, so each case differs from a good save
    /// only by what breakIt does to it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_logged_deleted_and_written_afresh_at_the_next_save(string kind, Func<byte[], byte[]> breakIt)
    {
        using var folder = new SaveFolder();
        var saved = new GameDatas { sessionCount = 9 };
        saved.Initialize();
        GameDatas.Save(saved, "", true);
        File.WriteAllBytes(folder.SaveFile, breakIt(File.ReadAllBytes(folder.SaveFile)));
        var authored = new GameDatas { sessionCount = 5 };
        using var log = new CapturingLogSink();

        authored.Load();

        Assert.True(log.Count(LogLevel.Error) == 1, kind);
        Assert.False(File.Exists(folder.SaveFile));
        // An unreadable file leaves the authored 5 in place, unlike a missing file, which resets
        // the count to 0.
        Assert.Equal(5, authored.sessionCount);
        Assert.Equal(10, authored.currencies.Count);

        // The failed load still counts as a load, so this save is not held back and replaces the
        // deleted file.
        authored.Save();

        Assert.Equal(5, GameDatas.Load("", true).sessionCount);
    }

    /// <summary>
    /// Until the start-up load has run, the record holds no progress, and writing it would replace
    /// the player's save with defaults. Both the instance call and the static one must be held
    /// back.
    /// </summary>
    [Fact]
    public void A_save_request_before_the_start_up_load_writes_nothing()
    {
        using var folder = new SaveFolder();
        var datas = new GameDatas();
        GameDatas.current = datas;

        datas.Save();
        GameDatas.Save("");

        Assert.False(File.Exists(folder.SaveFile));

        // Finding no file is enough to open the way for saving.
        datas.Load();
        datas.Save();

        Assert.True(File.Exists(folder.SaveFile));
    }

    [Fact]
    public void A_failed_write_keeps_the_previous_file_whole()
    {
        using var folder = new SaveFolder();
        var datas = new GameDatas { sessionCount = 1 };
        datas.Load();
        // Set again because the load, finding no file, has reset it to 0.
        datas.sessionCount = 1;
        datas.Save();
        var before = File.ReadAllBytes(folder.SaveFile);
        Directory.CreateDirectory(folder.SaveFile + SaveFile.pendingSuffix);   // the new file cannot be created
        datas.sessionCount = 2;

        // ThrowsAny accepts any exception type, since the one raised for a path taken by a
        // directory is not the same on every platform.
        Assert.ThrowsAny<Exception>(() => datas.Save());

        // The new bytes go to the pending path first, so a failure there never reaches the real
        // file, which still reads back as 1.
        Assert.Equal(before, File.ReadAllBytes(folder.SaveFile));
        Assert.Equal(1, GameDatas.Load("", true).sessionCount);
    }

    [Fact]
    public void Plants_are_saved_by_their_authored_id_and_found_again_in_the_next_run()
    {
        var assets = Path.Combine(Path.GetTempPath(), "bloomshop-plants-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(assets, "plants"));
        File.WriteAllText(Path.Combine(assets, "plants", "Tulip.json"), "{\"instanceID\": 7}");
        File.WriteAllText(Path.Combine(assets, "plants", "Rose.json"), "{\"instanceID\": 12}");
        var previous = AssetStore.Default;
        // GameDatas gets no store as an argument, so the default one is swapped for the test and
        // put back in the finally block.
        AssetStore.Default = new AssetStore(assets);
        try
        {
            var datas = new GameDatas();
            datas.alreadyGivenFirstOrderPot.Add(AssetStore.Default.Get<PlantInfo>("Rose"));
            var json = GameDatas.DatasToJson(datas);
            Assert.Contains("\"alreadyGivenFirstOrderPot\":[{\"instanceID\":12}],", json);

            // The new store has none of the plant objects loaded before, so the plant can only be
            // found again by its authored ID.
            AssetStore.Default = new AssetStore(assets);   // a new run
            // Adds ID 99, which no plant has. It must be dropped without a null entry, leaving
            // Rose as the only one.
            var read = GameDatas.LoadFromJson(json.Replace("[{\"instanceID\":12}]", "[{\"instanceID\":12},{\"instanceID\":99}]"));

            Assert.Equal("Rose", Assert.Single(read.alreadyGivenFirstOrderPot).name);
        }
        finally
        {
            AssetStore.Default = previous;
            Directory.Delete(assets, recursive: true);
        }
    }
}
