/*
 * Checks what Load does when it finds a pending save beside the real file. Each case writes the
 * pending bytes and, where given, the real file, then loads and compares the session count: 8
 * means the pending save won, 7 the real one.
 */
using Tovel;

namespace BloomShop.Game.Tests.Data;

/// <summary>A save written beside the file but never moved over it: the game was stopped in between.</summary>
public class PendingSaveTests : IDisposable
{
    readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    string Pending => _folder.SaveFile + SaveFile.pendingSuffix;

    /// <summary>
    /// The stamp is what decides which of two readable files is newer, so each case sets it by
    /// hand.
    /// </summary>
    static byte[] SaveOf(int sessions, long stamp)
    {
        var datas = new GameDatas { sessionCount = sessions };
        datas.Initialize();
        datas.lastSaveTimestamp.SetTimestamp(stamp);
        return SaveFile.Encode(GameDatas.DatasToJson(datas));
    }

    /// <summary>pending file, real file (null: none) → the sessions read and whether the pending file is left.</summary>
    public static TheoryData<string, Func<byte[]>, Func<byte[]>?, int> Cases => new()
    {
        { "finished and newer: taken", () => SaveOf(8, 2000), () => SaveOf(7, 1000), 8 },
        { "finished in the same second: taken", () => SaveOf(8, 1000), () => SaveOf(7, 1000), 8 },
        { "finished, no real file: taken", () => SaveOf(8, 2000), null, 8 },
        { "finished, real file broken: taken", () => SaveOf(8, 2000), () => new byte[] { 1, 2, 3 }, 8 },
        { "cut short: ignored", () => SaveOf(8, 2000)[..40], () => SaveOf(7, 1000), 7 },
        { "older than the file: ignored", () => SaveOf(8, 500), () => SaveOf(7, 1000), 7 },
    };

    /// <summary>
    /// A pending save wins if it is complete and not older than the real file. Equal stamps count
    /// in its favour, since stamps only have whole seconds.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_finished_pending_save_newer_than_the_file_is_taken_at_start(string kind, Func<byte[]> pending, Func<byte[]>? saved, int sessions)
    {
        File.WriteAllBytes(Pending, pending());
        if (saved != null) File.WriteAllBytes(_folder.SaveFile, saved());
        var datas = new GameDatas();

        datas.Load();

        Assert.True(sessions == datas.sessionCount, kind);
        // The pending file is gone in either case, so a rejected one can't be considered again at
        // a later start.
        Assert.False(File.Exists(Pending), kind);
    }
}
