using Engine;

namespace Client.dialogs;

public enum InterfaceWindow
{
    IHW_NONE = 0,
    IHW_MAIN = 1,
    IHW_TASK = 2,
}

public enum InterfaceState
{
    IHS_DEFAULT = 0,
    IHS_STARTOPEN = 1,
    IHS_OPEN = 2,
    IHS_STARTCLOSE = 3,
}

/// <summary>The interface coordinator: which full window (player menu, task window) is open, and in what state.</summary>
public sealed class InterfaceHendler
{
    public InterfaceWindow _ih_window;
    public int _ih_window_type;
    public int _ih_window_podtype;
    public InterfaceState _ih_status;

    // The pending window: nothing here sets it yet.
    public InterfaceWindow _ih_new_window;
    public int _ih_new_window_type;
    public int _ih_new_window_podtype;

    public static InterfaceHendler instance => HostState<InterfaceHendler>.Current;

    public void callback_ShowPlayerInterface() => SetStatus(InterfaceState.IHS_OPEN);

    public void callback_ClosePlayerInterface()
    {
        _ih_window = InterfaceWindow.IHW_NONE;
        SetStatus(InterfaceState.IHS_DEFAULT);
    }

    /// <summary>A window tells which it is as it opens.</summary>
    public void Opening(InterfaceWindow window)
    {
        _ih_window = window;
        SetStatus(InterfaceState.IHS_STARTOPEN);
    }

    private void SetStatus(InterfaceState status)
    {
        _ih_status = status;
        Log.Info("[IS] _setInterfaceStatus " + status);
    }
}
