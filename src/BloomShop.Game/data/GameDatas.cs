using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;

namespace Tovel;

/// <summary>
/// Everything the game remembers between runs, written as a whole to "product.sav" in the persistent data folder:
/// a binary envelope holding one string, the JSON text of this record with its fields in declaration order.
/// </summary>
[AssetKind("datas")]
public partial class GameDatas : DataAsset
{
    public const string defaultFileName = "product.sav";

    // ---- stored fields, in file order ----
    public string appVersion = "";
    public Game game = new();
    public UI ui = new();
    public Input input = new();
    public Notification notification = new();
    public Events events = new();
    public TimeDatas firstOpenTimestamp = new();
    public TimeDatas openTimestamp = new();
    public TimeDatas lastSaveTimestamp = new();
    public int sessionCount;
    public float previousTimeSpend;
    public string lastMissionStepStartedEvent = "";
    public string lastTruckMissionStepStartedEvent = "";
    public bool tutorialStarted;
    public int moveSpeedPortersLevel;
    public int moveSpeedGardenersLevel;
    public int interactionLevelGardenersWatering;
    public int interactionLevelGardenersCutting;
    public ulong amountOfSeedsHoldedBySeedTakersLevel;
    public SerializableDictionary<CurrencyType, ulong> currencies = new();
    public SerializableDictionary<CurrencyType, ulong> totalCurrenciesGot = new();
    public SerializableDictionary<CurrencyType, ulong> totalCurrenciesSpent = new();
    public SerializableDictionary<string, int> upgradeLevels = new();
    public ZoneSavedInfoDictionnary zoneSavedInfoDictionnary = new();
    public List<CurrencyType> unlockedCurrencies = new();
    public List<PlantInfo> alreadyGivenFirstOrderPot = new();
    public int structureUnlockedCount;
    public int totalStructureUnlockedCount;
    public Facebook facebook = new();
    public GDPR gdpr = new();
    public SerializableDictionary<string, int> taskSavesDictionary = new();

    // ---- class-wide ----

    /// <summary>The save data of the running game (the application manager's record).</summary>
    public static GameDatas? current { get; set; }

    public static Action? onBeforeSave;
    public static Action? onAfterSave;
    public static Action? onBeforeLoad;
    public static Action? onAfterLoad;
    public static Action? onJoystickVisibilityUpdated;
    public static Action? onFPSCounterVisibilityUpdated;
    /// <summary>Raised by the wallet when currency is added.</summary>
    public static Action<CurrencyType, ulong>? onCurrencyAdded;
    /// <summary>Raised by the wallet when currency is removed.</summary>
    public static Action<CurrencyType, ulong, CurrencyRemoveMode>? onCurrencyRemoved;

    /// <summary>True once the start-up load has run; before that the record holds no player data to write.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public bool isLoaded { get; private set; }

    /// <summary>The wallet amount of the configured main currency.</summary>
    public ulong mainCurrency
    {
        get
        {
            var currency = GameConfig.current?.datas.mainCurrency ?? CurrencyType.SoftCurrency;
            return currencies != null && currencies.TryGetValue(currency, out var amount) ? amount : 0;
        }
    }

    static bool showDatasLog => GameConfig.current?.debug.showDatasLog ?? false;

    // ---- paths ----

    /// <summary>
    /// The file a path names: the default file when empty; under the persistent folder when asked, unless the
    /// path already starts there.
    /// </summary>
    public static string ResolvePath(string? savePath, bool usePersistentPath)
    {
        var path = string.IsNullOrEmpty(savePath) ? defaultFileName : savePath;
        if (!usePersistentPath) return path;
        var folder = DataFolder.Path;
        return path.StartsWith(folder, StringComparison.Ordinal) ? path : folder + "/" + path;
    }

    // ---- saving ----

    /// <summary>Writes the record now, after any write still under way in the background; a failure throws.</summary>
    public static void Save(GameDatas? datas, string? savePath, bool usePersistentPath)
    {
        if (datas == null) return;
        onBeforeSave?.Invoke();
        var text = DatasToJson(datas);
        SaveWriter.FlushCurrent();
        SaveFile.Write(ResolvePath(savePath, usePersistentPath), text);
        if (showDatasLog) Log.Info("Datas Saved.");
        onAfterSave?.Invoke();
    }

    /// <summary>Saves the current record under the persistent folder.</summary>
    public static void Save(string? savePath)
    {
        if (current == null || !current.isLoaded) return;
        Save(current, savePath, true);
    }

    /// <summary>Saves this record to the default file. Ignored until the record has been loaded, so a request made
    /// during start-up never replaces the player's file with an unread record.</summary>
    public void Save()
    {
        if (!isLoaded) return;
        Save(this, "", true);
    }

    /// <summary>
    /// The autosave: the record is turned into its file's bytes here, on the caller's thread, and the disk work
    /// (write, flush, move) happens on the background writer, so a frame never waits for the disk. The outcome
    /// arrives through the writer's <see cref="SaveWriter.TryTakeOutcome"/>.
    /// </summary>
    public void SaveInBackground()
    {
        if (!isLoaded) return;
        onBeforeSave?.Invoke();
        var json = RecordJson.WriteUtf8(this);
        var path = SavePath();
        if (GameHost.Current is { } host) SaveWriter.Of(host).SubmitJson(path, json);
        else SaveFile.WriteBytes(path, SaveFile.Encode(json));   // no game running (tools, tests): written at once
        if (showDatasLog) Log.Info("Datas Saved.");
        onAfterSave?.Invoke();
    }

    string? m_savePathFolder, m_savePath;

    /// <summary>The save file's path, made again only when the data folder changes.</summary>
    string SavePath()
    {
        var folder = DataFolder.Chosen;
        if (folder != m_savePathFolder || m_savePath == null)
        {
            m_savePathFolder = folder;
            m_savePath = folder + "/" + defaultFileName;
        }
        return m_savePath;
    }

    public static string DatasToJson(GameDatas? datas) => datas == null ? "" : RecordJson.Write(datas);

    public static void SetDatasDirty(GameDatas? datas) { }

    // ---- loading ----

    /// <summary>
    /// The start-up load: this record takes the saved file's values, or every default when there is none. A save
    /// that finished writing but was never moved over the file (the game stopped in between) is taken first.
    /// </summary>
    public void Load()
    {
        onBeforeLoad?.Invoke();
        var path = ResolvePath("", true);
        TakeFinishedPendingSave(path);
        if (File.Exists(path)) Override(this, "", true);
        else OverrideFromJson(this, DatasToJson(new GameDatas()));
        isLoaded = true;
        // The writer learns the record's shape and its thread starts now, not in the first autosave's frame.
        SaveFile.Encode(RecordJson.WriteUtf8(this));
        if (GameHost.Current is { } running) SaveWriter.Of(running).Start();
        onAfterLoad?.Invoke();
    }

    /// <summary>
    /// A pending file that decodes whole and is at least as new as the real file (or the real file is missing or
    /// broken) replaces it; any other pending file is a write cut short and is removed.
    /// </summary>
    static void TakeFinishedPendingSave(string path)
    {
        var pending = path + SaveFile.pendingSuffix;
        if (!File.Exists(pending)) return;
        try
        {
            if (SaveFile.TryRead(pending, out var pendingText) && SaveStamp(pendingText) is long pendingStamp)
            {
                long savedStamp = SaveFile.TryRead(path, out var savedText) && SaveStamp(savedText) is long stamp ? stamp : long.MinValue;
                if (pendingStamp >= savedStamp)
                {
                    File.Move(pending, path, overwrite: true);
                    Log.Warning("A save that was written but not yet put in place was found and is used: " + Path.GetFileName(pending) + ".");
                    return;
                }
            }
            File.Delete(pending);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The pending save " + Path.GetFileName(pending) + " could not be handled: " + e.Message);
        }
    }

    /// <summary>The last-save stamp of a save's text, or null when the text is not a save at all.</summary>
    static long? SaveStamp(string text)
    {
        try
        {
            using var document = System.Text.Json.JsonDocument.Parse(LenientJson.QuoteBareWords(text));
            var root = document.RootElement;
            if (root.ValueKind != System.Text.Json.JsonValueKind.Object) return null;
            return root.TryGetProperty("lastSaveTimestamp", out var stamp) && stamp.ValueKind == System.Text.Json.JsonValueKind.Object
                   && stamp.TryGetProperty("m_timestamp", out var seconds) && seconds.TryGetInt64(out var value) ? value : 0;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    public static GameDatas Load(string? savePath, bool usePersistentPath)
    {
        onBeforeLoad?.Invoke();
        var path = ResolvePath(savePath, usePersistentPath);
        var text = SaveFile.Read(path, out bool setAside);
        var datas = new GameDatas();
        Read(datas, text, path, setAside, "Datas Loaded from Json.");
        if (string.IsNullOrEmpty(text) && showDatasLog) Log.Info("Empty Datas Loaded.");
        datas.Initialize();
        onAfterLoad?.Invoke();
        return datas;
    }

    public static GameDatas LoadFromJson(string? json)
    {
        var datas = new GameDatas();
        if (!string.IsNullOrEmpty(json)) Read(datas, json, null, false, "Datas Loaded from Json.");
        else if (showDatasLog) Log.Info("Empty Datas Loaded.");
        datas.Initialize();
        return datas;
    }

    public static void Override(GameDatas target, string? savePath, bool usePersistentPath)
    {
        var path = ResolvePath(savePath, usePersistentPath);
        var text = SaveFile.Read(path, out bool setAside);
        OverrideFromText(target, text, path, setAside);
    }

    /// <summary>Overrides this record from a file under the persistent folder.</summary>
    public void Overrive(string? savePath) => Override(this, savePath, true);

    /// <summary>
    /// Overwrites the target's stored fields from the text; absent members keep their values, unknown ones are
    /// ignored, and a member that cannot be read keeps its value and is logged. The target is repaired in any case.
    /// </summary>
    public static void OverrideFromJson(GameDatas target, string? json) => OverrideFromText(target, json, null, false);

    static void OverrideFromText(GameDatas target, string? json, string? path, bool setAside)
    {
        if (!string.IsNullOrEmpty(json)) Read(target, json, path, setAside, "Datas Loaded with override from Json.");
        else if (showDatasLog) Log.Warning("couldn't override datas : Json null");
        target.Initialize();
    }

    /// <summary>
    /// Reads the text into the record member by member. Every member that cannot be read is logged with its name
    /// and the file's; values out of range are brought into range with a warning; a damaged file is copied aside
    /// before the next save overwrites it.
    /// </summary>
    static void Read(GameDatas target, string json, string? path, bool setAside, string successLog)
    {
        var source = path != null ? Path.GetFileName(path) : "save text";
        bool damaged;
        try
        {
            var problems = RecordJson.Populate(target, json);
            foreach (var problem in problems)
                Log.Error(source + ": member " + LogText.Escape(problem) + " It keeps its previous value.");
            damaged = problems.Count > 0;
            if (!damaged && showDatasLog) Log.Info(successLog);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            Log.Error(source + ": " + LogText.Escape(e.Message));
            damaged = true;
        }
        damaged |= target.ClampToRange(source);
        if (damaged && path != null && !setAside && File.Exists(path)) SaveFile.SetAside(path);
    }

    /// <summary>Repairs the record after reading: missing containers are created and every currency and upgrade
    /// gets its entry.</summary>
    public void Initialize()
    {
        ui ??= new UI();
        ui.Initialize();
        notification ??= new Notification();
        notification.localNotifications ??= new SerializableDictionary<string, int>();
        currencies ??= new SerializableDictionary<CurrencyType, ulong>();
        totalCurrenciesGot ??= new SerializableDictionary<CurrencyType, ulong>();
        totalCurrenciesSpent ??= new SerializableDictionary<CurrencyType, ulong>();
        foreach (var currency in Enum.GetValues<CurrencyType>())
        {
            currencies.TryAdd(currency, 0);
            totalCurrenciesGot.TryAdd(currency, 0);
            totalCurrenciesSpent.TryAdd(currency, 0);
        }
        upgradeLevels ??= new SerializableDictionary<string, int>();
        var upgrades = GameAssets.current?.upgrades;
        if (upgrades != null)
            foreach (var upgrade in upgrades) upgradeLevels.TryAdd(upgrade.saveKey, 0);
        zoneSavedInfoDictionnary ??= new ZoneSavedInfoDictionnary();
        if (showDatasLog) Log.Info("Game Datas Initialized.");
    }

    public ZoneSavedInfos? GetUnlockableZoneSavedInfos(string key) =>
        zoneSavedInfoDictionnary != null && zoneSavedInfoDictionnary.TryGetValue(key, out var infos) ? infos : null;

    // ---- task milestones ----

    public void OnMilestoneSet(string? key, int value)
    {
        if (string.IsNullOrEmpty(key))
        {
            Log.Warning("Task saving has failed. Task must have a description for it to be saved. Set a description with the SetDescriptionID extension method.");
            return;
        }
        taskSavesDictionary[key] = value;
    }

    public int OnMilestoneRead(string? key) =>
        !string.IsNullOrEmpty(key) && taskSavesDictionary.TryGetValue(key, out var value) ? value : 0;

    public void OnMilestoneClear(string? key)
    {
        if (!string.IsNullOrEmpty(key)) taskSavesDictionary.Remove(key);
    }

    /// <summary>Marks a task as done for good (−1).</summary>
    public void OnTaskCompletedPermanent(string key) => taskSavesDictionary[key] = -1;
}
