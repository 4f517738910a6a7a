/*
 * Turns the command line into an immutable options record. Parse walks the arguments once from
 * left to right: each accepted option replaces the record with a copy holding the new value, and
 * the first bad one ends the walk with null and a message. Values are checked for form and range
 * here, while Program checks afterwards that a scene or view of the given name exists. Options
 * that are not given keep the defaults of their properties.
 */
using System.Globalization;

namespace Client.Desktop;

/// <summary>The executable's command line.</summary>
public sealed record DesktopOptions
{
    public bool Headless { get; init; }
    public string? DataFolder { get; init; }
    /// <summary>
    /// Zero stands for an option that was not given, since Parse refuses 0 and below.
    /// </summary>
    public double QuitAfterSeconds { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? ConfigUrl { get; init; }
    public string? Scene { get; init; }
    public string? View { get; init; }
    public string? OutFolder { get; init; }
    /// <summary>
    /// Null when not given; Parse refuses an empty list, so a list that is there has at least one
    /// number.
    /// </summary>
    public IReadOnlyList<int>? Models { get; init; }
    public string? AudioWavPath { get; init; }
    public string? MicrophoneWavPath { get; init; }
    public string? AutoScript { get; init; }
    public string? MessageLogPath { get; init; }
    public bool Verbose { get; init; }
    /// <summary>
    /// Null leaves the language alone: Program sets one only when this has a value.
    /// </summary>
    public Client.localisation.Language? Language { get; init; }
    public int Bots { get; init; }
    /// <summary>
    /// An explicit 0 is accepted and differs from leaving the option out, which gives this default.
    /// </summary>
    public int Vehicles { get; init; } = LocalServer.World.GameWorlds.DefaultVehicles;
    /// <summary>
    /// Empty instead of null when no account is given, so Parse can append to it at once.
    /// </summary>
    public IReadOnlyList<string> Developers { get; init; } = [];
    public string ConsoleUnlock { get; init; } = Client.chat_voice.ClientConsoleCommands.UnlockCommand;
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;

    public const string Usage = """
        usage: CityRp [--headless] [--data DIR] [--quit-after SECONDS] [--screenshot FILE] [--config-url URL]
               [--scene humanoid-demo|engine-sound-demo|world-demo|drive-demo|account-demo|vehicles-demo|trailer-demo|cargo-demo|dealership-demo|shop-tiles-demo|character-preview|car-icons|interiors-preview|post-effect-demo|environment-demo|Map|7] [--view NAME] [--audio-wav FILE]
               [--out FOLDER] [--models N,N...] (car-icons: where the icons go, which models; post-effect-demo: where its pictures go)
               [--microphone-wav FILE]
               [--auto FILE] [--window WxH] [--message-log FILE] [--verbose] [--language ru|en] [--bots N] [--vehicles N]
               [--developer ACCOUNT]... [--console-unlock @TEXT]
        """;

    /// <summary>Parses the arguments; on a bad one returns null and the reason.</summary>
    public static DesktopOptions? Parse(string[] args, out string? error)
    {
        error = null;
        var o = new DesktopOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Takes the option's value by moving the loop's own index, so the loop does not read
            // the value as an option: with "--bots 5" at the start, i goes from 0 to 1 here and
            // the loop goes on at 2. The next argument is taken whatever it looks like; past the
            // end the result is null, which the cases below refuse as a missing value.
            string? Next()
            {
                if (i + 1 < args.Length)
                    return args[++i];
                return null;
            }
            // Options may come in any order. A repeated one overwrites its earlier value, except
            // --developer, which adds to the list.
            switch (a)
            {
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--data":
                    var dir = Next();
                    if (string.IsNullOrWhiteSpace(dir))
                        return Fail("--data needs a folder", out error);
                    o = o with { DataFolder = dir };
                    break;
                case "--quit-after":
                    // A missing value fails the parse as null does. The invariant culture reads
                    // 1.5 with a point whatever the system's language.
                    if (!double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s <= 0)
                        return Fail("--quit-after needs a number of seconds above 0", out error);
                    o = o with { QuitAfterSeconds = s };
                    break;
                case "--screenshot":
                    var file = Next();
                    if (string.IsNullOrWhiteSpace(file))
                        return Fail("--screenshot needs a file name", out error);
                    o = o with { ScreenshotPath = file };
                    break;
                case "--config-url":
                    var url = Next();
                    // Relative addresses fail as well as other schemes. The text is stored as
                    // typed, not as Uri would rewrite it.
                    if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
                        return Fail("--config-url needs an http or https address", out error);
                    o = o with { ConfigUrl = url };
                    break;
                case "--auto":
                    var script = Next();
                    if (string.IsNullOrWhiteSpace(script))
                        return Fail("--auto needs a script file", out error);
                    o = o with { AutoScript = script };
                    break;
                case "--window":
                    var size = Next()?.Split('x', 'X');
                    // "1280x720" splits into two parts; "1280" or "1x2x3" gives another count and
                    // is refused. NumberStyles.None takes digits only, without signs or spaces,
                    // and the range is tested once both numbers are read.
                    if (size is not { Length: 2 } || !int.TryParse(size[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(size[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 320 || h < 240 || w > 8192 || h > 8192)
                        return Fail("--window needs a size such as 1280x720 (320x240 to 8192x8192)", out error);
                    o = o with { WindowWidth = w, WindowHeight = h };
                    break;
                case "--scene":
                    var scene = Next();
                    if (string.IsNullOrWhiteSpace(scene))
                        return Fail("--scene needs a scene name", out error);
                    o = o with { Scene = scene };
                    break;
                case "--view":
                    var view = Next();
                    if (string.IsNullOrWhiteSpace(view))
                        return Fail("--view needs the name of a view", out error);
                    o = o with { View = view };
                    break;
                case "--out":
                    var outFolder = Next();
                    if (string.IsNullOrWhiteSpace(outFolder))
                        return Fail("--out needs a folder", out error);
                    o = o with { OutFolder = outFolder };
                    break;
                case "--models":
                    // Blank parts are dropped and the rest trimmed, so "3, ,5," gives 3 and 5.
                    // Order and duplicates are kept.
                    var list = Next()?.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
                    var models = new List<int>();
                    foreach (var m in list ?? [])
                    {
                        if (!int.TryParse(m, NumberStyles.None, CultureInfo.InvariantCulture, out var model))
                            return Fail($"--models needs model numbers separated by commas, not '{m}'", out error);
                        models.Add(model);
                    }
                    // Reached with nothing in the list when the value is missing or holds only
                    // commas and blanks.
                    if (models.Count == 0)
                        return Fail("--models needs at least one model number", out error);
                    o = o with { Models = models };
                    break;
                case "--audio-wav":
                    var wav = Next();
                    if (string.IsNullOrWhiteSpace(wav))
                        return Fail("--audio-wav needs a file name", out error);
                    o = o with { AudioWavPath = wav };
                    break;
                case "--microphone-wav":
                    var mic = Next();
                    if (string.IsNullOrWhiteSpace(mic))
                        return Fail("--microphone-wav needs a file name", out error);
                    o = o with { MicrophoneWavPath = mic };
                    break;
                case "--message-log":
                    var messages = Next();
                    if (string.IsNullOrWhiteSpace(messages))
                        return Fail("--message-log needs a file name", out error);
                    o = o with { MessageLogPath = messages };
                    break;
                case "--language":
                    var language = Next();
                    // The match is case-sensitive and refuses null, so the choice below has only
                    // "ru" and "en" to tell apart.
                    if (language is not ("ru" or "en"))
                        return Fail("--language needs ru or en", out error);
                    o = o with { Language = language == "ru" ? Client.localisation.Language.Ru : Client.localisation.Language.En };
                    break;
                case "--verbose":
                    o = o with { Verbose = true };
                    break;
                case "--bots":
                    // Only the upper bound needs a test: NumberStyles.None refuses a minus sign,
                    // and a number too large for an int fails the parse.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var bots) || bots > 999)
                        return Fail("--bots needs a number of simulated players from 0 to 999", out error);
                    o = o with { Bots = bots };
                    break;
                case "--developer":
                    // The pattern refuses a missing or empty value and one above 128 characters;
                    // whitespace anywhere in the account is refused too.
                    if (Next() is not { Length: > 0 and <= 128 } account || account.Any(char.IsWhiteSpace))
                        return Fail("--developer needs an account number or uid", out error);
                    o = o with { Developers = [.. o.Developers, account] };
                    break;
                case "--console-unlock":
                    var unlock = Next() ?? "";
                    // The length is tested first, so a missing value, turned into "", is refused
                    // before its first character is read. The length counts the '@', which is why
                    // the message gives one less than the limit.
                    if (unlock.Length is < 2 or > Client.chat_voice.ClientConsoleCommands.MostUnlockLength || unlock[0] != '@' || !unlock.Skip(1).All(char.IsAsciiLetterOrDigit))
                        return Fail($"--console-unlock needs '@' and 1 to {Client.chat_voice.ClientConsoleCommands.MostUnlockLength - 1} letters or digits", out error);
                    o = o with { ConsoleUnlock = unlock };
                    break;
                case "--vehicles":
                    // The limit of 1000 matches ids 0 to 999; 1001 is refused.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var cars) || cars > 1000)
                        return Fail("--vehicles needs a number of parked cars from 0 to 1000 (the vehicle pool's ids end at 999)", out error);
                    o = o with { Vehicles = cars };
                    break;
                case "--help" or "-h":
                    // An empty message marks a request for help: Program then prints the usage
                    // alone and exits with 0, where a real reason is printed first and exits with
                    // 2.
                    return Fail("", out error);
                default:
                    return Fail($"unknown option '{a}'", out error);
            }
        }
        return o;
    }

    /// <summary>
    /// Sets the reason and returns null together, so a case can leave Parse in a single return
    /// statement.
    /// </summary>
    private static DesktopOptions? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }
}
