/*
 * Draws a TextMesh3D into a recorder instead of a window and checks which pieces of text come out,
 * where and in what colour. Draw makes the mesh on a short-lived host, draws it once and returns
 * the recorded pieces in drawing order. The tests compare positions with each other rather than
 * with fixed coordinates, so they hold if the anchoring changes.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Rendering;

/// <summary>Text in the world that reads colour tags: each piece in its colour, line by line, other tags as text.</summary>
public class TextMeshMarkupTests
{
    private sealed class Recorder : IDraw2D
    {
        public readonly List<(string Text, Vector2 At, Color Color)> Texts = [];

        public int Width => 1280;

        public int Height => 720;

        /// <summary>
        /// Every character is half the size wide, so widths depend on the length alone: "HOME " at
        /// size 10 measures 25 by 10. No font is needed, and a longer piece is always wider.
        /// </summary>
        public Vector2 MeasureText(string text, float size, bool bold = false) => new(text.Length * size * 0.5f, size);

        public void FillRect(RectF rect, Color color)
        {
        }

        public void DrawRectLines(RectF rect, float thickness, Color color)
        {
        }

        public void DrawText(string text, Vector2 position, float size, Color color, bool bold = false)
        {
            // The outline is drawn first in black: only the letters' own colour is kept.
            if (color.R + color.G + color.B > 0)
                Texts.Add((text, position, color));
        }

        public void PushClip(RectF rect)
        {
        }

        public void PopClip()
        {
        }
    }

    /// <summary>
    /// The recorder's list is plain data and stays usable after the host is disposed on return.
    /// </summary>
    private static List<(string Text, Vector2 At, Color Color)> Draw(string text, RichTextMode mode)
    {
        using var host = new TestSupport.HostFixture();
        var mesh = new SceneObject("Text").AddComponent<TextMesh3D>();
        mesh.RichText = mode;
        mesh.Text = text;
        var recorder = new Recorder();
        mesh.DrawAt(recorder, new Vector2(640, 360), 100);
        return recorder.Texts;
    }

    [Fact]
    public void A_colour_tag_before_a_word_draws_that_word_in_its_colour_after_the_rest()
    {
        var drawn = Draw("HOME <color=#FF0000>RED", RichTextMode.ColorOnly);

        // The tag itself is not drawn, and the space before it stays with the first piece. RED
        // needs no closing tag: the colour holds to the end of the text.
        Assert.Equal(["HOME ", "RED"], drawn.Select(d => d.Text));
        Assert.Equal(Color.White, drawn[0].Color);
        Assert.Equal(new Color(1, 0, 0), drawn[1].Color);
        Assert.True(drawn[1].At.X > drawn[0].At.X);
        Assert.Equal(drawn[0].At.Y, drawn[1].At.Y);
    }

    [Fact]
    public void Lines_stack_down_and_a_size_tag_shows_as_it_stands()
    {
        // Only the colour tags are taken out in ColorOnly mode; the size tag is left in the second
        // piece. The line break splits the text and appears in neither piece.
        var drawn = Draw("<color=#FFB800>A\n<color=#FFFFFF><size=9>B", RichTextMode.ColorOnly);

        Assert.Equal(["A", "<size=9>B"], drawn.Select(d => d.Text));
        // Screen coordinates grow downwards, so the second line has the larger Y.
        Assert.True(drawn[1].At.Y > drawn[0].At.Y);
    }

    [Fact]
    public void Plain_text_keeps_its_tags_as_text()
    {
        var drawn = Draw("<color=#FF0000>RED", RichTextMode.Plain);

        // One piece means that the text was not split at the tag either.
        Assert.Equal("<color=#FF0000>RED", Assert.Single(drawn).Text);
    }
}
