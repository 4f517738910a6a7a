/*
 * Checks how a rotated rectangle is drawn together with its children and siblings. The test draws
 * the canvas once straight into a Recorder instead of the host's own back-end, then looks up the
 * recorded calls by colour. It compares them with positions worked out from the ScreenRects, which
 * stay unrotated.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class TurnedGraphicsTests
{
    /// <summary>Records what the canvas draws, by the name of the colour each call used.</summary>
    private sealed class Recorder(int width, int height) : IDraw2D
    {
        /// <summary>
        /// Colour serves as the identity of a graphic: the lookups use Single, so every graphic
        /// needs its own colour and must be drawn by exactly one fill call.
        /// </summary>
        public readonly List<(string Call, RectF Rect, float Degrees, Color Color)> Calls = [];

        public int Width => width;

        public int Height => height;

        public void FillRect(RectF rect, Color color) => Calls.Add(("fill", rect, 0, color));

        public void FillRectTurned(RectF rect, float degrees, Color color) => Calls.Add(("turned", rect, degrees, color));

        public void FillRoundedRect(RectF rect, float radius, Color color) => Calls.Add(("rounded", rect, 0, color));

        public void DrawRectLines(RectF rect, float thickness, Color color)
        {
        }

        public void DrawText(string text, Vector2 position, float size, Color color, bool bold = false)
        {
        }

        /// <summary>
        /// Uses the same 0.6 em per character as the headless back-end, so text would measure alike
        /// here.
        /// </summary>
        public Vector2 MeasureText(string text, float size, bool bold = false) => new(text.Length * size * 0.6f, size);

        public void PushClip(RectF rect)
        {
        }

        public void PopClip()
        {
        }
    }

    private static readonly Color Hub = new(1, 0, 0), Bar = new(0, 1, 0), Disc = new(0, 0, 1), Still = new(1, 1, 0);

    /// <summary>
    /// Angles change sign between canvas and screen, because y points up in one and down in the
    /// other.
    /// </summary>
    [Theory]
    [InlineData(90f, -90f)]
    [InlineData(-30f, 30f)]
    public void A_turned_rectangle_spins_its_children_about_its_pivot_and_leaves_its_siblings_upright(float turn, float screenDegrees)
    {
        using var f = new UiFixture();
        var hub = Ui.Image("Hub", f.Root, Hub).At(0.5f, 0.5f, 0, 0, 8, 8);
        var bar = Ui.Image("Bar", hub.SceneObject, Bar).At(0.5f, 0.5f, 0, 60, 6, 120);
        // A corner radius of 20 on a 40-unit square makes a circle, which looks the same at any
        // angle. It can therefore go through the rounded call, which has no angle.
        var disc = Ui.Image("Disc", hub.SceneObject, Disc, 20).At(0.5f, 0.5f, 100, 0, 40, 40);
        var upright = Ui.Image("Still", f.Root, Still).At(0, 0, 50, 50, 30, 30);
        hub.SceneObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180);
        // The size matches the fixture's default screen.
        var g = new Recorder(1280, 720);
        UiSystem.DrawCanvas(f.Canvas, g);

        var centre = hub.RectTransform.ScreenRect.Center;
        // The bar stood straight above the hub; the turn (anticlockwise in the canvas) carries it round the hub.
        var rad = turn * MathF.PI / 180;
        var up = bar.RectTransform.ScreenRect.Center - centre;
        // This is an anticlockwise rotation written for y pointing down. With up = (0, -40) and a
        // turn of 90 degrees it gives (-40, 0), so the bar ends up left of the hub.
        var expected = centre + new Vector2(up.X * MathF.Cos(rad) + up.Y * MathF.Sin(rad), -up.X * MathF.Sin(rad) + up.Y * MathF.Cos(rad));
        var drawnBar = g.Calls.Single(c => c.Color == Bar);
        Assert.Equal("turned", drawnBar.Call);
        Assert.Equal(screenDegrees, drawnBar.Degrees, 3);
        Assert.Equal(expected.X, drawnBar.Rect.Center.X, 2);
        Assert.Equal(expected.Y, drawnBar.Rect.Center.Y, 2);
        // The drawn rectangle keeps its unrotated width; the turn is passed only as the angle, not
        // as a bounding box.
        Assert.Equal(bar.RectTransform.ScreenRect.Width, drawnBar.Rect.Width, 3);
        // The hub turns about its own centre, so it stays put; a disc only moves; a sibling is untouched.
        var drawnHub = g.Calls.Single(c => c.Color == Hub);
        Assert.Equal(centre.X, drawnHub.Rect.Center.X, 2);
        Assert.Equal(centre.Y, drawnHub.Rect.Center.Y, 2);
        Assert.Equal("rounded", g.Calls.Single(c => c.Color == Disc).Call);
        var still = g.Calls.Single(c => c.Color == Still);
        // The sibling must go through the plain fill call, not through a turned one with an angle
        // of zero.
        Assert.Equal(("fill", 0f), (still.Call, still.Degrees));
        Assert.Equal(upright.RectTransform.ScreenRect, still.Rect);
    }
}
