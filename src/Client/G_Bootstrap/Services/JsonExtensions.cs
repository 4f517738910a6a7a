/*
 * Downloads a JSON document and turns it into an object. A failed request, malformed JSON and a
 * literal null document are each logged and returned as null, so callers need one null check.
 */
using System.Text.Json;
using Engine;
using Engine.Http;

namespace Client.G_Bootstrap;

public static class JsonExtensions
{
    /// <summary>
    /// The serializer skips public fields by default; without this, types that hold their data in
    /// fields would come back unfilled.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>GETs the address and parses the answer as T; nothing (and a log line) on failure.</summary>
    public static async Task<T?> DownloadJson<T>(string url)
        where T : class
    {
        using var request = WebRequest.Get(url).Send();
        await request.Completion;
        if (!request.Succeeded)
        {
            Log.Error("Download failed: " + request.Error);
            return null;
        }
        try
        {
            // An empty body is not valid JSON, so it throws and ends in the catch below.
            var value = JsonSerializer.Deserialize<T>(request.Data ?? [], Options);
            if (value == null)
                Log.Error(string.Format("[JsonExtensions] type FILE IS BAD! {0} by url {1}", "null document", url));
            return value;
        }
        catch (JsonException e)
        {
            Log.Error(string.Format("[JsonExtensions] type FILE IS BAD! {0} by url {1}", e.Message, url));
            return null;
        }
    }
}
