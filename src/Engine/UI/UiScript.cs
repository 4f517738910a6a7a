using System.Globalization;
using System.Numerics;

namespace Engine.UI;

/// <summary>One step of a scripted run.</summary>
public sealed record UiStep(int Line, string Verb, string Path, string Argument, float Seconds)
{
    public override string ToString() => $"line {Line}: {Verb} {Path} {Argument}".TrimEnd();
}

/// <summary>
/// A scripted run, one step a line: "wait PATH [seconds]", "click PATH", "type PATH TEXT", "sleep SECONDS",
/// "screenshot FILE", "key down NAME", "key up NAME", "hold NAME SECONDS" (a key by its name, as the keyboard would press it, or else
/// the virtual button of that name), "axis NAME VALUE" (a virtual axis, -1 to 1, kept until set again), "wait-near PATH X Y Z R [seconds]" (until the object at
/// the path stands within R metres of the point), "console TEXT" (the line handed to the game's console as its chat would send it); '#' starts a comment. Waits, clicks and typing retry until their target is there and takes the
/// pointer, for up to <see cref="DefaultTimeout"/> seconds (or the wait's own); a step that times out ends the run
/// with exit code 3 and a log line naming the step. The run quits with 0 after its last step.
/// </summary>
public sealed class UiScript : IOverlay
{
    public const float DefaultTimeout = 10f;
    private readonly List<UiStep> _steps;
    private readonly Action<string>? _console;
    private int _index;
    private double _stepStarted = -1;
    private string? _pendingScreenshot;

    private UiScript(List<UiStep> steps, Action<string>? console) => (_steps, _console) = (steps, console);

    public int SortOrder => int.MaxValue;

    /// <summary>True once every step has run (or one failed).</summary>
    public bool Finished { get; private set; }

    public bool Failed { get; private set; }

    /// <summary>Parses a script; null with the first error (and its line number) when a line is malformed.</summary>
    public static List<UiStep>? Parse(IEnumerable<string> lines, out string? error)
    {
        error = null;
        var steps = new List<UiStep>();
        var n = 0;
        foreach (var raw in lines)
        {
            n++;
            var hash = raw.IndexOf('#');
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0)
                continue;
            var parts = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
            var verb = parts[0].ToLowerInvariant();
            string Arg(int i) => parts.Length > i ? parts[i] : "";
            switch (verb)
            {
                case "wait":
                    if (parts.Length < 2)
                        return Fail(n, "wait needs a path", out error);
                    var timeout = DefaultTimeout;
                    if (parts.Length == 3 && !TryParseSeconds(parts[2], out timeout))
                        return Fail(n, $"'{parts[2]}' is not a number of seconds", out error);
                    steps.Add(new UiStep(n, verb, parts[1], "", timeout));
                    break;
                case "click":
                    if (parts.Length != 2)
                        return Fail(n, "click needs exactly one path", out error);
                    steps.Add(new UiStep(n, verb, parts[1], "", DefaultTimeout));
                    break;
                case "type":
                    if (parts.Length < 3)
                        return Fail(n, "type needs a path and a text", out error);
                    steps.Add(new UiStep(n, verb, parts[1], Arg(2), DefaultTimeout));
                    break;
                case "sleep":
                    if (parts.Length != 2 || !TryParseSeconds(parts[1], out var s))
                        return Fail(n, "sleep needs a number of seconds", out error);
                    steps.Add(new UiStep(n, verb, "", "", s));
                    break;
                case "screenshot":
                    if (parts.Length < 2)
                        return Fail(n, "screenshot needs a file name", out error);
                    steps.Add(new UiStep(n, verb, "", line[(line.IndexOf(' ') + 1)..].Trim(), 0));
                    break;
                case "key":
                    if (parts.Length != 3 || parts[1].ToLowerInvariant() is not ("down" or "up"))
                        return Fail(n, "key needs 'down' or 'up' and a button name", out error);
                    if (!IsButtonName(parts[2]))
                        return Fail(n, $"'{parts[2]}' is not a button name", out error);
                    steps.Add(new UiStep(n, "key " + parts[1].ToLowerInvariant(), parts[2], "", 0));
                    break;
                case "pointer":
                    if (parts.Length != 3 || parts[1].ToLowerInvariant() is not ("down" or "move" or "up"))
                        return Fail(n, "pointer needs 'down', 'move' or 'up' and a path", out error);
                    steps.Add(new UiStep(n, "pointer " + parts[1].ToLowerInvariant(), parts[2], "", DefaultTimeout));
                    break;
                case "hold":
                    if (parts.Length != 3 || !IsButtonName(parts[1]) || !TryParseSeconds(parts[2], out var held))
                        return Fail(n, "hold needs a button name and a number of seconds", out error);
                    steps.Add(new UiStep(n, verb, parts[1], "", held));
                    break;
                case "axis":
                    if (parts.Length != 3 || !IsButtonName(parts[1]) || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
                        || !float.IsFinite(value) || value is < -1f or > 1f)
                        return Fail(n, "axis needs an axis name and a value from -1 to 1", out error);
                    steps.Add(new UiStep(n, verb, parts[1], parts[2], 0));
                    break;
                case "console":
                    if (parts.Length < 2)
                        return Fail(n, "console needs a line", out error);
                    steps.Add(new UiStep(n, verb, "", line[(line.IndexOf(' ') + 1)..].Trim(), 0));
                    break;
                case "wait-near":
                    if (ParseNear(line, out var nearError) is not { } nearStep)
                        return Fail(n, nearError!, out error);
                    steps.Add(nearStep with { Line = n });
                    break;
                default:
                    return Fail(n, $"unknown step '{parts[0]}'", out error);
            }
        }
        return steps;
    }

    // "wait-near PATH X Y Z R [SECONDS]": the point and radius ride in the argument, invariant-culture numbers.
    private static UiStep? ParseNear(string line, out string? error)
    {
        error = null;
        var f = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (f.Length is not (6 or 7))
        {
            error = "wait-near needs a path, x y z, a radius and optionally seconds";
            return null;
        }
        var n = new float[4];
        for (var i = 0; i < 4; i++)
        {
            if (!float.TryParse(f[2 + i], NumberStyles.Float, CultureInfo.InvariantCulture, out n[i]) || !float.IsFinite(n[i]))
            {
                error = $"'{f[2 + i]}' is not a number";
                return null;
            }
        }
        if (n[3] <= 0)
        {
            error = "the radius must be above 0";
            return null;
        }
        var timeout = DefaultTimeout;
        if (f.Length == 7 && !TryParseSeconds(f[6], out timeout))
        {
            error = $"'{f[6]}' is not a number of seconds";
            return null;
        }
        return new UiStep(0, "wait-near", f[1], string.Join(' ', f[2..6]), timeout);
    }

    private static bool Near(UiStep step)
    {
        if (UiDriver.Find(step.Path) is not { } found)
            return false;
        var f = step.Argument.Split(' ');
        var p = new Vector3(Num(f[0]), Num(f[1]), Num(f[2]));
        return Vector3.Distance(found.Position, p) <= Num(f[3]);
    }

    private static float Num(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    // A key's name, or a virtual control's: letters, digits and spaces-free punctuation of the HUD's names.
    private static bool IsButtonName(string name) =>
        VirtualButtons.TryParse(name, out _) || (name.Length is > 0 and <= 32 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'));

    private static bool TryParseSeconds(string text, out float seconds) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds >= 0 && float.IsFinite(seconds);

    private static List<UiStep>? Fail(int line, string message, out string? error)
    {
        error = $"line {line}: {message}";
        return null;
    }

    /// <summary>Starts running the steps in the current host, one frame at a time.</summary>
    public static UiScript Run(List<UiStep> steps, Action<string>? console = null)
    {
        var script = new UiScript(steps, console);
        AfterLateUpdate.Add(script.Advance);
        Overlays.Add(script);
        Log.Info($"[AUTO] running {steps.Count} steps");
        return script;
    }

    private void Advance()
    {
        if (Finished || _pendingScreenshot != null)
            return;
        // Several quick steps may run in one frame; waits and sleeps hold the run until a later frame.
        while (_index < _steps.Count)
        {
            var step = _steps[_index];
            var now = Time.RealtimeSinceStartupAsDouble;
            if (_stepStarted < 0)
                _stepStarted = now;
            var elapsed = now - _stepStarted;
            string? error = null;
            var done = step.Verb switch
            {
                "wait" => UiDriver.Find(step.Path) != null,
                "wait-near" => Near(step),
                "click" => UiDriver.Click(step.Path, out error),
                "type" => UiDriver.Type(step.Path, step.Argument, out error),
                "sleep" => elapsed >= step.Seconds,
                "key down" => Button(step.Path, true),
                "key up" => Button(step.Path, false),
                "pointer down" => UiDriver.PointerDown(step.Path, out error),
                "pointer move" => UiDriver.PointerMove(step.Path, out error),
                "pointer up" => UiDriver.PointerUp(step.Path, out error),
                "hold" => Hold(step, elapsed),
                "axis" => Axis(step),
                "screenshot" => Screenshot(step.Argument),
                "console" => Console(step.Argument, out error),
                _ => false,
            };
            if (step.Verb == "screenshot")
                return;
            if (!done)
            {
                if (step.Verb is not ("sleep" or "hold") && elapsed >= step.Seconds)
                    End(3, $"[AUTO] step timed out after {step.Seconds} s: {Describe(step)}{(error != null ? " (" + error + ")" : "")}");
                return;
            }
            // The frame number lets a measurement over a stretch of script count the frames drawn in it.
            Log.Info($"[AUTO] done: {Describe(step)} (frame {Time.FrameCount})");
            _index++;
            _stepStarted = -1;
        }
        End(0, "[AUTO] all steps done");
    }

    // A key goes through whatever reads the keyboard; another name presses the virtual button itself.
    private static bool Button(string name, bool down)
    {
        if (VirtualButtons.TryParse(name, out var key))
        {
            if (down)
                VirtualButtons.Current.Press(key);
            else
                VirtualButtons.Current.Release(key);
        }
        else if (down)
        {
            VirtualInputState.SetButtonDown(name);
        }
        else
        {
            VirtualInputState.SetButtonUp(name);
        }
        return true;
    }

    private static bool Axis(UiStep step)
    {
        VirtualInputState.SetAxis(step.Path, float.Parse(step.Argument, NumberStyles.Float, CultureInfo.InvariantCulture));
        return true;
    }

    // Pressed when the step starts, released once its seconds have passed.
    private static bool Hold(UiStep step, double elapsed)
    {
        var done = elapsed >= step.Seconds;
        Button(step.Path, !done);
        return done;
    }

    // What a step typed shows in the log only when it went into a field known not to hide it.
    private static string Describe(UiStep step)
    {
        if (step.Verb != "type" || UiDriver.Find<InputField>(step.Path) is { ContentType: not InputContentType.Password })
            return step.ToString();
        return $"line {step.Line}: type {step.Path} ({step.Argument.Length} characters withheld)";
    }

    private bool Console(string line, out string? error)
    {
        // Without a console the step fails as a timed-out one does (its time is 0).
        error = _console == null ? "this run has no console" : null;
        if (_console == null)
            return false;
        _console(line);
        return true;
    }

    private bool Screenshot(string file)
    {
        // Taken while the frame is drawn, after every other overlay (this one sorts last).
        _pendingScreenshot = file;
        return false;
    }

    public void Draw(IDraw2D g)
    {
        if (_pendingScreenshot == null)
            return;
        var file = _pendingScreenshot;
        _pendingScreenshot = null;
        var backend = EngineHost.Current?.Backend;
        if (backend != null && backend.CaptureScreenshot(file))
            Log.Info($"[AUTO] screenshot written to {file}");
        else
            Log.Warning($"[AUTO] no screenshot written to {file}");
        Log.Info($"[AUTO] done: {_steps[_index]}");
        _index++;
        _stepStarted = -1;
    }

    private void End(int code, string message)
    {
        Finished = true;
        Failed = code != 0;
        // The log already reaches standard output: one line, not two.
        if (Failed)
            Log.Error(message);
        else
            Log.Info(message);
        AfterLateUpdate.Remove(Advance);
        Overlays.Remove(this);
        VirtualButtons.Current.ReleaseAll();
        Application.Quit(code);
    }
}
