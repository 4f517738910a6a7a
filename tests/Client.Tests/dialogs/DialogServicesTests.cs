/*
 * Exercises the shared dialog helpers on a headless UI: the wait overlay, the message box and the
 * progress bar. Each test builds or opens its widget on the test bed, steps frames by hand and
 * reads the result from the scene or the label. Overlay time-outs are counted in frames, while the
 * running bar is checked over seconds.
 */
using Client.dialogs;
using Client.Tests.G_Interfaces_Systems;
using Engine;
using Engine.UI;

namespace Client.Tests.dialogs;

public sealed class DialogServicesTests : IDisposable
{
    private readonly UiTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void WaitOverlayBlocksInputAndHidesOnTheFourthFrameWithATimeout()
    {
        var button = Ui.Button("Behind", _bed.Root, "x", Color.Gray);
        var wait = WaitAnybodyAction.Instance;
        Assert.Same(wait, WaitAnybodyAction.Instance);
        var shown = 0;
        var hidden = 0;
        wait.OnEnableWait += () => shown++;
        wait.OnDisableWait += () => hidden++;
        // Disabling an overlay that is not shown still raises the hide event, so the count starts
        // at 1.
        wait.Disable();
        Assert.Equal(1, hidden);

        // Without the timeout flag the 3 has no effect: the overlay is still up after ten frames.
        wait.Enable(false, 3);
        Assert.True(wait.IsShown);
        Assert.False(UiDriver.Click("Canvas/Behind", out var error));
        Assert.Contains("covered", error);
        _bed.Host.Step(10);
        Assert.True(wait.IsShown);
        wait.Disable();
        Assert.True(UiDriver.Click("Canvas/Behind"));

        wait.Enable(true, 3);
        // Three frames leave the timed overlay up and the next one hides it.
        _bed.Host.Step(3);
        Assert.True(wait.IsShown);
        _bed.Host.Step();
        Assert.False(wait.IsShown);
        Assert.Equal(2, shown);
        // The three hides are the idle Disable, the one by hand and the timeout; the two shows are
        // the two Enable calls.
        Assert.Equal(3, hidden);

        // Two frames of a timed overlay, then hidden by hand: the next timed one still gets its own three frames.
        wait.Enable(true, 3);
        _bed.Host.Step(2);
        wait.Disable();
        wait.Enable(true, 3);
        _bed.Host.Step(3);
        Assert.True(wait.IsShown);
        _bed.Host.Step();
        Assert.False(wait.IsShown);
    }

    [Fact]
    public void MessageBoxConfirmsOrCancelsAndOnlyTheMessageBoxKindIsAccepted()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            ClientDialogService.ShowMessageBox((ClientDialogType)1, "t", 0, "i", null, -1, false, ""));
        var accepted = 0;
        ClientDialogService.ShowMessageBox(ClientDialogType.MSGBOX, "Delete?", 3, "Really delete the account?", () => accepted++, -1, false, "");
        Assert.Equal("Delete?", UiDriver.GetText("ClientMsgBox2/Window/Title"));
        // An empty last text means that no second button is built, and Button1 then closes the box
        // without calling the accept action.
        Assert.Null(UiDriver.Find("ClientMsgBox2/Window/Button2"));
        Assert.True(UiDriver.Click("ClientMsgBox2/Window/Button1"));
        // One frame is run before the box is looked for, so its removal need not happen within the
        // click itself.
        _bed.Host.Step();
        Assert.Null(UiDriver.Find("ClientMsgBox2"));
        Assert.Equal(0, accepted);

        ClientDialogService.ShowMessageBox(ClientDialogType.MSGBOX, "Info", 3, "Saved", () => accepted++, 4, true, "OK");
        Assert.Equal("OK", UiDriver.GetText("ClientMsgBox2/Window/Button2"));
        // With both buttons present, Button2 is the one that accepts.
        Assert.True(UiDriver.Click("ClientMsgBox2/Window/Button2"));
        _bed.Host.Step();
        Assert.Equal(1, accepted);
        Assert.Null(UiDriver.Find("ClientMsgBox2"));
    }

    [Fact]
    public void ProgressBarRunsRestartsAndFormats()
    {
        var o = new SceneObject("Bar");
        o.AddComponent<RectTransform>();
        var fill = Ui.Image("Fill", o, Color.White);
        var text = Ui.Label("Text", o, "");
        var bar = o.AddComponent<ProgressBar>();
        bar.loadingBar = fill;
        bar.textPercent = text;
        bar.ChangeValue(42);
        Assert.Equal("42%", text.Text);
        bar.currentPercent = 3;
        bar.maxValue = 10;
        // 3 of 10 fills the bar to 0.3, and the text shows the two numbers instead of a
        // percentage.
        bar.task_UpdateUI(3, 10);
        Assert.Equal(0.3f, fill.FillAmount, 4);
        Assert.Equal("3/10", text.Text);

        bar.maxValue = 100;
        bar.currentPercent = 0;
        bar.speed = 100;
        bar.restart = true;
        bar.isOn = true;
        // At speed 100 half a second gives about 50. Another 0.6 s would reach 110, so the bar
        // passes 100 and starts again near 10.
        _bed.Run(0.5);
        Assert.InRange(bar.currentPercent, 45, 55);
        _bed.Run(0.6);
        Assert.InRange(bar.currentPercent, 0, 15);
    }

    [Fact]
    public void ProgressBarTextFollowsWhatItShowsAndComesBackAfterAnotherWriter()
    {
        var o = new SceneObject("Bar");
        o.AddComponent<RectTransform>();
        var text = Ui.Label("Text", o, "");
        var bar = o.AddComponent<ProgressBar>();
        bar.textPercent = text;
        bar.decimals = 1;
        bar.currentPercent = 12.34f;
        bar.UpdateUI();
        Assert.Equal("12.3%", text.Text);
        // 12.34 and 12.31 both round to 12.3 at one decimal, so the text must not change.
        bar.currentPercent = 12.31f;
        bar.UpdateUI();
        Assert.Equal("12.3%", text.Text);
        // The bar's own value is unchanged here, so UpdateUI cannot skip the write for that reason
        // alone: it must put its text back over the foreign one.
        text.Text = "loading";
        bar.UpdateUI();
        Assert.Equal("12.3%", text.Text);
        bar.addPrefix = true;
        bar.prefix = "~";
        bar.UpdateUI();
        Assert.Equal("~12.3%", text.Text);
        // Changing only the number of decimals must also refresh the text: 12.31 becomes 12.
        bar.decimals = 0;
        bar.UpdateUI();
        Assert.Equal("~12%", text.Text);
    }
}
