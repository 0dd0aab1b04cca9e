using System.Diagnostics;
using BloomShop.Platform.Diagnostics;

namespace BloomShop.Desktop;

/// <summary>Opens a web address in the desktop's browser; the address is one argument of the opener, never a shell line.</summary>
static class SystemBrowser
{
    public static bool Open(Uri address)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        using var process = Process.Start(start);
        if (process == null) return false;
        Log.Info("Opened " + address.AbsoluteUri + " in the browser.");
        return true;
    }
}
