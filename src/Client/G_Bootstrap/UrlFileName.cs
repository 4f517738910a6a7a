namespace Client.G_Bootstrap;

public static class UrlFileName
{
    /// <summary>The text after the last "/" of the address; the whole text when there is none.</summary>
    public static string Get(string url)
    {
        var slash = url.LastIndexOf('/');
        return slash < 0 ? url : url[(slash + 1)..];
    }
}
