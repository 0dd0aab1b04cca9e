/*
 * Damages one file in a private copy of the shipped assets, boots the game on that copy and checks
 * that loading fails with a message naming the real cause. Each case gives the file, its new text
 * and the expected wording. AssetStore.Default is static, so the test points it at the copy before
 * the boot and Dispose puts the former store back.
 */
using BloomShop.Content;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using Tovel;

namespace BloomShop.Game.Tests.App;

/// <summary>A broken shipped asset stops loading with its own cause: the file, the member and what is wrong.</summary>
public sealed class BrokenAssetsTests : IDisposable
{
    readonly SaveFolder _save = new();
    readonly string _copy = Path.Combine(Path.GetTempPath(), "bloomshop-broken-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Taken when the instance is created, before a test replaces the default, so Dispose has the
    /// right store to restore.
    /// </summary>
    readonly AssetStore _previous = AssetStore.Default;

    string Assets => Path.Combine(_copy, "assets");

    public BrokenAssetsTests()
    {
        CopyFolder(AssetStore.FindAssetsFolder(), Assets);
    }

    public void Dispose()
    {
        // Restored before the copy is deleted, so the default store does not point at a folder
        // that is gone.
        AssetStore.Default = _previous;
        Directory.Delete(_copy, recursive: true);
        _save.Dispose();
    }

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    /// <summary>file under assets/, its new text (null: deleted) → what the failure must say.</summary>
    public static TheoryData<string, string?, string> Cases => new()
    {
        { "config/GameConfig.json", "{garbage", "assets/config/GameConfig.json: malformed JSON at line 1" },
        { "plants/Bluebell.json", "{\"nope\": 1}", "assets/plants/Bluebell.json (member 'nope')" },
        { "currencies/Money.json", "[]", "assets/currencies/Money.json: the file must hold one JSON object." },
        { "shading/Default.json", null, "assets/config/GameConfig.json (member 'graphics.selectedShadingSettings'): no ShadingSettingsInfo asset named 'Default'" },
        { "maps/Garden.json", null, "assets/maps/Garden.json: no MapLayout asset named 'Garden'." },
        { "registers/Loading.json", null, "No loading register names the ApplicationManager" },
    };

    /// <summary>
    /// The message may name another file than the damaged one: with shading/Default.json deleted,
    /// the cause is reported at the config member that refers to it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Loading_stops_on_the_real_cause(string file, string? text, string cause)
    {
        var path = Path.Combine(Assets, file);
        // Guards against a renamed asset. Writing to a stale path would only add an unused file,
        // and the case would no longer break anything.
        Assert.True(File.Exists(path), file);
        if (text == null) File.Delete(path); else File.WriteAllText(path, text);
        AssetStore.Default = new AssetStore(Assets);
        using var host = new GameHost();

        GameBoot.Start(host);
        for (int i = 0; i < 120 && LoadingManager.state != LoadingState.Failed && LoadingManager.state != LoadingState.Loaded; i++) host.Step();

        Assert.Equal(LoadingState.Failed, LoadingManager.state);
        Assert.Contains(cause, LoadingManager.failureMessage);
        // This vaguer message would describe a consequence and hide the file that is at fault.
        Assert.DoesNotContain("Missing shading settings", LoadingManager.failureMessage);
    }
}
