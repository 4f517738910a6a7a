using LocalServer.Accounts;

namespace LocalServer.Content;

/// <summary>Accepts crash reports and keeps each as a file in the server's data folder, a few per address and minute.</summary>
public static class CrashReportEndpoints
{
    public const string FolderName = "crash-reports";

    public static IEndpointRouteBuilder MapCrashReportEndpoints(this IEndpointRouteBuilder app, ContentHost host)
    {
        var options = host.Options;
        var folder = new CrashReportFolder(Path.Combine(options.DataFolder, FolderName), options.MaxCrashReportFolderBytes, options.MaxCrashReportFiles);
        var perAddress = new AttemptLimiter(options.MaxCrashReportsPerMinute, TimeSpan.FromMinutes(1), TimeProvider.System);
        app.MapPost("/crash-reports", async (HttpRequest request) =>
        {
            if (request.ContentLength is { } length && length > options.MaxCrashReportBytes)
                return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
            if (!perAddress.TryTake(request.HttpContext.Connection.RemoteIpAddress?.ToString() ?? "unknown"))
                return Results.StatusCode(StatusCodes.Status429TooManyRequests);
            using var memory = new MemoryStream();
            var buffer = new byte[8192];
            int n;
            while ((n = await request.Body.ReadAsync(buffer)) > 0)
            {
                if (memory.Length + n > options.MaxCrashReportBytes)
                    return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
                memory.Write(buffer, 0, n);
            }
            return Results.Ok(new { id = folder.Add(memory.GetBuffer().AsSpan(0, (int)memory.Length)) });
        });
        return app;
    }
}
