/*
 * Checks category tabs, layout refreshers, scroll content helpers, an element that stays put while
 * its parent moves, sprite replacement with a fallback, and the debug overlay. Components that act
 * on activation are wired through Build.Inactive, so their targets are set before they first run.
 * Much of the work is deferred to a later frame, so many tests compare the state before and after
 * a step of the host.
 */
using System.Buffers.Binary;
using System.Numerics;
using Client.core;
using Client.G_Bootstrap;
using Client.G_Interfaces_Systems;
using Engine;
using Engine.UI;

namespace Client.Tests.G_Interfaces_Systems;

public sealed class TabsAndHelpersTests : IDisposable
{
    private readonly UiTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void EnablingATabShowsOnlyItsWindowAndMarksOnlyIt()
    {
        var window = Ui.Rect("Window", _bed.Root).SceneObject;
        var bar = Ui.Rect("Tabs", window).SceneObject;
        // The tabs share one parent and each has a page canvas of its own; enabling one must also
        // switch off the pages and marks of its siblings.
        var tabs = new CategoryButton[3];
        for (var i = 0; i < 3; i++)
        {
            var canvas = Ui.Canvas("Page" + i, 0, window);
            tabs[i] = Build.Inactive<CategoryButton>(bar, "Tab" + i, t =>
            {
                t.ActivityButtonImage = Ui.Image("Active", t.SceneObject, Color.White);
                t.TextButton = Ui.Label("Caption", t.SceneObject, "Tab");
                t.CategoryWindow = canvas;
            });
        }
        tabs[1].EnableWindow();
        Assert.True(tabs[1].CategoryWindow!.Enabled);
        Assert.True(tabs[1].CategoryWindow!.SceneObject.GetComponent<GraphicRaycaster>()!.Enabled);
        Assert.Equal(Color.FromBytes(0xED, 0xA5, 0x1B), tabs[1].TextButton!.Color);
        Assert.False(tabs[0].CategoryWindow!.Enabled);
        Assert.False(tabs[0].ActivityButtonImage!.SceneObject.ActiveSelf);
        // An unselected caption is dimmed through its alpha and stays visible.
        Assert.Equal(0.235f, tabs[0].TextButton!.Color.A, 3);

        var shown = 0;
        // The callback is set on the type and not on one tab. Tab 2 closes the page that tab 1
        // opened, and the callback runs once per call, not once per tab.
        CategoryButton.ShowHuds = () => shown++;
        tabs[2].DisableAllWindows();
        Assert.Equal(1, shown);
        Assert.All(tabs, t => Assert.False(t.CategoryWindow!.Enabled));
    }

    [Fact]
    public void LayoutRefreshSwitchesTheGroupOffUntilTheEndOfTheFrame()
    {
        var list = Ui.Rect("List", _bed.Root);
        var group = list.AddComponent<VerticalLayoutGroup>();
        var refresh = Build.Inactive<ToggleLayoutGroup>(_bed.Root, "Refresh", r => r.object_ = group);
        var timed = Build.Inactive<ToggleLayoutGroupTimer>(_bed.Root, "Timed", r =>
        {
            r.object_ = list.AddComponent<GridLayoutGroup>();
            r.time = 0.5f;
        });
        // After one frame the plain refresher has its group on again, while the timed one, set to
        // 0.5 s, still holds its group off.
        _bed.Host.Step();
        Assert.True(group.Enabled);
        Assert.False(timed.object_!.Enabled);
        _bed.Run(0.6);
        Assert.True(timed.object_.Enabled);
        Assert.NotNull(refresh);
    }

    [Fact]
    public void ScrollContentHelpersPullBackAndResetTheLeftEdge()
    {
        var content = Ui.Rect("Content", _bed.Root).Place(new Vector2(0.5f, 0.5f), new Vector2(30, 200), new Vector2(300, 100));
        var custom = content.AddComponent<CustomizeScrollRect>();
        // Called twice in a row to show that a second request while the first is pending does no
        // harm. Only Y is pulled back from 200 to 0; X keeps its 30.
        custom.ResetAncoredY();
        custom.ResetAncoredY();
        _bed.Run(0.06);
        Assert.Equal(new Vector2(30, 0), content.AnchoredPosition);
        custom.ResetRecTransformLeft();
        // Both parts of OffsetMin are set: the left edge goes to -1 and the lower edge to 0.
        Assert.Equal(new Vector2(-1, 0), content.OffsetMin);

        var slid = Ui.Rect("Slid", _bed.Root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 50));
        slid.AddComponent<CustomizeScrollRect>().ResetRectTransformY();
        _bed.Run(0.1);
        Assert.InRange(slid.AnchoredPosition.X, 1, 199);
        // Caught in mid-movement, X and Y must have covered the same share of 200 and 50, so an X
        // of 100 goes with a Y of 25.
        Assert.Equal(slid.AnchoredPosition.X / 200, slid.AnchoredPosition.Y / 50, 3);
    }

    [Fact]
    public void FreezeKeepsAnElementInPlaceWhileItsParentSlides()
    {
        var parent = Ui.Rect("Parent", _bed.Root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 400));
        var ui = Ui.Rect("Kept", parent.SceneObject).Place(new Vector2(0.5f, 0.5f), new Vector2(50, 20), new Vector2(100, 100));
        Build.Inactive<FreezeUi>(_bed.Root, "Freeze", f =>
        {
            f.parent = parent;
            f.ui = ui;
        });
        // This frame lets the component take in the starting positions; the parent may move only
        // after it.
        _bed.Host.Step();
        parent.AnchoredPosition = new Vector2(300, 0);
        _bed.Host.Step();
        // The child moves against its parent: 50 - 300 = -250, with Y untouched because the parent
        // did not move vertically.
        Assert.Equal(new Vector2(-250, 20), ui.AnchoredPosition);
        _bed.Host.Step();
        // The extra frame shows there is no drift. ScreenRect is in screen pixels, so 1920 / 1280
        // converts it to canvas units, where the centre is 960 and the element sits 50 to its
        // right.
        Assert.Equal(960 + 50, ui.ScreenRect.Center.X * 1920f / 1280f, 1);
    }

    [Fact]
    public void ReplacedImagesUseTheFallbackAndSkipDestroyedImages()
    {
        var dir = Directory.CreateTempSubdirectory("sprites").FullName;
        var png = Path.Combine(dir, "fallback.png");
        // Only the start of a PNG is written, with the width at offset 16 and the height at 20,
        // both big-endian. There is no pixel data, so the test relies on the size alone.
        var header = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(header, 0);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(16), 40);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(20), 20);
        File.WriteAllBytes(png, header);
        var image = Ui.Image("Icon", _bed.Root, Color.White);
        Assert.False(AddressableKeyLocator.Exists(Path.Combine(dir, "missing.png")));
        Assert.True(AddressableKeyLocator.Exists(png));
        AtlasSpriteLoader.ReplaceImage(image, Path.Combine(dir, "missing.png"), png);
        // The replacement is deferred: the sprite is still null right after the call and is there
        // after the next step, 40 wide as in the fallback's header.
        Assert.Null(image.Sprite);
        _bed.Host.Step();
        Assert.Equal(40, image.Sprite?.Width);

        var gone = Ui.Image("Gone", _bed.Root, Color.White);
        SceneObject.Destroy(gone.SceneObject);
        // Lets the destruction complete before the loader is given the image; both ways of
        // replacing must then leave it without a sprite and not throw.
        _bed.Host.Step();
        AtlasSpriteLoader.ReplaceImageByAddress(gone, png);
        AtlasSpriteLoader.ReplaceImage(gone, png, png);
        _bed.Host.Step();
        Assert.Null(gone.Sprite);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void DebugOverlayShowsTheVersionAndSwitchesItsCanvas()
    {
        var canvas = Ui.Canvas("Debug", 990);
        var version = Ui.Label("Version", canvas.SceneObject, "");
        var debug = Build.Inactive<DebugMode>(canvas.SceneObject, "Mode", d =>
        {
            d._canvas = canvas;
            // The view goes on the label's own object, which is already active, so its text target
            // is set straight after it is added and before the step that fills it.
            d._versionBuid = version.AddComponent<VersionBuidView>();
            d._versionBuid._textMesh = version;
        });
        _bed.Host.Step();
        Assert.Equal(BuildVersionText.Get(), version.Text);
        // Without this check, two empty strings would satisfy the comparison above.
        Assert.NotEqual("", version.Text);
        // The canvas and IsEnabled must change together, in both directions.
        debug.Disable();
        Assert.False(canvas.Enabled);
        Assert.False(debug.IsEnabled);
        debug.Enable();
        Assert.True(canvas.Enabled);
        Assert.True(debug.IsEnabled);
    }
}
