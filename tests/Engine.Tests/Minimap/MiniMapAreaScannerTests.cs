/*
 * Paints a few areas with MiniMapAreaScanner and reads single pixels back from the RGBA bytes that
 * Scan returns. Pixels are chosen just inside and outside each shape, so a wrong order, width,
 * angle or north direction shows.
 */
using System.Numerics;
using Engine.Minimap;

namespace Engine.Tests.Minimap;

public class MiniMapAreaScannerTests
{
    private static Color At(byte[] rgba, int width, int x, int y)
    {
        // Rows run from the top, four bytes a pixel: (10, 5) at width 100 is pixel 510, byte 2040.
        var o = (y * width + x) * 4;
        return new Color(rgba[o] / 255f, rgba[o + 1] / 255f, rgba[o + 2] / 255f, rgba[o + 3] / 255f);
    }

    [Fact]
    public void Areas_paint_in_the_order_added_with_north_at_the_top()
    {
        // 100 m square at one metre a pixel.
        var scanner = new MiniMapAreaScanner(new Vector2(0, 0), new Vector2(100, 100), 100, 100) { Background = new Color(0, 0, 0) };
        var water = new Color(0, 0, 1);
        var street = new Color(1, 1, 1);
        scanner.AddRect(new Vector2(0, 80), new Vector2(100, 100), water);
        scanner.AddSegment(new Vector2(50, 0), new Vector2(50, 100), 10, street);
        scanner.AddTurnedRect(new Vector2(20, 20), new Vector2(20, 4), 90, new Color(0, 1, 0));

        var rgba = scanner.Scan();

        Assert.Equal(100 * 100 * 4, rgba.Length);
        Assert.Equal(water, At(rgba, 100, 10, 5));
        Assert.Equal(new Color(0, 0, 0), At(rgba, 100, 10, 95));
        // The street runs over the water, as it was added later.
        Assert.Equal(street, At(rgba, 100, 50, 5));
        // Ten metres wide about x 50, the street covers 45 to 55: pixel 54 is in, 57 is out.
        Assert.Equal(street, At(rgba, 100, 54, 50));
        Assert.Equal(new Color(0, 0, 0), At(rgba, 100, 57, 50));
        // Turned a quarter, the 20x4 strip runs north to south at x 20.
        Assert.Equal(new Color(0, 1, 0), At(rgba, 100, 20, 72));
        // Unturned, the strip would span x 10 to 30 and cover this pixel.
        Assert.Equal(new Color(0, 0, 0), At(rgba, 100, 28, 80));
    }

    [Fact]
    public void The_default_picture_is_512_square()
    {
        var scanner = new MiniMapAreaScanner(Vector2.Zero, new Vector2(10, 10));

        Assert.Equal(512 * 512 * 4, scanner.Scan().Length);
    }
}
