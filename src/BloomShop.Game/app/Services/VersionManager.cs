/*
 * Compares the version in the save data with the running one when loading starts, and keeps the
 * outcome in static properties. The running version replaces the saved one, ready for the next
 * start's comparison. Without save data the properties are left as they were, and loading still
 * ends well.
 */
using BloomShop.Platform.Scenes;

namespace Tovel;

/// <summary>Counts sessions and tells a first launch or an update from the version saved at the last start.</summary>
public class VersionManager : ALoadableComponent
{
    public static bool isFirstLaunch { get; private set; }
    public static bool appWasUpdated { get; private set; }
    public static VersionHandler previousVersion { get; private set; } = new("");
    public static VersionHandler currentVersion { get; private set; } = new("");

    protected override void OnLoadingStarted()
    {
        var datas = GameDatas.current;
        if (datas != null)
        {
            datas.sessionCount++;
            // Must be read before appVersion is overwritten below, or the two versions would
            // always match.
            previousVersion = new VersionHandler(datas.appVersion);
            datas.appVersion = Application.version;
            currentVersion = new VersionHandler(datas.appVersion);
            // Tested first, so that a start with no saved version does not count as an update.
            if (previousVersion == new VersionHandler(""))
            {
                isFirstLaunch = true;
                appWasUpdated = false;
                OnFirstLaunch();
            }
            else
            {
                isFirstLaunch = false;
                // A downgrade counts as an update too.
                appWasUpdated = previousVersion != currentVersion;
                if (appWasUpdated) OnAppUpdated();
            }
        }
        EndLoading(true, "");
    }

    public void OnFirstLaunch() { }
    public void OnAppUpdated() { }
}
