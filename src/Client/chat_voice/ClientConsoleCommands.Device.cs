/*
 * Handles the console rows that act on the program rather than on a car: frame rate, resolution
 * factor, LOD, server switch, sign-out, crash report, performance test and windows. Each handler
 * that takes arguments checks the number of pieces, parses them with the invariant culture, acts,
 * and returns a ConsoleResult saying how the row ended. Rows that need the host program reach it
 * through ConsoleWiring.Current, which may be null. The running test is shared through
 * S.PerformanceTest: StartPerformanceTest stores it and SetTestVehiclePosition moves its vehicle
 * through the performanceTest property, which hides a destroyed one.
 */
using System.Globalization;
using Client.CustomSettings;
using Client.localisation;
using Engine;

namespace Client.chat_voice;

// The console's rows on the program itself: frame rate, debug overlay, crash report, server switch, test runs, windows.
public static partial class ClientConsoleCommands
{
    public const string FpsForm = "fps [ЧИСЛО]";
    public const string ParseFailed = "Parse failed!";
    public const string TuningShowWindowAddress = "Assets/Game/V_VehicleController/GeneralItems_Addr/TuningShowWindow/TuningInfo.prefab";
    public const string SettingsInfoAddress = "SettingsInfo";

    /// <summary>The benchmark that "@perfor" made, while it lives.</summary>
    public static PerformanceTest? performanceTest => S.PerformanceTest is { IsDestroyed: false } test ? test : null;

    /// <summary>
    /// Runs an action on the host wiring; without wiring the action is skipped and the chat names
    /// the command as not available.
    /// </summary>
    private static ConsoleResult Wired(Action<ConsoleWiring> run, string command)
    {
        if (ConsoleWiring.Current is not { } wiring)
            return NotHere(command);
        run(wiring);
        return ConsoleResult.Taken;
    }

    private static ConsoleResult ConnectToServer(ConsoleLine line)
    {
        if (line.Pieces.Length != 2 || !TryFloat(line.Pieces[1], out var number))
            return ConsoleResult.Taken;
        if (ConsoleWiring.Current is not { } wiring)
            return NotHere("@conn");
        // A number outside the int range becomes -1, so it differs from its index and is refused
        // below. "2.5" is cut to 2, differs as well, and is refused without a call to the wiring;
        // "3" stays 3 and is passed on.
        var index = number is >= int.MinValue and <= int.MaxValue ? (int)number : -1;
        // Stays empty when the comparison below fails before ConnectToServer can fill it; an empty
        // error makes the reply say "a whole number".
        var error = "";
        if (number != index || !wiring.ConnectToServer(index, out error))
            Chat.AddMessage(string.Format(CultureInfo.InvariantCulture, ClientTextTable.GetText(ClientTextId.ConsoleServerRange), line.Pieces[1].Trim(), error.Length > 0 ? error : "a whole number"));
        return ConsoleResult.Taken;
    }

    private static ConsoleResult SignOut(ConsoleLine _)
    {
        // Comparing with true covers two cases at once: no wiring, where the result is null, and a
        // sign-out that returned false. Both are only logged, and the row continues either way.
        if (ConsoleWiring.Current?.SignOut() != true)
            Log.Info("[Console] @logout: no authentication service is registered");
        return ConsoleResult.Continues;
    }

    // The crash report is a real one, kept on disk and posted; the game carries on.
    private static ConsoleResult RecordCrash(ConsoleLine _)
    {
        if (ConsoleWiring.Current is not { } wiring)
            return NotHere("@crash");
        wiring.RecordCrash("console @crash");
        return Reply(ClientTextTable.GetText(ClientTextId.ConsoleCrashRecorded));
    }

    private static ConsoleResult SetFrameRate(ConsoleLine line)
    {
        if (line.Pieces.Length != 2)
            return Reply(FpsForm, ConsoleResult.SentOn);
        // Whole numbers only: "59.5" does not read, and the frame rate stays as it was.
        if (!int.TryParse(line.Pieces[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var fps))
            return Reply(ParseFailed, ConsoleResult.SentOn);
        Time.TargetFrameRate = fps;
        return ConsoleResult.Taken;
    }

    // The desktop draws every frame it runs: the interval is always 1, and another one cannot be set.
    private static ConsoleResult SetRenderInterval(ConsoleLine line)
    {
        // Sent before any check, so every form of the row answers with the interval. The number is
        // parsed below only to choose the second reply, and its value is discarded.
        Chat.AddMessage("1");
        if (line.Pieces.Length != 2)
            return Reply(FpsForm, ConsoleResult.SentOn);
        if (!int.TryParse(line.Pieces[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            return Reply(ParseFailed, ConsoleResult.SentOn);
        return NotHere("@rfps");
    }

    /// <summary>
    /// GraphicsDeviceVersion holds a function, which may be unset; it is called only when the row
    /// asks.
    /// </summary>
    private static ConsoleResult ReplyGraphicsApi(ConsoleLine _) =>
        PerformanceTestResultView.GraphicsDeviceVersion is { } version ? Reply(version()) : NotHere("@api");

    private static ConsoleResult RaiseLod(ConsoleLine line)
    {
        if (line.Pieces.Length != 3)
            return ConsoleResult.Continues;
        // Both values must read before the change is raised, so listeners never get a level
        // without a valid percentage.
        if (!int.TryParse(line.Pieces[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) || !TryFloat(line.Pieces[2], out var percentage))
            return Reply("FLOAT NOT PARSE", ConsoleResult.SentOn);
        RaiseLodPercentageChanged(level, percentage);
        return ConsoleResult.Taken;
    }

    private static ConsoleResult SetTestVehiclePosition(ConsoleLine line)
    {
        // Two refusals end differently: with no living test the line is sent on, while a wrong
        // piece count during a test lets it continue down the table.
        if (performanceTest is not { } test || line.Pieces.Length != 2)
            return performanceTest == null ? ConsoleResult.SentOn : ConsoleResult.Continues;
        if (!TryFloat(line.Pieces[1], out var z))
            return Reply("FLOAT NOT PARSE", ConsoleResult.SentOn);
        test.SetVehiclePos(z);
        return ConsoleResult.Taken;
    }

    // "@perfor CYCLES [SPEED [A [C]]]": a number that does not read, or a piece count outside 2 to 5, starts nothing.
    private static ConsoleResult StartPerformanceTest(ConsoleLine line)
    {
        var p = line.Pieces;
        if (p.Length is < 2 or > 5)
            return Reply("@perfor CYCLES [SPEED] [A] [C]", ConsoleResult.SentOn);
        // Holds the arguments without the command itself, so piece i lands in numbers[i - 1]. All
        // of them are parsed before anything is made.
        var numbers = new float[p.Length - 1];
        for (var i = 1; i < p.Length; i++)
        {
            if (!float.TryParse(p[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[i - 1]) || !float.IsFinite(numbers[i - 1]))
                return Reply("КОЛ-ВО ЦИКЛОВ НЕ СЧИТАНО", ConsoleResult.SentOn);
        }
        // The cast cuts the fraction: 2.9 gives 2 cycles, while 0.5 gives 0 and is refused by the
        // next check.
        var cycles = (int)Math.Clamp(numbers[0], int.MinValue, int.MaxValue);
        if (cycles < 1)
            return Reply("КОЛ-ВО ЦИКЛОВ ДОЛЖНО БЫТЬ БОЛЬШЕ 0", ConsoleResult.SentOn);
        // A speed of 0 reaches Construct only when the argument was left out; a typed speed must
        // be above 0.
        var speed = numbers.Length > 1 ? numbers[1] : 0;
        if (numbers.Length > 1 && speed <= 0)
            return Reply("СКОРОСТЬ ДОЛЖНО БЫТЬ БОЛЬШЕ 0", ConsoleResult.SentOn);
        var a = numbers.Length > 2 && numbers[2] != 0;
        var c = numbers.Length > 3 ? (int)Math.Clamp(numbers[3], int.MinValue, int.MaxValue) : 1;
        // Templates have to be registered before Instantiate looks up the address; MakeWindow
        // keeps the same order.
        ConsoleTemplates.EnsureRegistered();
        var made = Templates.Instantiate(PerformanceTest.TemplateAddress);
        if (made.Object?.GetComponent<PerformanceTest>() is not { } test)
        {
            Log.Error("Resources dont have performance test");
            return ConsoleResult.SentOn;
        }
        // Stored only once the component is known to exist, so a failed start leaves the earlier
        // reference untouched.
        S.PerformanceTest = test;
        // Construct hands over the settings, so it must come before StartTest.
        test.Construct(cycles, speed, a, numbers.Length > 3 && c != 0, c);
        test.StartTest();
        return ConsoleResult.Taken;
    }

    // 0 to 3: the fixed-DPI factor 0.5, 1, 1.5, 2; 4 draws the main camera at 16:9 whatever the window's shape.
    private static ConsoleResult SetResolutionFactor(ConsoleLine line)
    {
        if (line.Pieces.Length != 2 || !int.TryParse(line.Pieces[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            return ConsoleResult.Taken;
        // A number outside 0 to 4 matches no case, and the row ends with nothing changed.
        switch (n)
        {
            case >= 0 and <= 3:
                Engine.Rendering.RenderSettings.ResolutionScalingFixedDpiFactor = 0.5f * (n + 1);
                break;
            case 4:
                if (Engine.Rendering.Camera.Main is { } camera)
                    camera.Aspect = 16f / 9f;
                else
                    Log.Warning("[Console] @reso 4: no main camera to set");
                break;
        }
        return ConsoleResult.Taken;
    }

    /// <summary>
    /// Makes a window from its template address and keeps no reference to it. A failure puts the
    /// address in the chat, and the row is taken in both cases.
    /// </summary>
    private static ConsoleResult MakeWindow(string address)
    {
        ConsoleTemplates.EnsureRegistered();
        var made = Templates.Instantiate(address);
        if (made.Object == null)
            Chat.AddMessage(string.Format(CultureInfo.InvariantCulture, ClientTextTable.GetText(ClientTextId.ConsoleNoTemplate), address));
        return ConsoleResult.Taken;
    }
}
