/*
 * Checks the script steps that hold keys, virtual buttons and axes. Valid scripts are parsed and
 * started, then the tests step the host themselves and sample the input state after each frame, so
 * they can count how long something was held. The counts are compared with ranges, because a step
 * may begin or end a frame either side of its nominal time.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class VirtualButtonScriptTests
{
    /// <summary>
    /// A wrong value gets the same message as a missing one for hold, and an axis value outside -1
    /// to 1 is refused, not clamped.
    /// </summary>
    [Theory]
    [InlineData("key press W", "line 1: key needs 'down' or 'up' and a button name")]
    [InlineData("key down No!pe", "line 1: 'No!pe' is not a button name")]
    [InlineData("axis Vertical fast", "line 1: axis needs an axis name and a value from -1 to 1")]
    [InlineData("axis Vertical 1.5", "line 1: axis needs an axis name and a value from -1 to 1")]
    [InlineData("hold W", "line 1: hold needs a button name and a number of seconds")]
    [InlineData("hold W soon", "line 1: hold needs a button name and a number of seconds")]
    public void MalformedButtonStepsAreRefused(string script, string error)
    {
        Assert.Null(UiScript.Parse([script], out var e));
        Assert.Equal(error, e);
    }

    [Fact]
    public void NamesThatAreNoKeyPressTheVirtualButtonAndAxisStepsSetTheAxis()
    {
        using var f = new UiFixture();
        // PKM is not the name of a key, so the step sets a virtual button of that name instead.
        var run = UiScript.Run(UiScript.Parse(["key down PKM", "axis Vertical 0.5", "sleep 0.1", "key up PKM", "sleep 0.1"], out _)!);
        var held = 0;
        while (!run.Finished && held < 1000)
        {
            f.Host.Step();
            if (VirtualInputState.GetButton("PKM"))
                held++;
        }
        Assert.False(run.Failed);
        // A sleep of 0.1 seconds is about 6 frames at 60 a second.
        Assert.InRange(held, 4, 9);
        Assert.False(VirtualInputState.GetButton("PKM"));
        // Unlike the button, the axis has no release: it keeps its last value after the run has
        // finished.
        Assert.Equal(0.5f, VirtualInputState.GetAxis("Vertical"));
    }

    [Fact]
    public void KeyDownHoldsTheButtonUntilKeyUpAndHoldReleasesItAfterItsSeconds()
    {
        using var f = new UiFixture();
        // Key names ignore case, so "key up W" releases what "key down w" pressed.
        var run = UiScript.Run(UiScript.Parse(["key down w", "sleep 0.2", "key up W", "hold Space 0.3", "sleep 0.2"], out _)!);
        var wFrames = 0;
        var spaceFrames = 0;
        var spaceDowns = 0;
        var both = false;
        while (!run.Finished && wFrames + spaceFrames < 1000)
        {
            f.Host.Step();
            if (Input.GetKey(Key.W))
                wFrames++;
            if (Input.GetKey(Key.Space))
                spaceFrames++;
            if (Input.GetKeyDown(Key.Space))
                spaceDowns++;
            // Space may go down only once W is up, so a single frame with both held would show
            // that steps overlap.
            both |= Input.GetKey(Key.W) && Input.GetKey(Key.Space);
        }
        Assert.False(run.Failed);
        // About 0.2 s and 0.3 s of 60 frames a second.
        Assert.InRange(wFrames, 10, 15);
        Assert.InRange(spaceFrames, 16, 21);
        // Holding gives one press edge, however many frames the key stays down.
        Assert.Equal(1, spaceDowns);
        Assert.False(both);
        Assert.False(Input.GetKey(Key.Space));
    }
}
