using Engine;

namespace Client.dialogs;

/// <summary>
/// The client dialog handler. What the shared interface needs of it so far: the event raised just before the
/// change-head window opens (the full-screen fader covers that change).
/// </summary>
public sealed class CDialogHendler : Component
{
    public static event Action? OnChangePersHeadOpen;

    /// <summary>Called by the dialog code right before it opens the change-head window.</summary>
    public static void NotifyChangePersHeadOpen() => OnChangePersHeadOpen?.Invoke();
}
