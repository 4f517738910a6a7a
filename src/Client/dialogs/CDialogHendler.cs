using Client.core;
using Client.N_Network;
using Engine;
using NetLib;
using Protocol;

namespace Client.dialogs;

/// <summary>
/// The client dialog handler. What the shared interface needs of it so far: the event raised just before the
/// change-head window opens (the full-screen fader covers that change), custom dialogs opened by kind from the
/// builders their windows register, closed by kind 0 or after an answer, and the one road every answer takes to
/// the server (custom message 112, at most one a second).
/// </summary>
public sealed class CDialogHendler : Component
{
    /// <summary>How long after an answer the next one is dropped.</summary>
    public const float AnswerCooldown = 1f;

    public static event Action OnChangePersHeadOpen { add => AtomicDelegate.Add(ref S.OnChangePersHeadOpen, value); remove => AtomicDelegate.Remove(ref S.OnChangePersHeadOpen, value); }

    /// <summary>Called by the dialog code right before it opens the change-head window.</summary>
    public static void NotifyChangePersHeadOpen() => S.OnChangePersHeadOpen?.Invoke();

    /// <summary>The open custom dialog's kind; 0 when none is open.</summary>
    public static int CDialog_ID => S.Open;

    /// <summary>The answer text a window leaves for <see cref="OnClickButton"/>.</summary>
    public static string inputtext { get => S.InputText; set => S.InputText = value ?? ""; }

    /// <summary>The chosen row of a list dialog, -1 for none.</summary>
    public static int CDialog_listitem { get => S.ListItem; set => S.ListItem = value; }

    /// <summary>The answer cool-down is running.</summary>
    public static bool block => Time.UnscaledTime < S.BlockUntil;

    /// <summary>Installs the window of a custom dialog kind (a later one replaces it); <paramref name="close"/> takes it down.</summary>
    public static void RegisterCDialog(int kind, Action<string, string, string, string> open, Action? close = null) =>
        S.Builders[kind] = new Window(open, close);

    /// <summary>Opens the custom dialog of that kind with its four texts; kind 0 closes what is open; a kind without a window is logged.</summary>
    public static void ShowCDialog(int kind, string text1, string text2, string text3, string text4)
    {
        if (kind == 0)
        {
            OnHideCDialog();
            return;
        }
        if (!S.Builders.TryGetValue(kind, out var window))
        {
            Log.Warning($"[CDialogHendler] custom dialog {kind} has no window in this build");
            return;
        }
        if (S.Open != 0 && S.Open != kind)
            OnHideCDialog();
        S.Open = kind;
        window.Open(text1, text2, text3, text4);
    }

    /// <summary>Closes the open dialog and forgets its answer state.</summary>
    public static void OnHideCDialog()
    {
        var kind = S.Open;
        S.Open = 0;
        S.InputText = "";
        S.ListItem = -1;
        if (kind != 0 && S.Builders.TryGetValue(kind, out var window))
            window.Close?.Invoke();
    }

    /// <summary>
    /// Answers the open dialog with a button: the window has left its text in <see cref="inputtext"/>. Nothing leaves
    /// while the cool-down runs or no dialog is open; the dialog closes afterwards unless its kind stays open.
    /// </summary>
    public static void OnClickButton(int button)
    {
        if (block)
            return;
        var kind = S.Open;
        if (kind == 0)
        {
            Log.Warning($"[CDialogHendler] button {button} with no custom dialog open");
            return;
        }
        var text = S.InputText;
        Log.Info("OnClickButton " + button + " | " + text + " | " + S.ListItem);
        if (text.Length > CustomDialogAnswer.MaxTextLength)
        {
            Log.Warning($"[CDialogHendler] an answer of {text.Length} characters cannot be sent");
            return;
        }
        var answer = new CustomDialogAnswer((short)kind, text, S.ListItem, (byte)button);
        CustomRpcSender.Send(s => CustomMessageFrame.WriteRpc(s, answer), RpcId.CustomRPC, PacketReliability.UNRELIABLE_SEQUENCED);
        S.BlockUntil = Time.UnscaledTime + AnswerCooldown;
        if (!StaysOpen(button, kind))
            OnHideCDialog();
    }

    private static bool StaysOpen(int b, int k)
    {
        if (b == 1 && k is 12 or 13 or 14 or 16 or 26 && (Network.LocalPlayer?.Satiety ?? 100) < 100)
            return true;
        if (k is 18 or 23 || b == 1 && k == 19 || k is >= 34 and <= 41)
            return true;
        if (b > 0 && k == 20)
            return true;
        return b != 0 && k is 21 or 24 or 25 or 31 or 33;
    }

    private static State S => HostState<State>.Current;

    private sealed record Window(Action<string, string, string, string> Open, Action? Close);

    private sealed class State
    {
        public readonly Dictionary<int, Window> Builders = [];
        public Action? OnChangePersHeadOpen;
        public int Open;
        public string InputText = "";
        public int ListItem = -1;
        public float BlockUntil = float.MinValue;
    }
}
