/*
 * Checks where rectangles end up: canvas scaling, anchors and pivots, layout groups and content
 * fitting. The tests build a small tree under the fixture's canvas, step the host once so layout
 * runs, then compare screen rectangles; the offsets test alone reads its values without a frame.
 * Screen rectangles count y downwards from the top, while positions inside the canvas count it
 * upwards. At 1920x1080 the canvas scale is 1, so units and pixels are the same number there.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The scale is the geometric mean of the two ratios to 1920x1080. For 2560x1080 they are 4/3
    /// and 1, so the scale is the square root of 4/3, about 1.1547; an arithmetic mean would give
    /// 1.1667.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(2560, 1080, 1.1547005f)]
    public void CanvasScalesFromReferenceMatchingHalfway(int w, int h, float expected)
    {
        using var f = new UiFixture(w, h);
        var panel = Ui.Image("Panel", f.Root, Color.White).At(0.5f, 0.5f, 0, 0, 200, 100);
        f.Host.Step();
        Assert.Equal(expected, f.Canvas.ScaleFactor, 4);
        var r = panel.RectTransform.ScreenRect;
        Assert.Equal(200 * expected, r.Width, 2);
        Assert.Equal(w / 2f, r.Center.X, 2);
        Assert.Equal(h / 2f, r.Center.Y, 2);
    }

    [Fact]
    public void AnchorsOffsetsPivotAndScaleCombine()
    {
        using var f = new UiFixture(1920, 1080);
        // Insets of 100 at the sides and 50 at top and bottom leave 1720 by 980.
        var frame = Ui.Rect("Frame", f.Root).Stretch(100, 50, 100, 50);
        // Lower-left anchored child, pivot at its lower-left: y up in canvas units.
        var child = Ui.Rect("Child", frame.SceneObject).Place(Vector2.Zero, new Vector2(10, 20), new Vector2(300, 200));
        // The 400-unit square halves to 200 about its centred pivot, so it spans 860 to 1060
        // across and 440 to 640 down.
        var scaled = Ui.Rect("Scaled", frame.SceneObject).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        scaled.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var inner = Ui.Rect("Inner", scaled.SceneObject).Place(Vector2.One, Vector2.Zero, new Vector2(100, 100));
        f.Host.Step();

        Assert.Equal(new RectF(100, 50, 1720, 980), frame.ScreenRect);
        Assert.Equal(new RectF(110, 1080 - 50 - 20 - 200, 300, 200), child.ScreenRect);
        Assert.Equal(new RectF(960 - 100, 540 - 100, 200, 200), scaled.ScreenRect);
        // Top-right corner child of the scaled panel: scaled with it, around the panel's pivot.
        Assert.Equal(new RectF(960 + 100 - 50, 540 - 100, 50, 50), inner.ScreenRect);
        // Size is in the rectangle's own units, so it can be compared with the screen size here
        // only because the scale is 1.
        Assert.Equal(new Vector2(1720, 980), frame.Size);
    }

    /// <summary>
    /// Size is the anchor span plus SizeDelta on each axis. Across, the anchors span the whole
    /// 1920, so offsets of -1 and 0 give 1921, and a size of 500 needs a delta of -1420. Upwards
    /// the anchors coincide, so size and delta are equal.
    /// </summary>
    [Fact]
    public void OffsetsAndSizeAgreeWithAnchoredPositionAndSizeDelta()
    {
        using var f = new UiFixture(1920, 1080);
        var rt = Ui.Rect("R", f.Root);
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(0.5f, 0);
        rt.OffsetMin = new Vector2(-1, 0);
        rt.OffsetMax = new Vector2(0, 150);
        Assert.Equal(new Vector2(-1, 0), rt.OffsetMin);
        Assert.Equal(new Vector2(1921, 150), rt.Size);
        rt.Size = new Vector2(500, 300);
        Assert.Equal(new Vector2(500 - 1920, 300), rt.SizeDelta);
    }

    [Fact]
    public void LayoutGroupsPlaceChildren()
    {
        using var f = new UiFixture(1920, 1080);
        var column = Ui.Rect("Column", f.Root).Place(new Vector2(0, 1), Vector2.Zero, new Vector2(400, 1000));
        var v = column.AddComponent<VerticalLayoutGroup>();
        v.Padding = new RectOffset(10, 10, 20, 0);
        v.Spacing = 5;
        v.ChildControlWidth = true;
        v.ChildForceExpandWidth = true;
        var a = Ui.Rect("A", column.SceneObject);
        a.SizeDelta = new Vector2(50, 100);
        // An inactive child takes neither a slot nor a spacing: B starts at 20 + 100 + 5 = 125,
        // directly after A.
        var hidden = Ui.Rect("Hidden", column.SceneObject);
        hidden.SceneObject.SetActive(false);
        var b = Ui.Rect("B", column.SceneObject);
        b.SizeDelta = new Vector2(50, 60);

        var row = Ui.Rect("Row", f.Root).Place(new Vector2(1, 1), Vector2.Zero, new Vector2(300, 100));
        var hg = row.AddComponent<HorizontalLayoutGroup>();
        // Right alignment puts C against the screen edge, and the middle of a row 100 high leaves
        // (100 - 40) / 2 = 30 above it.
        hg.ChildAlignment = TextAnchor.MiddleRight;
        var c = Ui.Rect("C", row.SceneObject);
        c.SizeDelta = new Vector2(100, 40);

        var grid = Ui.Rect("Grid", f.Root).Place(new Vector2(0, 0), Vector2.Zero, new Vector2(350, 500));
        var gg = grid.AddComponent<GridLayoutGroup>();
        gg.CellSize = new Vector2(100, 50);
        gg.Spacing = new Vector2(10, 10);
        // ToArray forces the lazy query to create the cells now, before the frame that lays them
        // out.
        var cells = Enumerable.Range(0, 5).Select(i => Ui.Rect("Cell" + i, grid.SceneObject)).ToArray();
        f.Host.Step();

        Assert.Equal(new RectF(10, 20, 380, 100), a.ScreenRect);
        Assert.Equal(new RectF(10, 125, 380, 60), b.ScreenRect);
        Assert.Equal(new RectF(1920 - 100, 30, 100, 40), c.ScreenRect);
        // Top padding 20, heights 100 and 60 and one gap of 5 make 185; the hidden child adds
        // nothing.
        Assert.Equal(new Vector2(400, 185), v.PreferredSize(400));
        // 350 wide fits three cells of 100 with 10 between; the fourth starts the second row.
        Assert.Equal(new RectF(220, 1080 - 500, 100, 50), cells[2].ScreenRect);
        Assert.Equal(new RectF(0, 1080 - 500 + 60, 100, 50), cells[3].ScreenRect);
    }

    [Fact]
    public void ContentSizeFitterGrowsContentWithItsList()
    {
        using var f = new UiFixture(1920, 1080);
        var content = Ui.Rect("Content", f.Root);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        // The content starts with no height, so the 230 measured below can only come from the
        // fitter.
        content.SizeDelta = Vector2.Zero;
        var v = content.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 10;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 4; i++)
            Ui.Rect("Row" + i, content.SceneObject).SizeDelta = new Vector2(100, 50);
        f.Host.Step();
        Assert.Equal(4 * 50 + 3 * 10, content.Size.Y, 3);
        Assert.Equal(230, content.ScreenRect.Height, 3);
    }
}
