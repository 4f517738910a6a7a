/*
 * Checks that error messages are shown one at a time, with a pause between them, and that a
 * button's action runs once its window has closed.
 */
using Client.G_Bootstrap;
using Client.localisation;

namespace Client.Tests.G_Bootstrap;

public class ErrorWindowControllerTests
{
    [Fact]
    public void A_second_error_shows_a_second_after_the_first_closed_and_a_button_runs_after_closing()
    {
        // At 0.1 s a frame, 5 frames are 0.5 s and the 10 after them make 1.5 s, either side of
        // the one-second pause.
        using var engine = new HostFixture(frameDelta: 0.1);
        var window = ErrorWindowController.Instance;
        var pressed = new List<bool>();
        // Records whether the window was already closed when the action ran.
        window.AddError(new ErrorWindowData(TextId.Error, "first", true, TextId.Restart, () => pressed.Add(window.Current == null), false, default, null, false));
        window.AddError(new ErrorWindowData(TextId.Error, "second", false, default, null, false, default, null, false));

        Assert.Equal("first", window.Current?.message);
        Assert.Equal(1, window.Queued);

        window.PressLeft();
        Assert.Equal([true], pressed);
        engine.Host.Step(5);
        Assert.Null(window.Current);
        engine.Host.Step(10);
        Assert.Equal("second", window.Current?.message);
        Assert.Same(window, ErrorWindowController.Instance);
    }
}
