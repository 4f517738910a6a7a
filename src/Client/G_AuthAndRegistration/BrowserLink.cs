/*
 * Opens an address in the system's browser by checking its scheme and then starting the platform's
 * own opener. Open returns false for a refused address, a headless run or a failed start, and logs
 * the reason in these cases.
 */
using System.Diagnostics;
using Engine;

namespace Client.G_AuthAndRegistration;

/// <summary>Opens a web address in the desktop's browser. Only absolute http(s) addresses are handed on, as one argument, never through a shell.</summary>
public static class BrowserLink
{
    public static bool Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"[BrowserLink] '{Protocol.LogText.Escape(address)}' is not a web address; nothing opened");
            return false;
        }
        if (Application.IsHeadless)
        {
            Log.Info($"[BrowserLink] headless run: {uri} is not opened");
            return false;
        }
        try
        {
            // Windows resolves an address to the default browser only with UseShellExecute;
            // elsewhere the open or xdg-open program receives it as a single argument.
            var start = OperatingSystem.IsWindows() ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { ArgumentList = { uri.AbsoluteUri }, UseShellExecute = false };
            using var process = Process.Start(start);
            // Process.Start can return null when no new process was started, which counts as not
            // opened.
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"[BrowserLink] no browser could be started for {uri}: {e.Message}");
            return false;
        }
    }
}
