/*
 * Polls connectivity in a coroutine started when loading begins and passes each result through the
 * connected setter into Report. Report keeps the last result, raises onConnectionChanged and, when
 * internet is required, ends the loading with the first result, as a failure if that is offline.
 * The probe makes its request on its own thread, while the coroutine checks once per frame whether
 * it is done.
 */
using System.Collections;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Timing;

namespace Tovel;

/// <summary>
/// Polls the network for the whole run (every 5 s while connected, every second while not) and, when the
/// configuration asks for it, holds the start-up until the first check says the game is online.
/// </summary>
public class NetworkManager : ALoadableManager<NetworkManager>
{
    public const string FailedToConnectMessage = "Failed to connect to internet.";

    public bool firstCheckDone;
    bool m_connected;
    readonly WaitForSecondsRealtime m_waitForSecondsWhenConnected = new(5f);
    readonly WaitForSecondsRealtime m_waitForSecondsOnNotConnected = new(1f);
    readonly ConnectivityProbe m_probe = new();
    bool m_requireInternetToLaunch;
    string? m_expectedText;

    /// <summary>
    /// Static, so a handler stays subscribed after this manager is gone unless it removes itself.
    /// </summary>
    public static Action<bool>? onConnectionChanged;

    public bool connected
    {
        get => m_connected;
        internal set => Report(value);
    }

    protected override void OnLoadingStarted()
    {
        var app = GameConfig.current?.app;
        // Set before polling starts, because Report reads it on the first result; without a
        // configuration nothing is required.
        m_requireInternetToLaunch = app?.requireInternetToLaunch ?? false;
        string? address = app?.connectivityCheckUrl;
        m_expectedText = app?.connectivityCheckExpectedText;
        if (!ConnectivityProbe.IsAllowedAddress(address, out var uri))
            Log.Error("Connectivity check address '" + LogText.Escape(address) + "' is not an http or https address: the game counts itself offline.", this);
        StartRoutine(PollCR(uri));
        if (!m_requireInternetToLaunch) EndLoading(true, "");
    }

    IEnumerator PollCR(Uri? address)
    {
        while (true)
        {
            // A rejected address arrives as null, so every pass ends here and the game stays
            // offline for the whole run.
            if (address == null || !ConnectivityProbe.IsNetworkReachable())
            {
                connected = false;
                yield return m_waitForSecondsOnNotConnected;
                continue;
            }
            m_probe.Start(address, m_expectedText);
            while (!m_probe.isDone) yield return null;
            bool ok = m_probe.succeeded;
            connected = ok;
            yield return ok ? m_waitForSecondsWhenConnected : m_waitForSecondsOnNotConnected;
        }
    }

    void Report(bool value)
    {
        // The first result is announced even when offline: m_connected is already false then, so
        // the equality test below would drop it and a required loading would never end.
        if (!firstCheckDone)
        {
            firstCheckDone = true;
            m_connected = value;
            Log.Info(value ? "Connectivity check: online." : "Connectivity check: offline; the game goes on without the internet.", this);
            onConnectionChanged?.Invoke(value);
            if (m_requireInternetToLaunch) EndLoading(value, value ? "" : FailedToConnectMessage);
            return;
        }
        if (value == m_connected) return;
        m_connected = value;
        onConnectionChanged?.Invoke(value);
    }
}
