using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;

namespace BloomShop.Services;

/// <summary>
/// Opens the addresses the game links to (the privacy policy, the terms). Only an http or https address goes to
/// the system's browser, through the opener the program sets (none in a run without a window); anything else is
/// read as a text file shipped in the game's assets folder and shown in the game.
/// </summary>
public sealed class ExternalLinks : IHostSystem
{
    /// <summary>The largest shipped text shown.</summary>
    public const int MaxTextBytes = 64 * 1024;

    /// <summary>Opens a web address in the system's browser; true when it started. Set by the window program.</summary>
    public Func<Uri, bool>? browser;

    public void Attach(GameHost host) { }

    public static ExternalLinks Of(GameHost host) => host.GetSystem<ExternalLinks>();

    /// <summary>The web address <paramref name="link"/> names, when it is an absolute http or https address.</summary>
    public static bool IsWebAddress(string? link, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(link) || !Uri.TryCreate(link.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        uri = parsed;
        return true;
    }

    /// <summary>
    /// Opens <paramref name="link"/> in the browser when it is a web address and a browser is there; otherwise
    /// returns false and the text to show in the game in <paramref name="text"/>.
    /// </summary>
    public bool TryOpenInBrowser(string? link, out string text)
    {
        text = "";
        if (IsWebAddress(link, out var uri) && browser != null)
        {
            try
            {
                if (browser(uri)) return true;
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
            {
                Log.Warning("The browser could not be opened for " + uri.AbsoluteUri + ": " + e.Message);
            }
        }
        text = ShippedText(link);
        return false;
    }

    /// <summary>
    /// The text of a file under the assets folder (never outside it), at most <see cref="MaxTextBytes"/>; a
    /// message saying what is missing otherwise.
    /// </summary>
    public static string ShippedText(string? link)
    {
        if (string.IsNullOrWhiteSpace(link) || IsWebAddress(link, out _))
            return "This text lives at " + (link ?? "") + ", which cannot be opened from here.";
        var root = Path.GetFullPath(AssetStore.Default.Root);
        var full = Path.GetFullPath(Path.Combine(root, link.Trim()));
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return "The text '" + link + "' is not one of the game's own files.";
        try
        {
            using var stream = File.OpenRead(full);
            var buffer = new byte[(int)Math.Min(stream.Length, MaxTextBytes)];
            int read = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            return System.Text.Encoding.UTF8.GetString(buffer, 0, read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The shipped text " + full + " could not be read: " + e.Message);
            return "The text '" + link + "' could not be found in this copy of the game.";
        }
    }
}
