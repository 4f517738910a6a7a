/*
 * Forwards the requests of the sign-in code to the client's own windows, notifications, crash
 * reporter and network sender, and keeps no state itself.
 */
using Client.dialogs;
using Client.G_Bootstrap;
using Client.N_Network;

namespace Client.G_AuthAndRegistration;

/// <summary>
/// The game's wait overlay, notifications, error and loading windows, crash reporter and connection for the sign-in
/// service and its windows.
/// </summary>
public sealed class GameAuthSurroundings : IAuthSurroundings
{
    /// <summary>The crash reporter's key of the signed-in user's id.</summary>
    public const string UserIdKey = "user_id";

    /// <summary>
    /// Handlers are stored on the WaitAnybodyAction instance, not here, so one stays attached there
    /// until it is removed with an equal delegate.
    /// </summary>
    public event Action? WaitHidden
    {
        add => WaitAnybodyAction.Instance.OnDisableWait += value;
        remove => WaitAnybodyAction.Instance.OnDisableWait -= value;
    }

    public void ShowWait() => WaitAnybodyAction.Instance.Enable(false, 3);

    public void HideWait() => WaitAnybodyAction.Instance.Disable();

    public void Notify(int kind, string text) => NotificationHendler.Get().CreateNotification(kind, 3f, text);

    /// <summary>
    /// Each optional button is split into a has-value flag and a value; without a button the flag
    /// is false and the value is merely its type's default.
    /// </summary>
    public void QueueWindow(AuthWindow window) =>
        ErrorWindowController.Instance.AddError(new ErrorWindowData(window.Title, window.Message,
            window.LeftButton.HasValue, window.LeftButton.GetValueOrDefault(), window.LeftAction,
            window.RightButton.HasValue, window.RightButton.GetValueOrDefault(), window.RightAction, sendToCrashReporter: false));

    public void CloseAllWindows() => ErrorWindowController.Instance.CloseAll();

    /// <summary>
    /// The cast drops the fraction, so a speed of 2.9 starts loading with 2.
    /// </summary>
    public void StartLoading(float speed) => LoadingWindows.Get().StartLoading((int)speed);

    public void SetCrashReporterUserId(string userId) => CrashReporter.SetCustomKey(UserIdKey, userId);

    public void ReportEmailState(byte kind, bool flag, string email) => CustomRpcSender.SendTextCommand(kind, flag ? (byte)1 : (byte)0, email);

    public void SendAccountChanged() => CustomRpcSender.SendCode2();
}
