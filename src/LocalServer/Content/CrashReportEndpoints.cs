using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace LocalServer.Content;

/// <summary>Accepts crash reports and keeps each as a file in the server's data folder.</summary>
public static class CrashReportEndpoints
{
    public const string FolderName = "crash-reports";

    public static IEndpointRouteBuilder MapCrashReportEndpoints(this IEndpointRouteBuilder app, ContentHost host)
    {
        app.MapPost("/crash-reports", async (HttpRequest request) =>
        {
            if (request.ContentLength is { } length && length > host.Options.MaxCrashReportBytes)
                return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
            using var memory = new MemoryStream();
            var buffer = new byte[8192];
            int n;
            while ((n = await request.Body.ReadAsync(buffer)) > 0)
            {
                if (memory.Length + n > host.Options.MaxCrashReportBytes)
                    return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
                memory.Write(buffer, 0, n);
            }
            var folder = Path.Combine(host.Options.DataFolder, FolderName);
            Directory.CreateDirectory(folder);
            // The file name is ours alone; nothing of the request steers it.
            var name = $"{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Guid.NewGuid():N}.json";
            var temp = Path.Combine(folder, name + ".tmp");
            await File.WriteAllBytesAsync(temp, memory.ToArray());
            File.Move(temp, Path.Combine(folder, name));
            return Results.Ok(new { id = Path.GetFileNameWithoutExtension(name) });
        });
        return app;
    }
}
