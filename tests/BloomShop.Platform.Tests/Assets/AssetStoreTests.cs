/*
 * Checks how data assets are read from JSON files and how the file log carries over between runs.
 * The asset tests write small files into a temporary folder, open a store on it and ask for assets
 * by name. The log test works in a temporary folder of its own and needs no store.
 */
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace BloomShop.Platform.Tests.Assets;

/// <summary>
/// The kind names the subfolder searched for files of this type, so it must match the folder the
/// fixture creates. The fields cover a number with a default, a colour, single and listed
/// references to assets, a template and a private field.
/// </summary>
[AssetKind("fruits")]
public class Fruit : DataAsset
{
    public int m_price = 3;
    public Color tint = Color.White;
    public Fruit? companion;
    public List<Fruit> basket = new();
    public ObjectTemplate? template;
    /// <summary>
    /// Private, but loaded from the file because of the attribute; the property only lets the test
    /// read it.
    /// </summary>
    [SerializeField] float m_secret = 1f;
    public float Secret => m_secret;
}

public sealed class AssetStoreTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so each one gets an empty folder that
    /// Dispose removes again.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "bloom-assets-" + Guid.NewGuid().ToString("N"));

    public AssetStoreTests() => Directory.CreateDirectory(Path.Combine(_root, "fruits"));

    public void Dispose() => Directory.Delete(_root, true);

    void Write(string name, string json) => File.WriteAllText(Path.Combine(_root, "fruits", name + ".json"), json);

    [Fact]
    public void Loads_members_defaults_references_and_designer_fields_in_a_stable_order()
    {
        // Templates are found by their registered name, so this has to come before the file that
        // mentions it is loaded.
        ObjectTemplate.Register("FruitTemplate", _ => { });
        // Pear is written first although Apple is expected first, so the order cannot come from
        // the order of writing. It also refers to Apple, which must resolve to the same object the
        // store returns for that name.
        Write("Pear", """{ "m_price": 7, "tint": "#ff8000", "companion": "Apple", "basket": ["Apple"], "template": "FruitTemplate", "m_secret": 2.5 }""");
        Write("Apple", "{}");
        var store = new AssetStore(_root);

        var all = store.All<Fruit>();
        Assert.Equal(new[] { "Apple", "Pear" }, all.Select(f => f.name));
        var pear = store.Get<Fruit>("Pear");
        Assert.Equal(7, pear.m_price);
        // The file for Apple is an empty object, so the field keeps its initial value of 3.
        Assert.Equal(3, store.Get<Fruit>("Apple").m_price);
        Assert.Same(store.Get<Fruit>("Apple"), pear.companion);
        Assert.Single(pear.basket);
        Assert.Equal("FruitTemplate", pear.template!.name);
        Assert.Equal(2.5f, pear.Secret);
        Assert.Equal("#ff8000", pear.tint.ToHex());
    }

    /// <summary>
    /// The rows are an unknown member, a value of the wrong type, a missing asset, an unregistered
    /// template and JSON that breaks off. The last has no member to name, so only the file is
    /// checked.
    /// </summary>
    [Theory]
    [InlineData("""{ "m_prize": 1 }""", "m_prize")]
    [InlineData("""{ "m_price": "cheap" }""", "m_price")]
    [InlineData("""{ "companion": "Ghost" }""", "companion")]
    [InlineData("""{ "template": "NoSuchTemplate" }""", "template")]
    [InlineData("""{ "m_price": 1, """, null)]
    public void Malformed_files_fail_naming_file_and_member(string json, string? member)
    {
        Write("Bad", json);
        var store = new AssetStore(_root);
        var e = Assert.Throws<AssetLoadException>(() => store.Get<Fruit>("Bad"));
        Assert.Contains(Path.Combine("fruits", "Bad.json"), e.Message);
        if (member != null) Assert.Contains(member, e.Message);
    }

    /// <summary>
    /// A name that climbs out of the folder gets the same exception type as a malformed file, so
    /// callers have one type to catch.
    /// </summary>
    [Fact]
    public void Names_cannot_leave_the_assets_folder()
    {
        var store = new AssetStore(_root);
        Assert.Throws<AssetLoadException>(() => store.Get<Fruit>("../../etc/passwd"));
    }
}

public class LogTests
{
    [Fact]
    public void File_log_keeps_the_previous_run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bloom-log-" + Guid.NewGuid().ToString("N"));
        // Disposing the first sink closes its file before the second opens. Opening the second in
        // the same folder is what moves the earlier log to the previous name.
        using (var first = new FileLogSink(dir)) first.Write(new LogEntry(LogLevel.Info, "first run", null, 0));
        using (var second = new FileLogSink(dir)) second.Write(new LogEntry(LogLevel.Warning, "second run", null, 0));
        Assert.Contains("first run", File.ReadAllText(Path.Combine(dir, "player-prev.log")));
        Assert.Contains("[W] second run", File.ReadAllText(Path.Combine(dir, "player.log")));
        Directory.Delete(dir, true);
    }
}
