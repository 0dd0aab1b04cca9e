/*
 * Runs one balancing command on a map file and returns the process exit code. Run reads the file
 * into a MapFile, whose JsonSpot wrappers write straight into the JSON tree, while the cost rows
 * are copied out into a ProgressionManager. An editing command therefore takes three steps: the
 * manager makes its changes, WriteRows copies the rows back into the tree, and Save writes the
 * tree to disk. Nothing reaches the file before Save, so an earlier failure leaves it as it was.
 * The preview and pace commands hand the file path to a game run instead.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using BloomShop.Content;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Progression;

namespace BloomShop.Desktop.Cli;

/// <summary>
/// `bloomshop balance MAPFILE list | apply | cleanup | insert KEY`: the unlock chain's balancing table, kept in the
/// map file. The file is read as a JSON tree and only the balanced members change, so its member order and layout
/// stay as they are; it is written to a temporary file and renamed over the original, and only when something
/// changed. A malformed map or an unknown key names the file and member and leaves the file untouched (exit 2).
/// </summary>
sealed class BalanceCommand
{
    const string Rows = "moneyUnlockableConfigs";
    /// <summary>
    /// The default encoder would turn characters such as non-ASCII letters into escape sequences
    /// and so alter text that no command touched.
    /// </summary>
    static readonly JsonSerializerOptions s_write = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    readonly LaunchOptions _options;
    readonly Action<GameHost, LaunchOptions, bool> _startGame;

    /// <param name="startGame">Starts a run of the game on a host with the options given (ownsInput when no window draws).</param>
    public BalanceCommand(LaunchOptions options, Action<GameHost, LaunchOptions, bool> startGame)
    {
        _options = options;
        _startGame = startGame;
    }

    public int Run()
    {
        var args = _options.Positional;
        if (args.Count < 2) return Usage("balance needs MAPFILE and a command (list, apply, cleanup, insert KEY, preview KEY, pace).");
        string file = args[0], command = args[1];
        try
        {
            var map = MapFile.Read(file);
            switch (command)
            {
                // A table rebuilt during the read is printed but not saved.
                case "list": Print(map); return 0;
                case "apply":
                    // Changes that the manager makes through the spots land in the tree at once,
                    // but its rows are separate objects, so WriteRows must come before Save or
                    // they would be lost.
                    map.manager.ApplyChanges(map.spots);
                    map.WriteRows();
                    return map.Save();
                case "cleanup":
                    map.manager.CleanupChain();
                    map.WriteRows();
                    return map.Save();
                case "insert":
                    if (args.Count < 3) return Usage("balance insert needs the KEY of a row.");
                    // The key is checked before the insert so that an unknown one is reported with
                    // file and member, and exit code 2, while the tree is still unchanged.
                    if (map.manager.Find(args[2]) == null) throw new MapFileException(file, "progression." + Rows, "no row has the key '" + args[2] + "'.");
                    map.manager.InsertKey(args[2]);
                    map.WriteRows();
                    return map.Save();
                case "preview":
                    if (args.Count < 3) return Usage("balance preview needs the KEY of a spot.");
                    if (map.manager.Find(args[2]) == null) throw new MapFileException(file, "progression." + Rows, "no row has the key '" + args[2] + "'.");
                    if (_options.Screenshot == null) return Usage("balance preview needs --screenshot FILE.");
                    // The preview gets the path, not the tree, so a table rebuilt in memory does
                    // not travel with it.
                    return new BalancePreview(_options, file, args[2], _startGame).Run();
                case "pace":
                    var steps = new Dictionary<string, int>(StringComparer.Ordinal);
                    foreach (var row in map.manager.moneyUnlockableConfigs) steps[row.name] = row.index;
                    return new PaceCommand(_options, file, _startGame).Execute(steps);
                default: return Usage("unknown balance command '" + command + "' (expected list, apply, cleanup, insert KEY, preview KEY or pace).");
            }
        }
        catch (MapFileException e)
        {
            Console.Error.WriteLine("bloomshop balance: " + e.Message);
            return 2;
        }
        catch (AssetLoadException e)
        {
            Console.Error.WriteLine("bloomshop balance: " + e.Message);
            return 2;
        }
        catch (InvalidOperationException e)
        {
            // JsonNode's GetValue throws this when a member has the wrong type; its message does
            // not know the file, so the name is added here.
            Console.Error.WriteLine("bloomshop balance: " + file + ": " + e.Message);
            return 2;
        }
    }

    static int Usage(string message)
    {
        Console.Error.WriteLine("bloomshop balance: " + message);
        return 2;
    }

    static void Print(MapFile map)
    {
        Console.Out.WriteLine($"{"step",4}  {"key",-22} {"cost",8}  zone");
        foreach (var row in map.manager.moneyUnlockableConfigs)
            Console.Out.WriteLine($"{row.index,4}  {row.name,-22} {row.cost.ToString(CultureInfo.InvariantCulture),8}  {map.ZoneOf(row.name)}");
        Console.Out.WriteLine(map.manager.moneyUnlockableConfigs.Count + " rows" + (map.rebuilt ? " (rebuilt from the spots: the file held no table)" : ""));
    }

    /// <summary>A map file as a JSON tree, its spots seen through the balancing tool's eyes.</summary>
    sealed class MapFile
    {
        public readonly string path;
        public readonly string text;
        public readonly JsonObject root;
        public readonly List<IBalancedSpot> spots = new();
        public readonly ProgressionManager manager = new();
        public bool rebuilt;
        readonly Dictionary<string, string> _zoneOf = new(StringComparer.Ordinal);

        MapFile(string path, string text, JsonObject root)
        {
            this.path = path;
            this.text = text;
            this.root = root;
        }

        public string ZoneOf(string key) => _zoneOf.TryGetValue(key, out var zone) ? zone : "?";

        public static MapFile Read(string path)
        {
            if (!File.Exists(path)) throw new MapFileException(path, null, "no such file.");
            // The whole map must load as the game reads it before anything is changed.
            AssetStore.Default.LoadFile<MapLayout>(path);
            // The typed load above serves as a check and its result is dropped; the text is then
            // parsed into a tree, which keeps members that the balancing does not know.
            var text = File.ReadAllText(path);
            var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
                ?? throw new MapFileException(path, null, "the file must hold one JSON object.");
            var map = new MapFile(path, text, root);
            // Gather comes first because ReadRows checks the rows against the spots, or rebuilds
            // the table from them.
            map.Gather();
            map.ReadRows();
            return map;
        }

        /// <summary>
        /// Collects spots in file order: a zone's own spot, its upgrade spot, then the spots inside
        /// it. A rebuild receives them in this order. Missing or differently shaped members are
        /// passed over.
        /// </summary>
        void Gather()
        {
            if (root["zones"] is not JsonArray zones) return;
            for (int z = 0; z < zones.Count; z++)
            {
                if (zones[z] is not JsonObject zone) continue;
                string zoneKey = zone["zoneKey"]?.GetValue<string>() ?? "";
                Add(zone["zoneSpot"], zoneKey);
                Add(zone["upgradeSpot"], zoneKey);
                if (zone["spots"] is JsonArray inner)
                    foreach (var spot in inner) Add(spot, zoneKey);
            }
        }

        void Add(JsonNode? node, string zoneKey)
        {
            if (node is not JsonObject spot) return;
            // The wrapper holds the node itself, not a copy, so setting a property on the spot
            // edits the tree that Save writes.
            var balanced = new JsonSpot(spot);
            spots.Add(balanced);
            _zoneOf[balanced.Key] = zoneKey;
        }

        /// <summary>
        /// Loads the table, or rebuilds it when m_setup is missing or false or the rows are not an
        /// array. A loaded table must match the spots both ways. With spots A and B, rows A, A fail
        /// at index 1 as a duplicate, a row C fails as unknown, and a lone row A fails because B
        /// has no row, unless B is ignored by the progression manager.
        /// </summary>
        void ReadRows()
        {
            var progression = root["progression"] as JsonObject;
            bool setUp = progression?["m_setup"]?.GetValue<bool>() ?? false;
            if (!setUp || progression?[Rows] is not JsonArray rows)
            {
                manager.ResetBalancingList(spots);
                rebuilt = true;
                return;
            }
            var known = new HashSet<string>(StringComparer.Ordinal);
            foreach (var spot in spots) known.Add(spot.Key);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            for (int i = 0; i < rows.Count; i++)
            {
                string at = "progression." + Rows + "[" + i + "]";
                var row = rows[i] as JsonObject ?? throw new MapFileException(path, at, "a row is an object of index, name and cost.");
                string name = row["name"]?.GetValue<string>() ?? "";
                if (!known.Contains(name)) throw new MapFileException(path, at + ".name", "no spot of the map has the key '" + name + "'.");
                if (!seen.Add(name)) throw new MapFileException(path, at + ".name", "the key '" + name + "' has two rows.");
                manager.moneyUnlockableConfigs.Add(new MoneyUnlockableConfig
                {
                    index = row["index"]?.GetValue<int>() ?? 0,
                    name = name,
                    cost = row["cost"]?.GetValue<ulong>() ?? 0,
                });
            }
            manager.m_setup = true;
            foreach (var spot in spots)
                if (!spot.IsIgnoredByProgressionManager && !seen.Contains(spot.Key))
                    throw new MapFileException(path, "progression." + Rows, "the spot '" + spot.Key + "' has no row (add one, or remove the table to rebuild it).");
        }

        /// <summary>Puts the rows, sorted by step, back into the tree.</summary>
        public void WriteRows()
        {
            if (root["progression"] is not JsonObject progression)
            {
                progression = new JsonObject();
                root["progression"] = progression;
            }
            // The array is built anew from index, name and cost, so any other member of an old row
            // is dropped. The rows keep the order of the manager's list; nothing is sorted here.
            var rows = new JsonArray();
            foreach (var row in manager.moneyUnlockableConfigs)
                rows.Add(new JsonObject { ["index"] = row.index, ["name"] = row.name, ["cost"] = row.cost });
            progression[Rows] = rows;
            // Without this flag the next read would ignore the rows and rebuild the table.
            progression["m_setup"] = true;
        }

        /// <summary>Writes the tree over the file atomically, when it changed.</summary>
        public int Save()
        {
            // The comparison is of text: the file stays untouched when the serialised tree plus a
            // final newline equals what was read, layout included.
            var updated = root.ToJsonString(s_write) + "\n";
            if (updated == text) return 0;
            var full = Path.GetFullPath(path);
            // The temporary file sits in the map's own folder, so the move can be a plain rename
            // on one volume; the process id keeps two runs from sharing it.
            var temp = full + ".balance-" + Environment.ProcessId + ".tmp";
            File.WriteAllText(temp, updated);
            File.Move(temp, full, overwrite: true);
            return 0;
        }
    }

    /// <summary>A spot of the JSON tree: the balanced members are read and written in place.</summary>
    sealed class JsonSpot : IBalancedSpot
    {
        readonly JsonObject _node;

        public JsonSpot(JsonObject node) => _node = node;

        public string Key => _node["m_key"]?.GetValue<string>() ?? "";
        public bool IsIgnoredByProgressionManager => _node["isIgnoredByProgressionManager"]?.GetValue<bool>() ?? false;

        public ulong DefaultCostToUnlock
        {
            // A spot without the member counts as costing 500; that number enters the tree only
            // when the property is set.
            get => _node["defaultCostToUnlock"]?.GetValue<ulong>() ?? 500;
            set => _node["defaultCostToUnlock"] = value;
        }

        public UnlockableState DefaultState
        {
            // A missing member or an unknown name reads as None. The match is case-sensitive, and
            // TryParse also accepts a number as text.
            get => _node["defaultState"] is JsonValue v && Enum.TryParse<UnlockableState>(v.ToString(), out var s) ? s : UnlockableState.None;
            set => _node["defaultState"] = value.ToString();
        }

        public int ChainIndex
        {
            get => _node["chainIndex"]?.GetValue<int>() ?? 0;
            set => _node["chainIndex"] = value;
        }

        public void SetChainedMoneyUnlockers(IReadOnlyList<IBalancedSpot> chained)
        {
            var keys = new JsonArray();
            foreach (var spot in chained) keys.Add(spot.Key);
            _node["chainedMoneyUnlockers"] = keys;
        }
    }
}

/// <summary>A map file problem, named by file and member.</summary>
sealed class MapFileException : Exception
{
    /// <summary>
    /// With file shop.json, member progression and message m, the text is: shop.json (member
    /// 'progression'): m. A null member leaves out the bracketed part.
    /// </summary>
    public MapFileException(string file, string? member, string message)
        : base(file + (member != null ? " (member '" + member + "')" : "") + ": " + message) { }
}
