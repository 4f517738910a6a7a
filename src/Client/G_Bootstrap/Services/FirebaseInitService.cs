using System.Text.Json;
using Engine;
using Engine.Http;

namespace Client.G_Bootstrap;

/// <summary>Asks the platform services (served by the configuration server) whether their dependencies are in place.</summary>
public sealed class FirebaseInitService : IDisposable
{
    public const string Available = "Available";

    private bool _initialised;

    /// <summary>The platform services' app, kept when the dependencies are available.</summary>
    public PlatformServicesApp? App { get; private set; }

    /// <summary>Checks once; a second call does nothing. The start-up goes on whatever the status.</summary>
    public async Task CheckDependenciesAsync(Action? callback = null)
    {
        if (_initialised)
            return;
        var status = await FetchStatusAsync();
        if (status == Available)
            App = new PlatformServicesApp(ServerEndpointConfig.BaseAddress);
        else
            Log.Error(string.Format("Could not resolve all Firebase dependencies: {0}", status));
        _initialised = true;
        callback?.Invoke();
    }

    public void Dispose()
    {
        App?.Dispose();
        App = null;
    }

    private static async Task<string> FetchStatusAsync()
    {
        using var request = WebRequest.Get(ServerEndpointConfig.PlatformStatusAddress).Send();
        await request.Completion;
        if (!request.Succeeded)
            return "Unavailable (" + request.Error + ")";
        try
        {
            using var doc = JsonDocument.Parse(request.Data ?? []);
            return doc.RootElement.TryGetProperty("status", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString()! : "UnavailableOther";
        }
        catch (JsonException)
        {
            return "UnavailableOther";
        }
    }
}

/// <summary>The platform services' default app: where they are served.</summary>
public sealed class PlatformServicesApp(string baseAddress) : IDisposable
{
    public string BaseAddress { get; } = baseAddress;

    public bool IsDisposed { get; private set; }

    public void Dispose() => IsDisposed = true;
}
