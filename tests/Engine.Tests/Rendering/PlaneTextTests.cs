using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Text laid out in a rectangle on its object's plane: margins, alignment, fitting and how it projects.</summary>
public class PlaneTextTests
{
    /// <summary>Half an em a letter, and a record of the letters drawn.</summary>
    private sealed class Recorder : IDraw2D
    {
        public readonly List<(int Codepoint, Vector2 At, float Size, float WidthScale)> Glyphs = [];

        public int Width => 1280;

        public int Height => 720;

        public float GlyphAdvance(int codepoint, float size, bool bold = false) => size * 0.5f;

        public void DrawGlyph(int codepoint, Vector2 position, float size, float widthScale, Color color, bool bold = false) =>
            Glyphs.Add((codepoint, position, size, widthScale));

        public Vector2 MeasureText(string text, float size, bool bold = false) => new(text.Length * size * 0.5f, size);

        public void FillRect(RectF rect, Color color)
        {
        }

        public void DrawRectLines(RectF rect, float thickness, Color color)
        {
        }

        public void DrawText(string text, Vector2 position, float size, Color color, bool bold = false)
        {
        }

        public void PushClip(RectF rect)
        {
        }

        public void PopClip()
        {
        }
    }

    [Theory]
    // A 2 by 1 rectangle; "ABCD" is 0.4 wide at line height 0.2.
    [InlineData(0, 0, 0, 0, TextAlignment.Center, -0.2f, 0.2f, 0.2f)]
    [InlineData(0, 0, 0, 0, TextAlignment.Left, -1f, -0.6f, 0.2f)]
    [InlineData(0, 0, 0, 0, TextAlignment.Right, 0.6f, 1f, 0.2f)]
    // Margins move edges in; a negative one moves its edge out.
    [InlineData(0.5f, 0, 0, 0, TextAlignment.Left, -0.5f, -0.1f, 0.2f)]
    [InlineData(-0.5f, 0, 0, 0, TextAlignment.Left, -1.5f, -1.1f, 0.2f)]
    [InlineData(0, 0, 0.5f, 0, TextAlignment.Right, 0.1f, 0.5f, 0.2f)]
    // What is left narrower than the line: the line shrinks to it; lower than the line: to that height.
    [InlineData(0.9f, 0, 0.9f, 0, TextAlignment.Center, -0.1f, 0.1f, 0.1f)]
    [InlineData(0, 0.45f, 0, 0.45f, TextAlignment.Center, -0.1f, 0.1f, 0.1f)]
    public void A_line_sits_in_what_the_margins_leave_of_its_rectangle(float left, float top, float right, float bottom, TextAlignment alignment, float from, float to, float size)
    {
        var block = TextRectLayout.Layout(new Recorder(), "ABCD", false, 0.2f, 0, new Vector2(2, 1), new Vector4(left, top, right, bottom), alignment);

        Assert.Equal(from, block.Left, 4);
        Assert.Equal(to, block.Right, 4);
        Assert.Equal(size, block.Size, 4);
        // Centred up and down in the area.
        var (_, b, _, t) = TextRectLayout.Area(new Vector2(2, 1), new Vector4(left, top, right, bottom));
        Assert.Equal((b + t) / 2, (block.Top + block.Bottom) / 2, 4);
    }

    [Fact]
    public void Letter_spacing_widens_the_line_between_letters_only()
    {
        var d = new Recorder();
        Assert.Equal(0.4f + 3 * 0.02f, TextRectLayout.WidthAt(d, "ABCD", false, 0.2f, 10), 4);
        Assert.Equal(0.4f - 3 * 0.02f, TextRectLayout.WidthAt(d, "ABCD", false, 0.2f, -10), 4);
        Assert.Equal(0f, TextRectLayout.WidthAt(d, "", false, 0.2f, 10));
    }

    [Fact]
    public void Plane_text_reads_left_to_right_from_its_minus_z_side_squeezed_as_its_object_is()
    {
        using var f = new RenderFixture();
        // Ten metres ahead of the camera, facing it, half as wide as high.
        var o = new SceneObject("Plate") { Position = new Vector3(0, 0, 10), LocalScale = new Vector3(0.5f, 1, 1) };
        var text = o.AddComponent<TextMesh3D>();
        text.InPlane = true;
        text.Text = "AB C";
        text.CharacterSize = 0.5f;
        text.RectSize = new Vector2(4, 1);
        text.Alignment = TextAlignment.Left;
        var d = new Recorder();

        text.DrawWith(d, f.Camera, Vector2.Zero, 0);

        // The space is advanced over but not drawn.
        Assert.Equal(['A', 'B', 'C'], d.Glyphs.Select(g => (char)g.Codepoint));
        Assert.True(d.Glyphs[0].At.X < d.Glyphs[1].At.X && d.Glyphs[1].At.X < d.Glyphs[2].At.X, "left to right on screen");
        // The rectangle's left edge, two object units (one metre) left of the middle.
        var left = f.Camera.WorldToScreenPoint(new Vector3(-1, 0.25f, 10));
        Assert.Equal(left.X, d.Glyphs[0].At.X, 1);
        Assert.Equal(left.Y, d.Glyphs[0].At.Y, 1);
        var pixels = f.Camera.WorldToScreenPoint(new Vector3(0, -0.25f, 10)).Y - f.Camera.WorldToScreenPoint(new Vector3(0, 0.25f, 10)).Y;
        Assert.All(d.Glyphs, g => Assert.Equal(pixels, g.Size, 1));
        Assert.All(d.Glyphs, g => Assert.Equal(0.5f, g.WidthScale, 2));
    }
}
