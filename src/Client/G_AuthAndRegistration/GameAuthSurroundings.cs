using Client.G_Bootstrap;
using Client.N_Network;
using Engine;

namespace Client.G_AuthAndRegistration;

/// <summary>
/// The game's error and loading windows, crash reporter and connection for the sign-in service. The wait overlay and
/// the notification centre are not in the game yet: those calls say so in the log.
/// </summary>
public sealed class GameAuthSurroundings : IAuthSurroundings
{
    /// <summary>The crash reporter's key of the signed-in user's id.</summary>
    public const string UserIdKey = "user_id";

    public void ShowWait() => Missing("wait overlay", "show");

    public void HideWait() => Missing("wait overlay", "hide");

    public void Notify(int kind, string text) => Missing("notification centre", $"kind {kind}: {text}");

    public void QueueWindow(AuthWindow window) =>
        ErrorWindowController.Instance.AddError(new ErrorWindowData(window.Title, window.Message,
            window.LeftButton.HasValue, window.LeftButton.GetValueOrDefault(), window.LeftAction,
            window.RightButton.HasValue, window.RightButton.GetValueOrDefault(), window.RightAction, sendToCrashReporter: false));

    public void CloseAllWindows() => ErrorWindowController.Instance.CloseAll();

    public void StartLoading(float speed) => LoadingWindows.Get().StartLoading((int)speed);

    public void SetCrashReporterUserId(string userId) => CrashReporter.SetCustomKey(UserIdKey, userId);

    public void ReportEmailState(byte kind, bool flag, string email) => CustomRpcSender.SendTextCommand(kind, flag ? (byte)1 : (byte)0, email);

    public void SendAccountChanged() => CustomRpcSender.SendCode2();

    private static void Missing(string target, string what) => Log.Warning($"[FirebaseAuth] no {target} in the game yet: {what}");
}
