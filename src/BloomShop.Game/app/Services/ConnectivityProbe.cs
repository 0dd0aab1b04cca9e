using System.Net.NetworkInformation;

namespace Tovel;

/// <summary>
/// One connectivity check at a time: a plain GET with a short time-out, on a background thread of the probe's
/// own that sleeps between checks (a task per check cost the main thread a task and its closure every second while
/// offline). The main thread only looks at <see cref="isDone"/> and <see cref="succeeded"/>; it never waits.
/// Only the expected answer counts as online: 204 No Content, or a 2xx whose body holds the expected text when
/// one is configured. A captive portal's login page (a redirect, or a 200 with its own page) counts as offline;
/// redirects are not followed.
/// </summary>
public sealed class ConnectivityProbe
{
    /// <summary>Of a 2xx body, only this much is read to look for the expected text.</summary>
    const int MaxBodyBytes = 4096;

    static readonly HttpClient s_client = new(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = TimeSpan.FromSeconds(4) };

    const int Idle = 0, Running = 1, Done = 2;

    readonly AutoResetEvent m_wake = new(false);
    Thread? m_worker;
    Uri? m_address;
    string? m_expectedText;
    volatile int m_state = Idle;
    volatile bool m_online;

    public bool isDone => m_state != Running;
    public bool succeeded => m_state == Done && m_online;

    /// <summary>Whether the address is one the check may use: an absolute http or https address.</summary>
    public static bool IsAllowedAddress(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        uri = parsed;
        return true;
    }

    static int s_reachable = -1; // unknown until first asked; then kept current by the system's change notices

    /// <summary>
    /// What the system says about its network links, before any request is sent. Asking enumerates every interface,
    /// so the answer is read once and then updated when the system reports a change (polling it allocated each second).
    /// </summary>
    public static bool IsNetworkReachable()
    {
        if (s_reachable < 0)
        {
            s_reachable = ReadReachable() ? 1 : 0;
            try
            {
                NetworkChange.NetworkAvailabilityChanged += static (_, e) => s_reachable = e.IsAvailable ? 1 : 0;
            }
            catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException)
            {
                // No change notices here: keep the first answer.
            }
        }
        return s_reachable == 1;
    }

    static bool ReadReachable()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            return true; // cannot tell: let the request decide
        }
    }

    /// <summary>Starts a check of <paramref name="address"/>; while one runs, a new one is not started.</summary>
    public void Start(Uri address, string? expectedText = null)
    {
        if (m_state == Running) return;
        m_address = address;
        m_expectedText = expectedText;
        m_state = Running;
        if (m_worker == null)
        {
            m_worker = new Thread(CheckWhenWoken) { IsBackground = true, Name = "Connectivity check" };
            m_worker.Start();
        }
        m_wake.Set();
    }

    void CheckWhenWoken()
    {
        while (true)
        {
            m_wake.WaitOne();
            bool online;
            try
            {
                online = Check(m_address!, m_expectedText).GetAwaiter().GetResult();
            }
            catch (Exception)
            {
                online = false; // anything Check does not expect still only means "not online"
            }
            m_online = online;
            m_state = Done;
        }
    }

    /// <summary>Whether the address gives the expected answer (see the class comment).</summary>
    internal static async Task<bool> Check(Uri address, string? expectedText)
    {
        try
        {
            using var response = await s_client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status == 204) return true;
            if (status < 200 || status > 299 || string.IsNullOrEmpty(expectedText)) return false;
            await using var body = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
            var buffer = new byte[MaxBodyBytes];
            int total = 0, read;
            while (total < buffer.Length && (read = await body.ReadAsync(buffer.AsMemory(total)).ConfigureAwait(false)) > 0) total += read;
            return System.Text.Encoding.UTF8.GetString(buffer, 0, total).Contains(expectedText, StringComparison.Ordinal);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException)
        {
            return false;
        }
    }
}
