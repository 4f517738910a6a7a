using System.Collections.Immutable;
using Engine;

namespace Client.core;

/// <summary>
/// The desktop's keys and the virtual buttons they press, one virtual button a key. What a button does depends on the
/// mode (on foot, at the wheel), as the on-screen control that shows for it; the hint is what its small letter reads.
/// </summary>
public static class DesktopKeys
{
    /// <summary>The virtual button of the right mouse button (aim), named as the hub names it.</summary>
    public const string RightMouseButton = "PKM";

    public static readonly ImmutableArray<(Key Key, string Button, string Hint)> Keys =
    [
        (Key.W, "W", "W"), (Key.A, "A", "A"), (Key.S, "S", "S"), (Key.D, "D", "D"), (Key.X, "X", "X"), (Key.C, "C", "C"),
        (Key.E, "E", "E"), (Key.LeftShift, "LeftShift", "Shift"), (Key.Space, "Space", "Space"),
        (Key.LeftControl, "LeftCtrl", "Ctrl"), (Key.CapsLock, "CapsLock", "Caps"),
        (Key.F, "F", "F"), (Key.Q, "Q", "Q"), (Key.L, "L", "L"), (Key.Comma, "Comma", ","), (Key.Period, "Period", "."),
        (Key.G, "G", "G"), (Key.K, "K", "K"), (Key.H, "H", "H"), (Key.R, "R", "R"), (Key.M, "M", "M"), (Key.N, "N", "N"),
        (Key.Equal, "Equal", "="), (Key.Minus, "Minus", "-"), (Key.O, "O", "O"), (Key.T, "T", "T"), (Key.V, "V", "V"),
        (Key.Alpha0, "Alpha0", "0"), (Key.Alpha1, "Alpha1", "1"), (Key.Alpha2, "Alpha2", "2"), (Key.Alpha3, "Alpha3", "3"),
        (Key.Enter, "Enter", "Enter"), (Key.Tab, "Tab", "Tab"),
        // The HUD's buttons: the player menu's pages, the tasks, the phone, the inventory and the money panel.
        (Key.F10, "F10", "F10"), (Key.U, "U", "U"), (Key.B, "B", "B"), (Key.J, "J", "J"), (Key.P, "P", "P"),
        (Key.I, "I", "I"), (Key.Y, "Y", "Y"),
    ];

    /// <summary>The letter drawn on a control that its virtual button's key presses; empty for a button no key has.</summary>
    public static string HintOf(string button)
    {
        if (button == RightMouseButton)
            return "RMB";
        foreach (var k in Keys)
        {
            if (k.Button == button)
                return k.Hint;
        }
        return "";
    }
}
