using System.Globalization;
using System.Text.Json;
using Protocol;

namespace LocalServer.World;

/// <summary>
/// What a player hears from the world right after signing in, from the server's own table in the content: the coins
/// a new account starts with, how many cars an account may own, the running promotion (none without one) and the
/// welcome notice in each language. Every value is checked on load; a bad file is refused whole.
/// </summary>
public sealed record SignInOffer(int StartingCoins, int CarSlots, SignInPromotion? Promotion, string WelcomeRu, string WelcomeEn)
{
    public const string RelativePath = "LocalServer/SignInOffer.json";
    private const int MaxFileBytes = 64 * 1024;
    private const int MaxPromotionName = 64;

    /// <summary>Without a table: nothing to start with, ten slots, no promotion, no welcome.</summary>
    public static readonly SignInOffer Empty = new(0, 10, null, "", "");

    /// <summary>The welcome in the player's language (1 English, anything else Russian); empty when there is none.</summary>
    public string WelcomeIn(byte? language) => language == 1 ? WelcomeEn : WelcomeRu;

    public static bool TryLoad(string contentFolder, out SignInOffer offer, out string error)
    {
        offer = Empty;
        try
        {
            var path = Path.Combine(contentFolder, RelativePath);
            if (new FileInfo(path).Length > MaxFileBytes)
            {
                error = $"{RelativePath} is over {MaxFileBytes} bytes";
                return false;
            }
            return TryParse(File.ReadAllText(path), out offer, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    public static bool TryParse(string json, out SignInOffer offer, out string error)
    {
        offer = Empty;
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            var coins = root.GetProperty("startingCoins").GetInt32();
            var slots = root.GetProperty("carSlots").GetInt32();
            var welcome = root.GetProperty("welcome");
            var ru = welcome.GetProperty("ru").GetString() ?? "";
            var en = welcome.GetProperty("en").GetString() ?? "";
            SignInPromotion? promotion = null;
            if (root.TryGetProperty("promotion", out var p) && p.ValueKind != JsonValueKind.Null)
                promotion = new SignInPromotion(p.GetProperty("name").GetString() ?? "", p.GetProperty("id").GetInt32(),
                    p.TryGetProperty("endTime", out var end) ? end.GetInt32() : 0, p.TryGetProperty("runsFor", out var runs) ? runs.GetInt32() : 0);
            error = Check(coins, slots, promotion, ru, en);
            if (error.Length > 0)
                return false;
            offer = new SignInOffer(coins, slots, promotion, ru, en);
            return true;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            error = $"{RelativePath}: {e.Message}";
            return false;
        }
    }

    private static string Check(int coins, int slots, SignInPromotion? promotion, string ru, string en)
    {
        if (coins < 0)
            return "startingCoins is below 0";
        // The slot counts travel as one byte each.
        if (slots is < 0 or > byte.MaxValue)
            return $"carSlots {slots} is outside 0 to 255";
        foreach (var text in (ReadOnlySpan<string>)[ru, en])
        {
            if (Cp1251TextCodec.ByteCount(text) > byte.MaxValue || text.Any(char.IsControl))
                return "a welcome text is over 255 bytes or holds control characters";
        }
        if (promotion is { } p
            && (p.Name.Length is 0 or > MaxPromotionName || p.Name.Contains(',') || p.Name.Any(char.IsControl) || p.Id < 0 || p.EndTime < 0 || p.RunsFor < 0))
            return "the promotion needs a name of 1 to 64 characters without commas, and an id, end time and running time of 0 or more";
        return "";
    }
}

/// <summary>
/// A promotion as the client stores it: its name, its id and when it ends, in the server's Unix seconds; with a running
/// time it ends that long after each sign-in instead (the local server's own promotion, whose countdown a player sees run).
/// </summary>
public sealed record SignInPromotion(string Name, int Id, int EndTime, int RunsFor = 0)
{
    public int EndFor(uint signInDate) => RunsFor > 0 ? (int)Math.Min(int.MaxValue, (long)signInDate + RunsFor) : EndTime;

    /// <summary>"name,id,end", the property message's text, for a sign-in at <paramref name="signInDate"/>.</summary>
    public string TextFor(uint signInDate) => string.Create(CultureInfo.InvariantCulture, $"{Name},{Id},{EndFor(signInDate)}");
}
