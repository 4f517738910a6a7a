using Engine;

namespace Client.G_AuthAndRegistration;

/// <summary>
/// Stands in until the start-up wires the real overlay, windows and connection: each call says in the log that its
/// target is missing, so nothing is silently dropped.
/// </summary>
public sealed class UnwiredAuthSurroundings : IAuthSurroundings
{
    public void ShowWait() => Missing("wait overlay", "show");

    public void HideWait() => Missing("wait overlay", "hide");

    public void Notify(int kind, string text) => Missing("notification centre", $"kind {kind}: {text}");

    public void QueueWindow(AuthWindow window) => Missing("error window", $"{window.Title}: {window.Message}");

    public void CloseAllWindows() => Missing("error window", "close all");

    public void StartLoading(float speed) => Missing("loading window", $"start {speed}");

    public void SetCrashReporterUserId(string userId) => Missing("crash reporter", "user id");

    public void ReportEmailState(byte kind, bool flag, string email) => Missing("game connection", $"account state {kind}");

    public void SendAccountChanged() => Missing("game connection", "account changed");

    private static void Missing(string target, string what) => Log.Warning($"[FirebaseAuth] no {target} is wired: {what}");
}
