namespace Client.dialogs;

/// <summary>
/// A window of the inventory page that is built beside the menu's own (the trade window, the craft window): the
/// menu arranges its own windows first, then asks this one to show or hide. Set on <see cref="MainHendler"/>
/// by whoever builds it; without one the menu says the window is not there.
/// </summary>
public interface IPlayerMenuWindow
{
    /// <summary>Shows the window, making it under the frame on first use.</summary>
    void Show(MainHendler menu);

    /// <summary>Hides the window if it is shown (the inventory page is left, or another tab replaces it).</summary>
    void Hide(MainHendler menu);

    /// <summary>The menu closed: the window is gone with the frame.</summary>
    void Reset();
}
