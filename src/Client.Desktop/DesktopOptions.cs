using System.Globalization;

namespace Client.Desktop;

/// <summary>The executable's command line.</summary>
public sealed record DesktopOptions
{
    public bool Headless { get; init; }
    public string? DataFolder { get; init; }
    public double QuitAfterSeconds { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? ConfigUrl { get; init; }

    public const string Usage = """
        usage: CityRp [--headless] [--data DIR] [--quit-after SECONDS] [--screenshot FILE] [--config-url URL]
        """;

    /// <summary>Parses the arguments; on a bad one returns null and the reason.</summary>
    public static DesktopOptions? Parse(string[] args, out string? error)
    {
        error = null;
        var o = new DesktopOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            string? Next()
            {
                if (i + 1 < args.Length)
                    return args[++i];
                return null;
            }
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
                    if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
                        return Fail("--config-url needs an http or https address", out error);
                    o = o with { ConfigUrl = url };
                    break;
                case "--help" or "-h":
                    return Fail("", out error);
                default:
                    return Fail($"unknown option '{a}'", out error);
            }
        }
        return o;
    }

    private static DesktopOptions? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }
}
