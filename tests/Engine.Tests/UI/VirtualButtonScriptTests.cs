using Engine.UI;

namespace Engine.Tests.UI;

public class VirtualButtonScriptTests
{
    [Theory]
    [InlineData("key press W", "line 1: key needs 'down' or 'up' and a button name")]
    [InlineData("key down Nope", "line 1: 'Nope' is not a button name")]
    [InlineData("hold W", "line 1: hold needs a button name and a number of seconds")]
    [InlineData("hold W soon", "line 1: hold needs a button name and a number of seconds")]
    public void MalformedButtonStepsAreRefused(string script, string error)
    {
        Assert.Null(UiScript.Parse([script], out var e));
        Assert.Equal(error, e);
    }

    [Fact]
    public void KeyDownHoldsTheButtonUntilKeyUpAndHoldReleasesItAfterItsSeconds()
    {
        using var f = new UiFixture();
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
            both |= Input.GetKey(Key.W) && Input.GetKey(Key.Space);
        }
        Assert.False(run.Failed);
        // About 0.2 s and 0.3 s of 60 frames a second.
        Assert.InRange(wFrames, 10, 15);
        Assert.InRange(spaceFrames, 16, 21);
        Assert.Equal(1, spaceDowns);
        Assert.False(both);
        Assert.False(Input.GetKey(Key.Space));
    }
}
