using Client.core;
using Engine;
using Engine.UI;

namespace Client.G_Interfaces_Systems;

/// <summary>
/// The interface kit's typed input field as the game sees it: selecting one raises <see cref="CustomInputOnSelected"/>
/// with the field, unless the player chose the hardware keyboard. The toolkit's on-screen keyboard hook raises it.
/// </summary>
public static class CustomInputField
{
    private static State S => HostState<State>.Current;

    /// <summary>A kit input field was selected while the game's own keyboard is chosen.</summary>
    public static event Action<InputField> CustomInputOnSelected { add => AtomicDelegate.Add(ref S.Selected, value); remove => AtomicDelegate.Remove(ref S.Selected, value); }

    /// <summary>
    /// Puts the hook on the toolkit's fields of this host; calling it again changes nothing. The installer says whether
    /// the player chose the hardware keyboard, asked at each selection, so the kit needs none of the settings.
    /// </summary>
    public static void InstallHook(Func<bool> hardwareKeyboardChosen)
    {
        S.Hook.HardwareKeyboardChosen ??= hardwareKeyboardChosen;
        InputField.OnScreenKeyboard ??= S.Hook;
    }

    private sealed class Hook : IOnScreenKeyboard
    {
        public Func<bool>? HardwareKeyboardChosen;

        public void Open(InputField field)
        {
            if (HardwareKeyboardChosen?.Invoke() != true)
                Volatile.Read(ref S.Selected)?.Invoke(field);
        }

        public void Close(InputField field)
        {
        }
    }

    private sealed class State
    {
        public readonly Hook Hook = new();
        public Action<InputField>? Selected;
    }
}
