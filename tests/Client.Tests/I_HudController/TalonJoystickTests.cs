/*
 * Tests the on-screen stick by dragging its handle with a scripted pointer and reading the
 * handle's place and the virtual axes it writes. Bed builds a canvas with an area, a handle and
 * the stick for a given screen size, and its Drag presses, moves and, if asked, lifts. On the 2400
 * by 1080 screen the axis value is the handle's offset divided by 100, the farthest it can go.
 * Each test makes its own bed, since screen size and axes are fixed before the stick's first
 * frame.
 */
using System.Numerics;
using Client.I_HudController;
using Engine;
using Engine.UI;

namespace Client.Tests.I_HudController;

/// <summary>The on-screen stick as the finger drags it, on screens of two sizes.</summary>
public sealed class TalonJoystickTests
{
    // Frames of 0.1 s: the handle's step towards the finger, clamp(frame time × 10, 0, 1), is then the whole way.
    private sealed class Bed : IDisposable
    {
        public readonly HostFixture Engine;
        public readonly TalonJoystick Stick;
        public readonly RectTransform Handle;

        public Bed(int width, int height, AxisOption axes = AxisOption.Both, Action? beforeFirstFrame = null)
        {
            Engine = new HostFixture(0.1, backend: new HeadlessBackend(width, height));
            Engine.Host.Step();
            var canvas = Ui.Canvas("Canvas");
            // One canvas unit a pixel, so the finger's whole-pixel travel is the handle's travel.
            canvas.ReferenceResolution = new Vector2(width, height);
            var area = Ui.Image("Area", canvas.SceneObject, new Color(0, 0, 0, 0.2f)).At(0.5f, 0.5f, 0, 0, 400, 400);
            // Leaves the handle as the only one of the two images that a press can hit.
            area.RaycastTarget = false;
            var handle = Ui.Image("Handle", area.SceneObject, Color.White, 40).At(0.5f, 0.5f, 0, 0, 80, 80);
            Handle = handle.RectTransform;
            Stick = handle.AddComponent<TalonJoystick>();
            Stick.axesToUse = axes;
            // Runs when the stick exists but has not had a frame, the moment at which a test can
            // register an axis ahead of it.
            beforeFirstFrame?.Invoke();
            Engine.Host.Step(3);
        }

        private Canvas Canvas => Handle.SceneObject.GetComponentInParent<Canvas>()!;

        /// <summary>Presses the handle's centre, drags the finger by <paramref name="by"/> canvas units (y up) and, when asked, lifts it.</summary>
        public void Drag(Vector2 by, bool lift = false)
        {
            var input = Engine.Host.ScriptedInput!;
            var r = Handle.ScreenRect;
            var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            input.MousePosition = centre;
            input.SetMouseButton(0, true);
            Engine.Host.Step();
            var scale = Canvas.ScaleFactor;
            // Goes half way first, then the whole way, so the stick sees a moving finger over two
            // frames. Y is negated because the screen's y runs down and the argument's up.
            input.MousePosition = centre + new Vector2(by.X, -by.Y) * scale / 2;
            Engine.Host.Step();
            input.MousePosition = centre + new Vector2(by.X, -by.Y) * scale;
            Engine.Host.Step();
            if (!lift)
                return;
            input.SetMouseButton(0, false);
            Engine.Host.Step();
        }

        public void Dispose() => Engine.Dispose();
    }

    /// <summary>
    /// The handle moves 50 and 30 units on both screens. The large one gives 50 / 100 = 0.5 and 30
    /// / 100 = 0.3; the one half its size gives half of each.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 0.5f, 0.3f)]
    [InlineData(1200, 540, 0.25f, 0.15f)]
    public void The_editor_sensitivities_hold_on_the_reference_screen_and_halve_on_half_of_it(int width, int height, float horizontal, float vertical)
    {
        using var bed = new Bed(width, height);
        bed.Drag(new Vector2(50, 30));
        Assert.Equal(new Vector2(50, 30), bed.Handle.AnchoredPosition);
        Assert.Equal(horizontal, VirtualInputState.GetAxis("Horizontal"), 3);
        Assert.Equal(vertical, VirtualInputState.GetAxis("Vertical"), 3);
    }

    [Fact]
    public void A_drag_past_the_range_stops_at_its_edge_and_lifting_the_finger_writes_zero()
    {
        using var bed = new Bed(2400, 1080);
        bed.Drag(new Vector2(300, 400));
        // 500 units away along (0.6, 0.8): the handle stops 100 out.
        Assert.Equal(60f, bed.Handle.AnchoredPosition.X, 2);
        Assert.Equal(80f, bed.Handle.AnchoredPosition.Y, 2);
        // The direction is kept at the edge: both parts shrink by 100 / 500, so 300 becomes 60 and
        // 400 becomes 80, and the axes read 0.6 and 0.8. Clamping each part by itself would give 1
        // and 1.
        Assert.Equal(0.6f, VirtualInputState.GetAxis("Horizontal"), 3);
        Assert.Equal(0.8f, VirtualInputState.GetAxis("Vertical"), 3);

        // Drag left the button down so that the edge could be checked first; the lift is done
        // here, and one frame recentres the handle.
        var input = bed.Engine.Host.ScriptedInput!;
        input.SetMouseButton(0, false);
        bed.Engine.Host.Step();
        Assert.Equal(Vector2.Zero, bed.Handle.AnchoredPosition);
        Assert.Equal(0f, VirtualInputState.GetAxis("Horizontal"));
        Assert.Equal(0f, VirtualInputState.GetAxis("Vertical"));
    }

    [Fact]
    public void Only_vertical_never_creates_the_horizontal_axis_and_disabling_puts_the_handle_home()
    {
        using var bed = new Bed(2400, 1080, AxisOption.OnlyVertical);
        bed.Drag(new Vector2(50, 40), lift: false);
        // The 50 units of sideways drag are dropped, and the unused axis is not even registered.
        Assert.False(VirtualInputState.HasAxis("Horizontal"));
        Assert.Equal(new Vector2(0, 40), bed.Handle.AnchoredPosition);
        Assert.Equal(0.4f, VirtualInputState.GetAxis("Vertical"), 3);

        bed.Stick.Enabled = false;
        // Checked without a frame step: the handle goes home in the act of disabling.
        Assert.Equal(Vector2.Zero, bed.Handle.AnchoredPosition);
        // The value is left as it was.
        Assert.Equal(0.4f, VirtualInputState.GetAxis("Vertical"), 3);
    }

    [Fact]
    public void A_horizontal_axis_registered_before_the_first_frame_is_the_one_written()
    {
        var early = new VirtualAxis("Horizontal");
        using var bed = new Bed(2400, 1080, beforeFirstFrame: () => VirtualInputState.RegisterAxis(early));
        bed.Drag(new Vector2(70, 0));
        // Same, not Equal: the stick has to write into the axis that was already registered, or
        // code holding the early reference would not see the 70 / 100 = 0.7.
        Assert.Same(early, VirtualInputState.GetAxisReference("Horizontal"));
        Assert.Equal(0.7f, early.Value, 3);
    }
}
