/*
 * Checks the loading screen, the error window, the version text and the log counters by running
 * simulated time and reading what is on screen. Run advances the engine by seconds, so most timing
 * checks look just before and just after a limit. The loading screen and the error window are each
 * fetched as one shared instance, whose state carries over between calls within a test. Error
 * messages wait in a queue and are shown singly, the next one a second after the last closed.
 */
using Client.G_Bootstrap;
using Client.localisation;
using Client.Tests.G_Interfaces_Systems;
using Engine;
using Engine.UI;

namespace Client.Tests.G_Bootstrap;

public sealed class LoadingAndErrorWindowTests : IDisposable
{
    private readonly UiTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void LoadingRunsUpAtItsSpeedFinishesAndFades()
    {
        var loading = LoadingWindows.Get();
        Assert.Same(loading, LoadingWindows.Get());
        Assert.False(loading.IsShown);
        Assert.NotNull(loading.fon!.Sprite);

        // A speed of 0 is replaced by 20, so one second brings the bar to about 20; the range
        // allows for frame rounding.
        loading.StartLoading(0);
        Assert.Equal(LoadingState.Open, loading.state);
        Assert.True(loading.IsShown);
        Assert.Equal(20, loading.progressBar!.speed);
        _bed.Run(1.0);
        Assert.InRange(loading.Percent, 18, 22);
        Assert.Equal("LOADING", UiDriver.GetShownText("LoadingWindows/Caption")?.ToUpperInvariant());

        loading.LoadingProgress(40);
        Assert.Equal(LoadingState.InProgress, loading.state);
        // Starting again while loading is in progress begins afresh: state Open, the new speed,
        // and the bar back at 0.
        loading.StartLoading(10);
        Assert.Equal(LoadingState.Open, loading.state);
        Assert.Equal(10, loading.progressBar.speed);
        Assert.Equal(0, loading.Percent);

        // The run-up at 50 % a second reaches 100 in about two seconds, then the window waits 2 s and fades 1.5 s.
        loading.FinishLoading();
        _bed.Run(1.0);
        Assert.InRange(loading.Percent, 50, 75);
        _bed.Run(1.2);
        Assert.Equal(100, loading.Percent);
        Assert.Equal("100%", UiDriver.GetText("LoadingWindows/Percent"));
        // The bar has been full only briefly, so the window is still in its two-second hold and
        // fully opaque.
        Assert.Equal(1f, loading.canvasGroup!.Alpha);
        // The bar fills at about 2 s, the hold ends near 4 s and the fade near 5.5 s. 1.0 + 1.2 +
        // 2.5 = 4.7 s falls inside the fade, and 1.2 s more falls after it. The state stays Open
        // until the fade has ended.
        _bed.Run(2.5);
        Assert.True(loading.canvasGroup.Alpha < 1f);
        Assert.Equal(LoadingState.Open, loading.state);
        _bed.Run(1.2);
        Assert.Equal(LoadingState.Close, loading.state);
        Assert.False(loading.IsShown);
        Assert.Equal(0, loading.Percent);
    }

    [Fact]
    public void FinishOnAFullBarGoesStraightToTheFadeAndFastStopClosesAtOnce()
    {
        var loading = LoadingWindows.Get();
        // At 100 a second the bar is full within 1.2 s, so FinishLoading has no run-up left. Hold
        // and fade take 2 + 1.5 = 3.5 s, just under the 3.6 s run below.
        loading.StartLoading(100);
        _bed.Run(1.2);
        Assert.Equal(100, loading.Percent);
        Assert.Equal("Pulse", loading.logoAnimator!.CurrentState);
        loading.FinishLoading();
        _bed.Host.Step();
        Assert.Equal("Idle", loading.logoAnimator.CurrentState);
        _bed.Run(3.6);
        Assert.Equal(LoadingState.Close, loading.state);

        loading.StartLoading(5);
        // No frame runs before the checks, so FastStop must close and hide the window within the
        // call.
        loading.FastStop();
        Assert.Equal(LoadingState.Close, loading.state);
        Assert.False(loading.IsShown);
        Assert.Equal(0f, loading.canvasGroup!.Alpha);
    }

    [Fact]
    public void ErrorsShowOneAtATimeInOrderTheNextOneSecondAfterTheClose()
    {
        var window = ErrorWindowController.Instance;
        var actions = new List<string>();
        window.AddError(new ErrorWindowData(TextId.Error, "first", true, TextId.Cancel, () => actions.Add("left"), true, TextId.Restart, () => actions.Add("right"), false));
        window.AddError(new ErrorWindowData(TextId.Error, TextId.Hello, false, default, null, false, default, null, false));
        window.AddError(new ErrorWindowData(TextId.SomethingWrong, "third", false, default, null, true, TextId.Yes, null, false));

        const string Panel = "ErrorWindowController/Canvas/Window";
        Assert.Equal("ERROR", UiDriver.GetText(Panel + "/Title"));
        Assert.Equal("first", UiDriver.GetText(Panel + "/Message"));
        Assert.Equal("CANCEL", UiDriver.GetText(Panel + "/LeftButton"));
        Assert.Equal("RESTART", UiDriver.GetText(Panel + "/RightButton"));
        // The close area exists only for messages without buttons; here a button has to be chosen.
        Assert.Null(UiDriver.Find("ErrorWindowController/Canvas/CloseArea"));

        Assert.True(UiDriver.Click(Panel + "/RightButton"));
        Assert.Equal(["right"], actions);
        Assert.Null(window.Current);
        Assert.Null(UiDriver.Find(Panel));
        // 0.9 s is still inside the pause, and 0.2 s more passes the one-second mark.
        _bed.Run(0.9);
        Assert.Null(window.Current);
        _bed.Run(0.2);
        Assert.Equal("Hello", window.Current?.message);

        // No buttons: a release anywhere on the window closes it.
        Assert.Null(UiDriver.Find(Panel + "/LeftButton"));
        Assert.True(UiDriver.Click("ErrorWindowController/Canvas/CloseArea"));
        Assert.Null(window.Current);
        // Closing twice must not show two messages at once or skip one.
        window.Close();
        _bed.Run(1.1);
        Assert.Equal("third", window.Current?.message);
        Assert.Equal("SOMETHING WENT WRONG", UiDriver.GetText(Panel + "/Title"));
        // An empty queue with the third message on show proves that the extra Close neither
        // skipped a message nor showed two.
        Assert.Equal(0, window.Queued);
        // This button has no action, so pressing it only closes the window and the list of actions
        // stays as it was.
        Assert.True(UiDriver.Click(Panel + "/RightButton"));
        Assert.Equal(["right"], actions);

        window.Test();
        // The message is current at once, although no frame has run since the third one closed.
        Assert.Equal(LocalizationTable.GetText(TextId.Hello), window.Current?.message);
        window.CloseAll();
        Assert.Null(window.Current);
    }

    /// <summary>
    /// The stripe follows the title and not the buttons: Error is red with one button or two. The
    /// tap hint appears only in the row without buttons.
    /// </summary>
    [Theory]
    [InlineData(TextId.Success, false, false, "green", true)]
    [InlineData(TextId.Error, true, false, "red", false)]
    [InlineData(TextId.Update, false, true, "amber", false)]
    [InlineData(TextId.Error, true, true, "red", false)]
    public void TheWindowLooksLikeItsMessageALoneButtonIsCentredAndATapHintShowsWithoutButtons(TextId title, bool left, bool right, string stripe, bool hint)
    {
        var window = ErrorWindowController.Instance;
        window.AddError(new ErrorWindowData(title, "text", left, TextId.Restart, null, right, TextId.Restart, null, false));
        _bed.Host.Step();
        const string Panel = "ErrorWindowController/Canvas/Window/";
        var accent = UiDriver.Find<Image>(Panel + "Accent")!.Color;
        // Colours are judged by which channels dominate, so a change of shade does not break the
        // test. The last arm is amber.
        var expected = stripe switch { "green" => accent.G > accent.R, "red" => accent.R > 0.8f && accent.G < 0.3f, _ => accent.R > 0.9f && accent.G > 0.6f && accent.B < 0.2f };
        Assert.True(expected, $"stripe {accent} is not {stripe}");
        Assert.Equal(hint, UiDriver.Find(Panel + "CloseHint") != null);
        if (hint)
            Assert.Equal("TAP TO CLOSE", UiDriver.GetText(Panel + "CloseHint"));
        // Zero is the centre of the window; a pair of buttons sits on either side of it.
        var x = (string path) => UiDriver.Find<RectTransform>(Panel + path)!.AnchoredPosition.X;
        if (left && right)
            Assert.True(x("LeftButton") < 0 && x("RightButton") > 0);
        else if (left)
            Assert.Equal(0, x("LeftButton"));
        else if (right)
            Assert.Equal(0, x("RightButton"));
        window.CloseAll();
    }

    [Fact]
    public void RecordTextsAreThoseOfTheLanguageWhenMadeAndServerTextKeepsOnlyColours()
    {
        LocalizationTable.SetLanguage(Language.Ru, false, true);
        // Made in Russian but shown after the switch to English. Title and button stay Russian, so
        // the record resolves its texts when it is created and not when it is displayed.
        var ru = new ErrorWindowData(TextId.Error, TextId.Hello, false, default, null, true, TextId.Cancel, null, false);
        LocalizationTable.SetLanguage(Language.En, false, true);
        var window = ErrorWindowController.Instance;
        window.AddError(ru);
        Assert.Equal("ОШИБКА", UiDriver.GetText("ErrorWindowController/Canvas/Window/Title"));
        Assert.Equal("ОТМЕНА", UiDriver.GetText("ErrorWindowController/Canvas/Window/RightButton"));
        window.CloseAll();
        window.AddError(new ErrorWindowData(TextId.Error, "<color=#FF0000>Banned</color> <b>now</b>", false, default, null, false, default, null, false));
        // The colour tag works as markup and vanishes from the shown text, while the bold tag
        // stays visible as plain characters.
        Assert.Equal("Banned <b>now</b>", UiDriver.GetShownText("ErrorWindowController/Canvas/Window/Message"));
    }

    /// <summary>
    /// Text up to the first underscore is the version, trimmed. The next three parts are joined by
    /// dots as the date, and the rest follows two spaces as the time. "1.2.3_" keeps a trailing
    /// space because its date is empty, and without an underscore only the version is left.
    /// </summary>
    [Theory]
    [InlineData("1.2.3_2024_05_17_14_30", "1.2.3 2024.05.17  14.30")]
    [InlineData("1.2.3_", "1.2.3 ")]
    [InlineData(" 1.2.3 _2024_05", "1.2.3 2024.05")]
    [InlineData("1.2.3", "1.2.3")]
    public void VersionTextIsFormattedForDisplay(string version, string shown) =>
        Assert.Equal(shown, BuildVersionText.Format(version));

    /// <summary>
    /// The bundled version text must have the full form with date and time, not one of the
    /// shortened ones accepted above.
    /// </summary>
    [Fact]
    public void ShippedVersionResourceFormats() => Assert.Matches(@"^\d+\.\d+\.\d+ \d{4}\.\d\d\.\d\d  \d\d\.\d\d$", BuildVersionText.Get());

    [Fact]
    public void LogCountersWrapAtAThousand()
    {
        var texts = new Label[3];
        var panel = Build.Inactive<LoggingPanel>(_bed.Root, "Logging", p =>
        {
            p.logText = texts[0] = Ui.Label("Log", p.SceneObject, "");
            p.warningText = texts[1] = Ui.Label("Warn", p.SceneObject, "");
            p.errorText = texts[2] = Ui.Label("Err", p.SceneObject, "");
        });
        // 999 is the highest count shown, so the next error has to wrap.
        for (var i = 0; i < 999; i++)
            panel.OnLogMessage("e", "", LogType.Error);
        panel.OnLogMessage("w", "", LogType.Warning);
        panel.OnLogMessage("a", "", LogType.Assert);
        _bed.Host.Step();
        // Still 999 after the assert, and warnings stand at 1, so an assert counts as neither.
        Assert.Equal("999", texts[2].Text);
        Assert.Equal("1", texts[1].Text);
        // An exception counts as an error; it is the thousandth, and the counter returns to 0.
        panel.OnLogMessage("e", "", LogType.Exception);
        _bed.Host.Step();
        Assert.Equal("0", texts[2].Text);
    }
}
