/*
 * Shows one spot of a map in a game window and returns the app's result. Run sets the launch
 * options for a repeatable run, starts the game through DesktopApp and gives the key to the
 * SpotPreview system. That system waits until map and camera exist, then switches the spot and its
 * zone to their unlocked look once. The options object is changed in place, so the caller sees the
 * new values afterwards.
 */
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Progression;
using Tovel;

namespace BloomShop.Desktop.Cli;

/// <summary>
/// `bloomshop balance MAPFILE preview KEY --screenshot FILE`: the map in a window from a fresh save, the spot KEY
/// shown as unlocked (its zone open) with the camera on it, and a screenshot of it.
/// </summary>
sealed class BalancePreview
{
    const int Frames = 150;

    readonly LaunchOptions _options;
    readonly string _mapFile;
    readonly string _key;
    readonly Action<GameHost, LaunchOptions, bool> _startGame;

    public BalancePreview(LaunchOptions options, string mapFile, string key, Action<GameHost, LaunchOptions, bool> startGame)
    {
        _options = options;
        _mapFile = mapFile;
        _key = key;
        _startGame = startGame;
    }

    public int Run()
    {
        DirectoryInfo? folder = null;
        // A data folder chosen by the user is kept; otherwise an empty temporary one takes its
        // place, so the preview starts without a save and leaves the player's own alone.
        if (_options.DataDir == null)
        {
            folder = Directory.CreateTempSubdirectory("bloomshop-preview-");
            DataFolder.Override(folder.FullName);
        }
        // A negative count is replaced by the default; 0 or more is respected.
        if (_options.Frames < 0) _options.Frames = Frames;
        _options.FixedStep = true;
        _options.MapFile = _mapFile;
        _options.Autoplay = false;
        _options.AcceptConsent = true;
        try
        {
            string key = _key;
            var start = _startGame;
            return new DesktopApp(_options, (host, context) =>
            {
                start(host, context.Options, false);
                host.GetSystem<SpotPreview>().key = key;
            }).Run();
        }
        finally
        {
            if (folder != null)
            {
                // The override is lifted before the folder goes. An IOException from the delete is
                // swallowed so that it does not replace the run's result.
                DataFolder.Override(null);
                try { folder.Delete(recursive: true); } catch (IOException) { }
            }
        }
    }

    /// <summary>Once the map stands, shows one spot as unlocked through the balancing tool's focus, the camera on it.</summary>
    sealed class SpotPreview : IHostSystem
    {
        public string? key;
        bool m_done;

        public void Attach(GameHost host) => host.Hook(HostPhase.AfterLateUpdate, 300, Apply);

        void Apply()
        {
            if (m_done || key == null || Map.current is not { } map || CameraManager.Instance == null) return;
            // Set before the search, so a key that the map lacks is looked for once and then
            // dropped.
            m_done = true;
            var manager = new ProgressionManager { focusOnKey = (k, show) => Focus(map, k, show) };
            manager.FocusOnKey(key, true);
        }

        static void Focus(Map map, string key, bool show)
        {
            foreach (var zone in map.zoneUnlockables)
                foreach (var spot in Map.SpotsOf(zone))
                {
                    if (spot.Key != key) continue;
                    if (!show)
                    {
                        spot.PreviewDefaultState();
                        return;
                    }
                    zone.lockedEnviro?.SetActive(false);
                    zone.unlockedEnviro?.SetActive(true);
                    spot.PreviewState(UnlockableState.Unlocked);
                    CameraManager.Instance!.AddTarget(new CameraTarget(spot.transform, 50f));
                    return;
                }
        }
    }
}
