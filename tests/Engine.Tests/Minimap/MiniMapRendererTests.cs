/*
 * Checks where, how large, at what angle and in what order MiniMapRenderer places its items.
 * Minimap builds a widget with its camera and Item puts an icon into the world; a test then steps
 * the host, which works out the placements, and reads them through TryGetPlacement or Placed.
 * World X and Z are the ground plane, and expected positions are given in metres from the camera
 * and scaled to screen pixels. Changes to an item or the camera show only after another step.
 */
using System.Numerics;
using Engine.Minimap;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Minimap;

public class MiniMapRendererTests
{
    // A 300x300 widget over 300 m of ground (half-height 150): one canvas unit a metre at the canvas's scale.
    private static (MiniMapRenderer Renderer, MiniMapCamera Camera) Minimap(UiFixture f)
    {
        var renderer = Ui.Rect("Minimap", f.Root).SceneObject.AddComponent<MiniMapRenderer>();
        renderer.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        var camera = new SceneObject("MapCamera").AddComponent<MiniMapCamera>();
        // The field of view serves as half the visible height in metres, not as an angle: 150
        // gives 300 m from top to bottom.
        camera.FieldOfView = 150;
        renderer.MapCamera = camera;
        return (renderer, camera);
    }

    private static MiniMapItem Item(string name, Vector3 at, float yaw = 0)
    {
        var o = new SceneObject(name) { Position = at, Rotation = MathUtil.FromEulerDegrees(0, yaw, 0) };
        return o.AddComponent<MiniMapItem>();
    }

    [Theory]
    // North of the camera and inside: drawn above the centre at its size; far east: gone unless highlighted.
    [InlineData(0, 100, false, true, false)]
    [InlineData(1000, 0, false, false, false)]
    [InlineData(1000, 0, true, true, true)]
    [InlineData(0, -40, true, true, false)]
    public void An_item_is_drawn_inside_the_range_and_a_highlighted_one_is_kept_on_the_edge(float x, float z, bool highlighted, bool drawn, bool atEdge)
    {
        using var f = new UiFixture();
        var (renderer, camera) = Minimap(f);
        camera.SceneObject.Position = new Vector3(500, 80, 500);
        // At yaw 0 a turning view and a north-up one agree, so these cases do not depend on the
        // rotation mode.
        camera.SceneObject.Rotation = MathUtil.FromEulerDegrees(0, 0, 0);
        var item = Item("Icon", new Vector3(500 + x, 0, 500 + z));
        if (highlighted)
            renderer.AddHighlight(item);
        f.Host.Step();

        var rect = renderer.RectTransform.ScreenRect;
        Assert.Equal(drawn, renderer.TryGetPlacement(item, out var placed));
        if (!drawn)
            return;
        Assert.Equal(atEdge, placed.AtEdge);
        // Screen pixels per metre. If the widget is 450 pixels tall, k is 1.5 and an item 100 m
        // north lies 150 pixels above the centre.
        var k = rect.Height / 300;
        if (atEdge)
        {
            // On the right edge, level with the centre, wholly inside at its highlight size.
            Assert.Equal(item.HighlightSize * k, placed.Rect.Width, 2);
            Assert.Equal(rect.Right, placed.Rect.Right, 2);
            Assert.Equal(rect.Center.Y, placed.Rect.Center.Y, 2);
        }
        else
        {
            // The last case is highlighted yet inside the range, and is expected at 80 as well:
            // HighlightSize is checked only for icons held at the edge.
            Assert.Equal(80 * k, placed.Rect.Width, 2);
            Assert.Equal(rect.Center.X + x * k, placed.Rect.Center.X, 2);
            // Subtracted because screen Y grows downwards while Z grows northwards: z -40 lands 40
            // * k below the centre.
            Assert.Equal(rect.Center.Y - z * k, placed.Rect.Center.Y, 2);
        }
    }

    [Fact]
    public void The_camera_s_height_does_not_change_the_view()
    {
        using var f = new UiFixture();
        var (renderer, camera) = Minimap(f);
        var item = Item("Icon", new Vector3(60, 0, 0));
        camera.SceneObject.Position = new Vector3(0, 10, 0);
        f.Host.Step();
        renderer.TryGetPlacement(item, out var low);
        camera.SceneObject.Position = new Vector3(0, 900, 0);
        f.Host.Step();
        renderer.TryGetPlacement(item, out var high);

        // The camera stands at 10 and then at 900 above the same ground point; the rectangles must
        // match exactly, so height may not enter the scale.
        Assert.Equal(low.Rect, high.Rect);
    }

    /// <summary>
    /// The followed yaw is 30 and the camera's 90. Turning with the camera gives 30 - 90 = -60,
    /// written as 300; north up, the view's yaw counts as 0 and 30 remains. An item that does not
    /// rotate stays at 0.
    /// </summary>
    [Theory]
    [InlineData(MiniMapRenderer.TurnWithCamera, true, 300f)]
    [InlineData(MiniMapRenderer.TurnWithCamera, false, 0f)]
    [InlineData(MiniMapRenderer.NorthUp, true, 30f)]
    public void An_item_that_rotates_with_the_camera_turns_by_its_followed_yaw_less_the_view_s(int mode, bool withCamera, float degrees)
    {
        using var f = new UiFixture();
        var (renderer, camera) = Minimap(f);
        renderer.IconRotationMode = mode;
        camera.SceneObject.Rotation = MathUtil.FromEulerDegrees(0, 90, 0);
        var target = new SceneObject("Followed") { Rotation = MathUtil.FromEulerDegrees(0, 30, 0) };
        // The item's own yaw of 200 differs from the followed 30, so using it by mistake would
        // give 110 or 200 degrees.
        var item = Item("Icon", Vector3.Zero, yaw: 200);
        item.ChooseFollow(MiniMapItem.FollowChosen, target);
        item.RotateWithCamera = withCamera;
        f.Host.Step();

        Assert.True(renderer.TryGetPlacement(item, out var placed));
        Assert.Equal(degrees, placed.Degrees, 2);
    }

    [Theory]
    // Facing east, what lies east is straight up and what lies north is to the left; north up, east is right.
    [InlineData(MiniMapRenderer.TurnWithCamera, 100, 0, 0, -100)]
    [InlineData(MiniMapRenderer.TurnWithCamera, 0, 100, -100, 0)]
    [InlineData(MiniMapRenderer.NorthUp, 100, 0, 100, 0)]
    public void The_view_turns_with_the_camera_s_followed_yaw_in_mode_0(int mode, float x, float z, float right, float down)
    {
        using var f = new UiFixture();
        var (renderer, camera) = Minimap(f);
        renderer.IconRotationMode = mode;
        // Only the followed object is turned; the camera's own rotation is left alone, so the
        // quarter turn can come from nowhere else.
        camera.FollowYaw = new SceneObject("PlayerCamera") { Rotation = MathUtil.FromEulerDegrees(0, 90, 0) };
        var item = Item("Icon", new Vector3(x, 0, z));
        f.Host.Step();

        var rect = renderer.RectTransform.ScreenRect;
        var k = rect.Height / 300;
        Assert.True(renderer.TryGetPlacement(item, out var placed));
        Assert.Equal(rect.Center.X + right * k, placed.Rect.Center.X, 2);
        // Down is positive, so the item 100 m east, straight ahead when facing east, is expected
        // at -100.
        Assert.Equal(rect.Center.Y + down * k, placed.Rect.Center.Y, 2);
    }

    [Fact]
    public void Items_draw_in_order_of_layer_and_disabled_or_switched_off_ones_not_at_all()
    {
        using var f = new UiFixture();
        var (renderer, _) = Minimap(f);
        var top = Item("Top", Vector3.Zero);
        // The top item is created first, so arrival order alone would draw it underneath.
        top.OrderInLayer = 6;
        var bottom = Item("Bottom", Vector3.Zero);
        var off = Item("Off", Vector3.Zero);
        off.SwitchOff();
        var disabled = Item("Disabled", Vector3.Zero);
        disabled.Enabled = false;
        f.Host.Step();

        // Items that are switched off or disabled get no placement at all, rather than a hidden
        // one.
        Assert.Equal(2, renderer.PlacedCount);
        Assert.Same(bottom, renderer.Placed(0).Item);
        Assert.Same(top, renderer.Placed(1).Item);
    }

    [Fact]
    public void Many_items_of_mixed_layers_draw_by_layer_and_in_arrival_order_within_one()
    {
        using var f = new UiFixture();
        var (renderer, _) = Minimap(f);
        // Layers mixed as a city has them: players' icons over the server's, a checkpoint and a route marker above.
        int[] orders = [1, 0, 1, 1, 3, 0, 6, 1, -2, 0];
        var items = Enumerable.Range(0, 300).Select(i =>
        {
            // Spreads the items over 0 to 19 m east and 0 to 14 m north, all within range, so none
            // drops out of the count.
            var item = Item("Icon " + i, new Vector3(i % 20, 0, i / 20));
            // Stepping by 7 through ten entries visits each once per ten items, in scrambled
            // order: the first four layers are 1, 1, 3 and 0.
            item.OrderInLayer = orders[i * 7 % orders.Length];
            return item;
        }).ToList();
        f.Host.Step();

        // OrderBy is stable, so items of equal layer keep their creation order. The renderer's
        // sort has to be stable too, or the comparison by reference fails.
        var expected = items.OrderBy(i => i.OrderInLayer).ToList();
        Assert.Equal(expected.Count, renderer.PlacedCount);
        for (var i = 0; i < expected.Count; i++)
            Assert.Same(expected[i], renderer.Placed(i).Item);
    }

    [Fact]
    public void An_item_updated_once_stays_where_it_was_until_updated_again()
    {
        using var f = new UiFixture();
        var (renderer, _) = Minimap(f);
        var item = Item("Icon", new Vector3(10, 0, 0));
        item.UpdateOnce = true;
        f.Host.Step();
        item.SceneObject.Position = new Vector3(50, 0, 0);
        // The item has moved, but its one update was spent in the first frame, so this step keeps
        // the icon at x 10.
        f.Host.Step();
        renderer.TryGetPlacement(item, out var kept);
        // Asks for one more update, which the next step carries out.
        item.UpdateIcon();
        f.Host.Step();
        renderer.TryGetPlacement(item, out var moved);

        Assert.True(moved.Rect.X > kept.Rect.X);
        // GroundPosition holds world X and Z, and it too has caught up with the move.
        Assert.Equal(new Vector2(50, 0), item.GroundPosition);
    }
}
