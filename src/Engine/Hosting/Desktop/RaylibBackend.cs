using Raylib_cs;

namespace Engine;

/// <summary>A resizable desktop window drawn with raylib. One per process: raylib keeps one window.</summary>
public sealed class RaylibBackend : IBackend
{
    private readonly FontSet _fonts;
    private readonly RaylibDraw2D _draw;

    /// <summary>Below this the start menu cannot hold its panels side by side.</summary>
    public const int MinWidth = 1024;

    public const int MinHeight = 576;

    /// <param name="extraWindowFlags">Window flags added at creation (MSAA, vSync), from the render settings.</param>
    public RaylibBackend(int width = 1280, int height = 720, string? title = null, ConfigFlags extraWindowFlags = 0)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | extraWindowFlags);
        // Opened at least at its smallest size too: without a window manager the minimum alone is not enforced.
        Raylib.InitWindow(Math.Max(width, MinWidth), Math.Max(height, MinHeight), title ?? Application.ProductName);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("the window could not be opened (is there a display?)");
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        // Escape belongs to the game (menus close with it), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        _fonts = FontSet.Load(Path.Combine(ContentFolder.Path, "fonts"));
        _draw = new RaylibDraw2D(_fonts);
    }

    public void Attach()
    {
        Textures.Use(new RaylibTextureSource());
        Clipboard.Use(static () => Raylib.GetClipboardText_() ?? "", static text => Raylib.SetClipboardText(text));
    }

    public bool IsHeadless => false;

    public IInputSource Input { get; } = new RaylibInput();

    public IDraw2D Draw2D => _draw;

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Colour the frame is cleared to before the scene passes.</summary>
    public Color ClearColor { get; set; } = new(0.08f, 0.09f, 0.12f);

    public void BeginFrame()
    {
        Screen.Width = Raylib.GetScreenWidth();
        Screen.Height = Raylib.GetScreenHeight();
        Screen.Dpi = 96f * Raylib.GetWindowScaleDPI().X;
        Application.ReportFocus(Raylib.IsWindowFocused());
        var target = Time.TargetFrameRate;
        Raylib.SetTargetFPS(target > 0 ? target : 0);
    }

    public void Render()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibDraw2D.ToColor(ClearColor));
        ScenePasses.RunAll();
        Overlays.DrawAll(_draw);
    }

    public bool CaptureScreenshot(string path)
    {
        // Draw calls are batched until the frame ends; flush them so the read-back sees the whole frame.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // A missing folder is the caller's slip, said so rather than made.
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            var ok = (string.IsNullOrEmpty(dir) || Directory.Exists(dir)) && Raylib.ExportImage(image, path);
            if (!ok)
                Log.Error($"[HOST] screenshot could not be written to {path}{(Directory.Exists(dir) ? "" : ": its folder does not exist")}");
            return ok;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void EndFrame() => Raylib.EndDrawing();

    public void Dispose()
    {
        Textures.Use(Textures.SizeOnly());
        Clipboard.Use(null, null);
        _fonts.Dispose();
        Raylib.CloseWindow();
    }
}
