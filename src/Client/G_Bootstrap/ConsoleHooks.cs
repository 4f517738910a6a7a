using Client.chat_voice;
using Client.core;
using Client.G_AuthAndRegistration;
using Client.N_Network;
using Engine;

namespace Client.G_Bootstrap;

// The console's reach into the start sequence: the server list, the debug overlay, the sign-in and crash reports.
internal static class ConsoleHooks
{
    public static ConsoleWiring Build() => new()
    {
        ConnectToServer = Connect,
        EnableDebugMode = static () => DebugMode.Instance?.Enable(),
        DisableDebugMode = static () => DebugMode.Instance?.Disable(),
        SessionFlag = static () => DebugMode.Instance is { IsEnabled: true },
        SignOut = static () =>
        {
            if (ServiceLocator.ExistingInstance is not { } locator || !locator.TryGet<FirebaseAuthService>(out var auth))
                return false;
            auth.SignOut();
            return true;
        },
        RecordCrash = static message => CrashReporter.RecordException(new ConsoleCrashException(message)),
    };

    // The server list's own switch, as the start menu makes it: loading window, stored choice, notice, new address.
    private static bool Connect(int index, out string error)
    {
        if (ServiceLocator.ExistingInstance is not { } locator || !locator.TryGet<InfoGameServersService>(out var servers))
        {
            error = "no server list here";
            return false;
        }
        if (index < 0 || index >= servers.Servers.Count)
        {
            error = servers.Servers.Count == 0 ? "the server list is empty" : $"valid: 0 - {servers.Servers.Count - 1}";
            return false;
        }
        LoadingWindows.Get().StartLoading(3);
        try
        {
            servers.SetNewCurrentServer(servers.Servers[index]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Logged by the service; the switch goes on for this run.
        }
        CustomRpcSender.SendCode2();
        var current = servers.LoadCurrentServer() ?? servers.Servers[index];
        Network.Instance?.SetNewServer(current.ip, current.port);
        Log.Info($"[Console] switched to server {current.id} ({current.ip}:{current.port})");
        error = "";
        return true;
    }

    private sealed class ConsoleCrashException(string message) : Exception(message);
}
