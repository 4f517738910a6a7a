using Engine;
using Engine.Http;

namespace Client.G_Bootstrap;

/// <summary>Can the client reach the configuration server's base address over HTTP?</summary>
public static class InternetConnectionChecker
{
    /// <summary>The address asked; the configuration server's base address unless set.</summary>
    public static string? BaseAddress
    {
        get => S.BaseAddress;
        set => S.BaseAddress = value;
    }

    /// <summary>True while a check waits for its answer.</summary>
    public static bool IsChecking
    {
        get => S.IsChecking;
        set => S.IsChecking = value;
    }

    /// <summary>The result kept for the connection (0 after a join).</summary>
    public static int StoredResult
    {
        get => S.StoredResult;
        set => S.StoredResult = value;
    }

    /// <summary>HEADs the base address; true exactly when the request succeeded. The callback is not used.</summary>
    public static async Task<bool> CheckAsync(Action? callback = null)
    {
        using var request = WebRequest.Head(BaseAddress ?? ServerEndpointConfig.BaseAddress).Send();
        IsChecking = true;
        try
        {
            await request.Completion;
            return request.Succeeded;
        }
        finally
        {
            IsChecking = false;
        }
    }

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public string? BaseAddress;
        public bool IsChecking;
        public int StoredResult;
    }
}
