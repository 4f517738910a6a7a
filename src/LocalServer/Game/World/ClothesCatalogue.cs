using System.Text.Json;
using System.Text.Json.Serialization;

namespace LocalServer.World;

/// <summary>
/// What the clothes shop sells, read from the server's own table in the content: per article its tab (1 to 7), its
/// names in both languages, picture, badges, price and price kind (0 money, 1 coins, 2 and 3 found in containers and
/// cases, not sold here), rarity and clothes id. The order is the table's; an article's index in its tab is its place
/// among that tab's articles in that order, the same on the client, which builds the tab from what it is sent.
/// </summary>
public sealed class ClothesCatalogue
{
    public const string RelativePath = "LocalServer/ClothesShop.json";
    public const int Tabs = 7;
    public const int MaxPerTab = 255;
    public const int MaxTextLength = 64;

    public static readonly ClothesCatalogue Empty = new([]);

    public ClothesCatalogue(IReadOnlyList<ClothesArticle> articles)
    {
        Articles = articles;
        var tabs = new List<ClothesArticle>[Tabs + 1];
        for (var i = 0; i < tabs.Length; i++)
            tabs[i] = [];
        foreach (var article in articles)
        {
            if (article.Tab is >= 1 and <= Tabs)
                tabs[article.Tab].Add(article);
        }
        _tabs = tabs;
    }

    private readonly List<ClothesArticle>[] _tabs;

    public IReadOnlyList<ClothesArticle> Articles { get; }

    /// <summary>The article at that index of the tab; null outside the tab's articles.</summary>
    public ClothesArticle? At(int tab, int index) =>
        tab is >= 1 and <= Tabs && (uint)index < (uint)_tabs[tab].Count ? _tabs[tab][index] : null;

    public static bool TryLoad(string contentFolder, out ClothesCatalogue catalogue, out string error)
    {
        catalogue = Empty;
        try
        {
            return TryParse(File.ReadAllText(Path.Combine(contentFolder, RelativePath)), out catalogue, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    public static bool TryParse(string json, out ClothesCatalogue catalogue, out string error)
    {
        catalogue = Empty;
        CatalogueFile? file;
        try
        {
            file = JsonSerializer.Deserialize<CatalogueFile>(json);
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
        if (file?.Articles is not { } articles)
        {
            error = "no \"articles\" list";
            return false;
        }
        return TryMake(articles, out catalogue, out error);
    }

    /// <summary>A catalogue of these articles, once each is in range and no tab holds a clothes id twice or more than it can list.</summary>
    public static bool TryMake(IReadOnlyList<ClothesArticle> articles, out ClothesCatalogue catalogue, out string error)
    {
        catalogue = Empty;
        error = "";
        var seen = new HashSet<(int, int)>();
        foreach (var a in articles)
        {
            var what = $"the article \"{a.English}\" of tab {a.Tab}";
            if (a.Tab is < 1 or > Tabs || a.Id is < 0 or > byte.MaxValue || a.Price < 0 || a.Discount is < 0 or >= 100
                || a.CostType is < 0 or > 3 || a.Rare is < 0 or > 3 || a.New is < 0 or > 1)
            {
                error = what + " has a field out of range";
                return false;
            }
            if (a.Russian.Length > MaxTextLength || a.English.Length > MaxTextLength || a.Icon.Length > MaxTextLength)
            {
                error = what + $" has a text longer than {MaxTextLength}";
                return false;
            }
            if (!seen.Add((a.Tab, a.Id)))
            {
                error = what + $" repeats clothes id {a.Id}";
                return false;
            }
        }
        for (var tab = 1; tab <= Tabs; tab++)
        {
            if (articles.Count(a => a.Tab == tab) > MaxPerTab)
            {
                error = $"tab {tab} lists more than {MaxPerTab} articles";
                return false;
            }
        }
        catalogue = new ClothesCatalogue(articles);
        return true;
    }

    private sealed class CatalogueFile
    {
        [JsonPropertyName("articles")] public List<ClothesArticle>? Articles { get; set; }
    }
}

/// <summary>One article of the clothes shop's table; <see cref="Price"/> before the discount (in percent).</summary>
public sealed record ClothesArticle
{
    [JsonPropertyName("tab")] public int Tab { get; init; }
    [JsonPropertyName("ru")] public string Russian { get; init; } = "";
    [JsonPropertyName("en")] public string English { get; init; } = "";
    [JsonPropertyName("icon")] public string Icon { get; init; } = "";
    [JsonPropertyName("new")] public int New { get; init; }
    [JsonPropertyName("discount")] public int Discount { get; init; }
    [JsonPropertyName("price")] public int Price { get; init; }
    [JsonPropertyName("costType")] public int CostType { get; init; }
    [JsonPropertyName("rare")] public int Rare { get; init; }
    [JsonPropertyName("id")] public int Id { get; init; }

    /// <summary>What the article costs after its discount.</summary>
    public int Charged => (int)((long)Price * (100 - Discount) / 100);
}
