using System.Net.NetworkInformation;

namespace Tovel;

/// <summary>
/// One connectivity check at a time: a plain GET on a background task with a short time-out. The main thread
/// only looks at <see cref="isDone"/> and <see cref="succeeded"/>; it never waits on the task.
/// </summary>
public sealed class ConnectivityProbe
{
    static readonly HttpClient s_client = new() { Timeout = TimeSpan.FromSeconds(4) };

    Task<bool>? m_request;

    public bool isDone => m_request == null || m_request.IsCompleted;
    public bool succeeded => m_request is { IsCompletedSuccessfully: true } && m_request.Result;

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

    public void Start(Uri address) => m_request = Task.Run(() => Request(address));

    static async Task<bool> Request(Uri address)
    {
        try
        {
            using var response = await s_client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            return true; // any answer means the network carries us there
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException)
        {
            return false;
        }
    }
}
