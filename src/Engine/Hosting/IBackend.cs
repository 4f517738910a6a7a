namespace Engine;

/// <summary>Where frames are shown and input comes from: a desktop window, or nothing at all.</summary>
public interface IBackend : IDisposable
{
    bool IsHeadless { get; }

    IInputSource Input { get; }

    IDraw2D Draw2D { get; }

    /// <summary>Installs this back-end's pictures and clipboard in the host that is starting on this thread.</summary>
    void Attach();

    /// <summary>True once the user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Polls the window and devices; updates <see cref="Screen"/>.</summary>
    void BeginFrame();

    /// <summary>Draws the frame: the scene passes, then the overlays.</summary>
    void Render();

    /// <summary>Writes the frame that was just drawn to a PNG. False when this back-end cannot.</summary>
    bool CaptureScreenshot(string path);

    /// <summary>Presents the frame.</summary>
    void EndFrame();
}

/// <summary>Drawing work run by the desktop back-end before the overlays (the 3D world registers here).</summary>
public static class ScenePasses
{
    private static List<(int Order, Action Draw)> Passes => HostState<State>.Current.Passes;

    public static void Add(int order, Action draw)
    {
        Passes.Add((order, draw));
        Passes.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public static void Remove(Action draw) => Passes.RemoveAll(p => p.Draw == draw);

    internal static void RunAll()
    {
        var passes = Passes;
        for (var i = 0; i < passes.Count; i++)
        {
            try
            {
                passes[i].Draw();
            }
            catch (Exception e)
            {
                Runtime.ReportUnhandled(e);
            }
        }
    }

    // One host's passes, in draw order.
    private sealed class State
    {
        public readonly List<(int Order, Action Draw)> Passes = new();
    }
}
