using System.Text.RegularExpressions;

namespace BloomShop.Architecture.Tests;

/// <summary>The table of game folders in ARCHITECTURE.md: for each folder, the folders it may use.</summary>
static partial class WrittenRules
{
    public const string File = "ARCHITECTURE.md";

    /// <summary>The folders that sit on top: "any game folder" leaves them out.</summary>
    static readonly string[] s_top = { "content", "bot" };

    public static IReadOnlyDictionary<string, IReadOnlySet<string>> GameFolders { get; } =
        ReadGameFolders(System.IO.File.ReadAllLines(Path.Combine(SourceReferences.RepositoryRoot, File)));

    /// <summary>Reads the rows of the table under "## Game folders": `folder/` | what it holds | may use.</summary>
    internal static Dictionary<string, IReadOnlySet<string>> ReadGameFolders(IEnumerable<string> lines)
    {
        var rows = new List<(string folder, string mayUse)>();
        bool inSection = false;
        foreach (var line in lines)
        {
            if (line.StartsWith("## ")) inSection = line.Trim() == "## Game folders";
            if (!inSection || !line.StartsWith("| `")) continue;
            var cells = line.Split('|');
            if (cells.Length < 4) throw new FormatException($"{File}: a row of the game folders has no 'may use' cell: {line}");
            rows.Add((FolderNames().Match(cells[1]).Groups[1].Value, cells[3]));
        }
        if (rows.Count == 0) throw new FormatException($"{File} has no table under '## Game folders'.");

        var all = rows.Select(r => r.folder).ToList();
        var rules = new Dictionary<string, IReadOnlySet<string>>();
        foreach (var (folder, mayUse) in rows)
        {
            var allowed = new HashSet<string>(FolderNames().Matches(mayUse).Select(m => m.Groups[1].Value));
            if (mayUse.Contains("any folder")) allowed.UnionWith(all);
            else if (mayUse.Contains("any game folder")) allowed.UnionWith(all.Except(s_top));
            allowed.Remove(folder);
            rules[folder] = allowed;
        }
        return rules;
    }

    [GeneratedRegex(@"`([a-z]+)/`")]
    private static partial Regex FolderNames();
}
