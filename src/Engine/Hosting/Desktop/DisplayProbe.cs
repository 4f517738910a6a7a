using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Finds out, before raylib tries (and crashes without one), whether a window can be shown at all.</summary>
public static partial class DisplayProbe
{
    /// <summary>
    /// True when a display answers, with its connection held until <paramref name="held"/> is disposed; otherwise false
    /// with what is missing. Dispose it once the window is open: a display server whose last client leaves resets
    /// itself (a virtual one does by default), and a window opened in that moment finds no display.
    /// </summary>
    public static bool TryFind(out string problem, out IDisposable? held)
    {
        held = null;
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11))
        {
            problem = string.IsNullOrEmpty(wayland) ? "no display (neither DISPLAY nor WAYLAND_DISPLAY is set)" : "";
            // A Wayland session without X is left to the window library to try.
            return problem.Length == 0;
        }
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                problem = $"the display \"{x11}\" does not answer";
                return false;
            }
            held = new Connection(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library here the window library says what it can.
        }
        problem = "";
        return true;
    }

    private sealed class Connection(IntPtr display) : IDisposable
    {
        private IntPtr _display = display;

        public void Dispose()
        {
            if (_display == IntPtr.Zero)
                return;
            _ = XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
