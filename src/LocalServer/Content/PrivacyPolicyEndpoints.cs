namespace LocalServer.Content;

/// <summary>Serves the game's own privacy-policy page, the address the privacy window links to.</summary>
public static class PrivacyPolicyEndpoints
{
    public const string Route = "/privacy-policy";

    /// <summary>The page's file in the content folder.</summary>
    public static readonly string PageFile = Path.Combine("pages", "privacy-policy.html");

    public static IEndpointRouteBuilder MapPrivacyPolicyEndpoints(this IEndpointRouteBuilder app, ContentHost host)
    {
        var path = Path.Combine(host.Options.ContentFolder, PageFile);
        app.MapGet(Route, () => File.Exists(path)
            ? Results.Bytes(File.ReadAllBytes(path), "text/html; charset=utf-8")
            : Results.NotFound());
        return app;
    }
}
