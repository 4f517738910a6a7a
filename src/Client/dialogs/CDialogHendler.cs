using Client.core;
using Engine;

namespace Client.dialogs;

/// <summary>
/// The client dialog handler. What the shared interface needs of it so far: the event raised just before the
/// change-head window opens (the full-screen fader covers that change), and custom dialogs opened by kind from
/// the builders their windows register.
/// </summary>
public sealed class CDialogHendler : Component
{
    public static event Action OnChangePersHeadOpen { add => AtomicDelegate.Add(ref S.OnChangePersHeadOpen, value); remove => AtomicDelegate.Remove(ref S.OnChangePersHeadOpen, value); }

    /// <summary>Called by the dialog code right before it opens the change-head window.</summary>
    public static void NotifyChangePersHeadOpen() => S.OnChangePersHeadOpen?.Invoke();

    /// <summary>Installs the window of a custom dialog kind (a later one replaces it).</summary>
    public static void RegisterCDialog(int kind, Action<string, string, string, string> open) => S.Builders[kind] = open;

    /// <summary>Opens the custom dialog of that kind with its four texts; a kind without a window is logged.</summary>
    /// <summary>Answers the open custom dialog with a button; the dialogs' answer message is not built here yet, so it says so.</summary>
    public static void OnClickButton(int button) =>
        Log.Warning($"[CDialog] button {button} not answered: the custom dialogs' answer message is not built yet");

    public static void ShowCDialog(int kind, string text1, string text2, string text3, string text4)
    {
        if (S.Builders.TryGetValue(kind, out var open))
            open(text1, text2, text3, text4);
        else
            Log.Warning($"[CDialogHendler] custom dialog {kind} has no window in this build");
    }

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public readonly Dictionary<int, Action<string, string, string, string>> Builders = [];
        public Action? OnChangePersHeadOpen;
    }
}
