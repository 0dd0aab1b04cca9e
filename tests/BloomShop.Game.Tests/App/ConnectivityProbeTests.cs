/*
 * Runs ConnectivityProbe.Check against a small HTTP server on the local machine, so the results do
 * not depend on a real network. The constructor finds a free port, starts the listener and leaves
 * Serve answering in the background, with one path for each kind of reply. Dispose signals the
 * stop first and then closes the listener, which ends Serve's loop.
 */
using System.Net;
using System.Text;
using Tovel;

namespace BloomShop.Game.Tests.App;

/// <summary>Online is the expected answer only; a captive portal answers too, with the wrong thing.</summary>
public sealed class ConnectivityProbeTests : IDisposable
{
    readonly HttpListener _server;
    readonly string _prefix;
    readonly CancellationTokenSource _stop = new();

    public ConnectivityProbeTests()
    {
        // a port the system says is free; another program can still take it before we listen, so try again then
        for (int attempt = 0; ; attempt++)
        {
            // Port 0 asks the system to choose. The number is read while the socket is open, and
            // the socket is then closed so that HttpListener can bind the same port.
            var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var server = new HttpListener();
            string prefix = "http://127.0.0.1:" + port + "/";
            server.Prefixes.Add(prefix);
            try
            {
                server.Start();
                _server = server;
                _prefix = prefix;
                break;
            }
            catch (HttpListenerException) when (attempt < 9)
            {
                // Attempts 0 to 8 end here and try again with a new port. The tenth no longer
                // matches the filter, so its exception fails the test instead of looping forever.
                server.Close();
            }
        }
        _ = Task.Run(Serve);
    }

    async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            // Closing the listener makes the pending call throw. That counts as a normal end only
            // once the stop is signalled; any other exception is not caught here.
            try { context = await _server.GetContextAsync(); }
            catch (Exception) when (_stop.IsCancellationRequested) { return; }
            var response = context.Response;
            switch (context.Request.Url!.AbsolutePath)
            {
                case "/generate_204": response.StatusCode = 204; break;
                case "/portal": Body(response, 200, "<html>Please log in to the hotel network</html>"); break;
                // Leads to the path that answers 204, so a probe that followed redirects would
                // report online. The expected false shows that it must not.
                case "/redirect": response.StatusCode = 302; response.RedirectLocation = _prefix + "generate_204"; break;
                case "/hello": Body(response, 200, "bloom-shop-online"); break;
                default: response.StatusCode = 500; break;
            }
            response.Close();
        }
    }

    static void Body(HttpListenerResponse response, int status, string text)
    {
        // The status goes first because the headers are sent with the first bytes of the body.
        response.StatusCode = status;
        var bytes = Encoding.UTF8.GetBytes(text);
        response.OutputStream.Write(bytes);
    }

    public void Dispose()
    {
        // Cancelled before the close, since Serve looks at this token to tell a shutdown from a
        // real error.
        _stop.Cancel();
        _server.Close();
    }

    /// <summary>
    /// "hello" and "portal" both answer 200, so with an expected text only the body tells them
    /// apart. "broken" has no path of its own on the server and gets its default 500.
    /// </summary>
    [Theory]
    [InlineData("generate_204", "", true)]
    [InlineData("portal", "", false)]                               // a login page is not the internet
    [InlineData("redirect", "", false)]                             // nor is a redirect to one
    [InlineData("hello", "bloom-shop-online", true)]                // a 2xx whose body is checked
    [InlineData("portal", "bloom-shop-online", false)]
    [InlineData("broken", "", false)]
    public async Task Only_the_expected_answer_counts_as_online(string path, string expected, bool online)
    {
        Assert.Equal(online, await ConnectivityProbe.Check(new Uri(_prefix + path), expected));
    }

    /// <summary>
    /// The scheme decides: ftp and file are refused although they are well-formed, and the bare
    /// host name is refused because it has no scheme.
    /// </summary>
    [Theory]
    [InlineData("https://www.gstatic.com/generate_204", true)]
    [InlineData("http://example.com/", true)]
    [InlineData("ftp://example.com/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("example.com", false)]
    public void Only_http_and_https_addresses_are_asked(string address, bool allowed) =>
        Assert.Equal(allowed, ConnectivityProbe.IsAllowedAddress(address, out _));
}
