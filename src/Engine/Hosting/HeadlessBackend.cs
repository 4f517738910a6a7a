/*
 * Serves a host's frame cycle from the width and height given at construction, which feed both
 * Screen and the drawing surface. BeginFrame publishes that size, then Render runs the registered
 * scene passes before the overlays, handing the overlays a surface whose draw calls are empty.
 * Only text sizes are computed there, so layout code still gets usable numbers.
 */
using System.Numerics;

namespace Engine;

/// <summary>No window, no GPU: frames run, input is scripted, drawing only measures.</summary>
public sealed class HeadlessBackend(int width = 1280, int height = 720) : IBackend
{
    public bool IsHeadless => true;

    public ScriptedInput ScriptedInput { get; } = new();

    // Headless pictures keep their sizes only.
    public void Attach() => Textures.Use(Textures.SizeOnly());

    public IInputSource Input => ScriptedInput;

    public IDraw2D Draw2D { get; } = new MeasuringDraw2D(width, height);

    /// <summary>
    /// Constant false, so a headless run has to be ended by something other than a close request.
    /// </summary>
    public bool CloseRequested => false;

    public void BeginFrame()
    {
        // Written again each frame, so a size set elsewhere lasts only until the next BeginFrame.
        Screen.Width = width;
        Screen.Height = height;
    }

    public void Render()
    {
        // Scene passes draw nothing here, but the custom passes of the cameras still run their commands.
        ScenePasses.RunAll();
        Overlays.DrawAll(Draw2D);
    }

    public bool CaptureScreenshot(string path)
    {
        Log.Warning($"[HOST] headless run: no screenshot written to {path}");
        return false;
    }

    public void EndFrame()
    {
    }

    public void Dispose()
    {
    }

    /// <summary>Measures text as the shipped font roughly does (0.6 em a character), so layouts behave alike.</summary>
    private sealed class MeasuringDraw2D(int width, int height) : IDraw2D
    {
        public int Width => width;

        public int Height => height;

        public void FillRect(RectF rect, Color color)
        {
        }

        public void DrawRectLines(RectF rect, float thickness, Color color)
        {
        }

        public void DrawText(string text, Vector2 position, float size, Color color, bool bold = false)
        {
        }

        /// <summary>
        /// Ignores the codepoint: every glyph is equally wide. Keep both factors equal to those in
        /// MeasureText, or text placed glyph by glyph will not fit its measured width.
        /// </summary>
        public float GlyphAdvance(int codepoint, float size, bool bold = false) => size * (bold ? 0.65f : 0.6f);

        public void DrawGlyph(int codepoint, Vector2 position, float size, float widthScale, Color color, bool bold = false)
        {
        }

        public void DrawTexture(Texture texture, RectF source, RectF dest, Color tint)
        {
        }

        public void FillRoundedRect(RectF rect, float radius, Color color)
        {
        }

        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
        {
        }

        public Vector2 MeasureText(string text, float size, bool bold = false)
        {
            var longest = 0;
            var lines = 1;
            var run = 0;
            foreach (var ch in text)
            {
                if (ch == '\n')
                {
                    lines++;
                    run = 0;
                    continue;
                }
                run++;
                // Updated per character, so the last line counts without a closing newline.
                longest = Math.Max(longest, run);
            }
            // "ab\nabc" at size 10 gives 3 * 10 * 0.6 = 18 wide and 2 * 10 * 1.15 = 23 high; an
            // empty string is 0 wide but one line high.
            return new Vector2(longest * size * (bold ? 0.65f : 0.6f), lines * size * 1.15f);
        }

        public void PushClip(RectF rect)
        {
        }

        public void PopClip()
        {
        }
    }
}
