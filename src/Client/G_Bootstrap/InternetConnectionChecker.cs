using Engine;

namespace Client.G_Bootstrap;

/// <summary>Can the client reach the configuration server's base address over HTTP?</summary>
public static class InternetConnectionChecker
{
    private static readonly HttpClient Http = new();

    /// <summary>The base address asked; start-up sets it from the region configuration.</summary>
    public static string? BaseAddress { get; set; }

    public static bool IsChecking { get; set; }

    /// <summary>The result kept for the connection (0 after a join).</summary>
    public static int StoredResult { get; set; }

    /// <summary>Sends HEAD to the base address; true exactly when the request succeeded.</summary>
    public static async Task<bool> CheckAsync(Action? callback = null)
    {
        if (string.IsNullOrEmpty(BaseAddress))
        {
            Log.Error("[INTERNET] no base address to check");
            return false;
        }
        IsChecking = true;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Head, BaseAddress);
            using var response = await Http.SendAsync(request);
            return response.IsSuccessStatusCode;
        }
        catch (HttpRequestException ex)
        {
            Log.Warning("[INTERNET] " + ex.Message);
            return false;
        }
        finally
        {
            IsChecking = false;
        }
    }
}
