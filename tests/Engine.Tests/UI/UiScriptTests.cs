/*
 * Checks scripted UI runs from text to exit code. UiScript.Parse turns lines into steps, or
 * returns null with an error; UiScript.Run starts them, and they advance only while the host steps
 * frames. The tests therefore pump the host with RunUntil until the run is finished, then read its
 * Failed flag, the host's exit code and the effects on the widgets.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class UiScriptTests
{
    [Theory]
    [InlineData("jump Canvas", "line 1: unknown step 'jump'")]
    [InlineData("# comment\nwait", "line 2: wait needs a path")]
    [InlineData("sleep soon", "line 1: sleep needs a number of seconds")]
    [InlineData("type Canvas/Field", "line 1: type needs a path and a text")]
    [InlineData("wait A -1", "line 1: '-1' is not a number of seconds")]
    [InlineData("console", "line 1: console needs a line")]
    public void MalformedLinesAreRefusedWithTheirNumber(string script, string error)
    {
        Assert.Null(UiScript.Parse(script.Split('\n'), out var e));
        Assert.Equal(error, e);
    }

    [Fact]
    public void ARunClicksTypesAndQuitsWithZero()
    {
        using var f = new UiFixture();
        var field = Ui.InputField("Field", f.Root, "").At(0.5f, 0.2f, 0, 0, 400, 60);
        var button = Ui.Button("Go", f.Root, "Go", Color.Gray).At(0.5f, 0.5f, 0, 0, 200, 60);
        var clicked = false;
        button.OnClick.AddListener(() => clicked = true);
        // The number after a wait's path is its time limit, and the comment after it is ignored.
        // For type, everything after the path is the text, spaces included.
        var steps = UiScript.Parse(["wait Canvas/Go 2 # the button", "type Canvas/Field hello world", "sleep 0.2", "click Canvas/Go"], out _)!;
        var run = UiScript.Run(steps);
        Assert.True(f.Host.RunUntil(() => run.Finished, 5));
        Assert.False(run.Failed);
        Assert.True(clicked);
        Assert.Equal("hello world", field.Text);
        Assert.Equal(0, f.Host.ExitCode);
    }

    [Fact]
    public void WhatIsTypedIntoAPasswordFieldNeverReachesTheLog()
    {
        using var f = new UiFixture();
        Ui.InputField("Name", f.Root, "").At(0.5f, 0.2f, 0, 0, 400, 60);
        var password = Ui.InputField("Password", f.Root, "").At(0.5f, 0.6f, 0, 0, 400, 60);
        password.ContentType = InputContentType.Password;
        var lines = new List<string>();
        // The listener is added before the run starts, so the log of the first step is caught as
        // well.
        Log.MessageReceived += (m, _, _) => lines.Add(m);
        // The trailing 0 belongs to the typed text and is not read as a time limit. The second
        // typing adds to the first, so the field ends with 12 + 14 = 26 characters.
        var steps = UiScript.Parse(["type Canvas/Name visible name", "type Canvas/Password s3cret-words", "type Canvas/Password again-s3cret 0"], out _)!;
        // This step is built by hand to give it a short limit of 0.2, since a number at the end of
        // a type line would become text.
        var run = UiScript.Run([.. steps, new UiStep(4, "type", "Canvas/Gone", "s3cret-gone", 0.2f)]);
        Assert.True(f.Host.RunUntil(() => run.Finished, 5));

        Assert.Equal("s3cret-words".Length + "again-s3cret 0".Length, password.Text.Length);
        Assert.Contains(lines, l => l.Contains("type Canvas/Name visible name"));
        Assert.Contains(lines, l => l.Contains("type Canvas/Password (12 characters withheld)"));
        // A field not found is not known to show what it is given: a timed-out step withholds it too.
        Assert.Contains(lines, l => l.Contains("timed out") && l.Contains("type Canvas/Gone (11 characters withheld)"));
        // All three secret texts contain this stem, so one search covers the typed and the
        // timed-out steps.
        Assert.DoesNotContain(lines, l => l.Contains("s3cret"));
    }

    [Fact]
    public void AStepThatTimesOutEndsTheRunWithAnError()
    {
        using var f = new UiFixture();
        // The wait gives up after 0.5 seconds, and the run ends there with exit code 3 instead of
        // going on to the click.
        var run = UiScript.Run(UiScript.Parse(["wait Canvas/Missing 0.5", "click Canvas"], out _)!);
        Assert.True(f.Host.RunUntil(() => run.Finished, 5));
        Assert.True(run.Failed);
        Assert.Equal(3, f.Host.ExitCode);
    }

    [Fact]
    public void Console_lines_go_to_the_runs_console_in_order_and_a_run_without_one_fails()
    {
        using var f = new UiFixture();
        var offered = new List<string>();
        var steps = UiScript.Parse(["console @MudGrapt", "console  @cw 131  ", "sleep 0.1"], out _)!;
        var run = UiScript.Run(steps, offered.Add);
        Assert.True(f.Host.RunUntil(() => run.Finished, 5));
        Assert.False(run.Failed);
        Assert.Equal(["@MudGrapt", "@cw 131"], offered);

        using var g = new UiFixture();
        // No console callback is passed here, so the console step has nowhere to send its line and
        // the run fails.
        var bare = UiScript.Run(UiScript.Parse(["console @soundv"], out _)!);
        Assert.True(g.Host.RunUntil(() => bare.Finished, 5));
        Assert.True(bare.Failed);
    }
}
