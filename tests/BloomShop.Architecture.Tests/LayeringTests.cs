/*
 * Checks which way dependencies run, at two levels. Project references are read from the built
 * assemblies' metadata, while folder rules and the ban on naming the bot use SourceReferences,
 * which compiles the sources so that each name resolves to its declaring type. Allowed folder
 * pairs come from WrittenRules, so the written table itself decides what passes. A last test feeds
 * that table's reader a small sample, since the folder checks depend on how it reads wording such
 * as "any folder".
 */
using System.Reflection;

namespace BloomShop.Architecture.Tests;

/// <summary>The layering that ARCHITECTURE.md writes down, checked against the built assemblies and the sources.</summary>
public class LayeringTests
{
    static Assembly Built(string name) => Assembly.Load(new AssemblyName(name));

    /// <summary>
    /// Reading this repeatedly is cheap: SourceReferences.Of caches by project name, so the sources
    /// are compiled once per test run.
    /// </summary>
    static SourceReferences GameSources => SourceReferences.Of("BloomShop.Game", Built("BloomShop.Game"));

    public static TheoryData<string, string[]> ForbiddenProjectReferences => new()
    {
        { "BloomShop.Platform", new[] { "BloomShop.Game", "bloomshop", "bloomshop-demos", "Raylib-cs", "BloomShop.Fixtures" } },
        { "BloomShop.Game", new[] { "bloomshop", "bloomshop-demos", "Raylib-cs", "BloomShop.Fixtures" } },
        { "bloomshop", new[] { "bloomshop-demos", "BloomShop.Fixtures" } },
    };

    [Theory]
    [MemberData(nameof(ForbiddenProjectReferences))]
    public void ProjectsReferenceOnlyDownward(string assembly, string[] forbidden)
    {
        // The compiler records only assemblies whose types are used, so a project reference that
        // nothing uses does not show up here.
        var wrong = Built(assembly).GetReferencedAssemblies().Select(a => a.Name!).Intersect(forbidden, StringComparer.OrdinalIgnoreCase);
        Assert.Empty(wrong);
    }

    [Fact]
    public void TheTableHasARowForEveryGameFolderAndNoOther()
    {
        var onDisk = Directory.EnumerateDirectories(GameSources.ProjectFolder)
            .Select(Path.GetFileName)
            .Where(name => name is not ("bin" or "obj"))
            .Order();
        // Both sides are sorted and compared whole, so a folder without a row fails just as a row
        // without a folder does.
        Assert.Equal(onDisk, WrittenRules.GameFolders.Keys.Order());
    }

    [Fact]
    public void GameFoldersUseOnlyWhatTheirRowAllows()
    {
        var rules = WrittenRules.GameFolders;
        // A null TargetFile means a using directive or a type from outside the project, which no
        // row governs. A file in garden/ naming a type from economy/ gives the pair garden,
        // economy and passes only if garden's row lists economy. A folder with no row may use only
        // itself.
        var wrong = GameSources.All
            .Where(r => r.TargetFile != null)
            .Select(r => (r, from: SourceReferences.FolderOf(r.File), to: SourceReferences.FolderOf(r.TargetFile!)))
            .Where(x => x.from != x.to && !(rules.TryGetValue(x.from, out var allowed) && allowed.Contains(x.to)))
            .GroupBy(x => $"{x.from}/ uses {x.to}/")
            .Select(g => $"{g.Key} ({g.Count()}), first at {g.First().r}")
            .ToList();
        Assert.True(wrong.Count == 0,
            $"Game folders use folders their row in {WrittenRules.File} does not allow. Turn the reference around "
            + "(an event, a callback field, a host service), or, if the direction is meant, add the folder to the row:\n"
            + string.Join("\n", wrong));
    }

    [Fact]
    public void NothingOutsideTheBotNamesIt()
    {
        // Only the program's entry point starts the bot; the tests and the bench drive it too, and are not read here.
        var sources = new[]
        {
            (project: "BloomShop.Game", refs: GameSources, mayName: (Func<string, bool>)(file => file.StartsWith("bot/"))),
            ("BloomShop.Desktop", SourceReferences.Of("BloomShop.Desktop", Built("bloomshop")), file => file == "Program.cs"),
            ("BloomShop.Demos", SourceReferences.Of("BloomShop.Demos", Built("bloomshop-demos")), _ => false),
        };
        var wrong = sources
            .SelectMany(s => s.refs.All
                .Where(r => !s.mayName(r.File) && NamesTheBot(r))
                .Select(r => $"src/{s.project}/{r}"))
            .ToList();
        Assert.True(wrong.Count == 0, "Only the bot's own folder names the bot:\n" + string.Join("\n", wrong));
    }

    /// <summary>
    /// The trailing dot keeps a namespace like BloomShop.Bottles from matching. The path test
    /// catches types under bot/ in another namespace, but only within the game project, because
    /// TargetFile is null across projects.
    /// </summary>
    static bool NamesTheBot(SourceReference r) =>
        r.TargetNamespace == "BloomShop.Bot" || r.TargetNamespace.StartsWith("BloomShop.Bot.")
        || (r.TargetFile?.StartsWith("bot/") ?? false);
}

public class WrittenRulesTests
{
    [Fact]
    public void RowsReadAsTheirWordsSay()
    {
        var rules = WrittenRules.ReadGameFolders(new[]
        {
            "## Game folders",
            "| folder | holds | may use |",
            "| --- | --- | --- |",
            "| `bot/` | the player | any folder |",
            "| `content/` | templates | any game folder |",
            "| `garden/` | trees | `utils/` `economy/` |",
            "| `economy/` | money | |",
            "| `utils/` | helpers | `utils/` |",
            "## Another table",
            "| `screens/` | not a folder row | any folder |",
        });

        Assert.Equal(new[] { "bot", "content", "economy", "garden", "utils" }, rules.Keys.Order());
        // "Any folder" expands to the other rows, leaving out the folder itself; "any game folder"
        // also leaves out bot.
        Assert.Equal(new[] { "content", "economy", "garden", "utils" }, rules["bot"].Order());
        Assert.Equal(new[] { "economy", "garden", "utils" }, rules["content"].Order());
        Assert.Equal(new[] { "economy", "utils" }, rules["garden"].Order());
        Assert.Empty(rules["economy"]);
        // A folder listing itself adds nothing, so utils ends up empty like the blank economy row.
        Assert.Empty(rules["utils"]);
    }
}
