using System.Collections.Immutable;
using Client.core;
using Client.dialogs;
using Engine;

namespace Client.CC_Players;

/// <summary>
/// The desktop's keyboard and mouse as the on-screen controls: each key presses the virtual button of its name,
/// and W, A, S, D (or the arrows) set the walking axes. Only changes are written, so a script's or a pad's own
/// values stand until a key changes them. The only place that reads the game's keys. While a text field has the
/// focus (the chat's line, say) the keys type there and the character stands still; so it does while a menu is open, and the arrows walk nobody under a dialog.
/// </summary>
public sealed class DesktopControls : Component
{
    private static readonly ImmutableArray<(Key Key, string Button, string Hint)> Keys = DesktopKeys.Keys;

    public const string RightMouseButton = DesktopKeys.RightMouseButton;

    private readonly bool[] _held = new bool[Keys.Length];
    private readonly bool[] _typedWith = new bool[Keys.Length];
    private bool _rightMouse, _focusedBefore;
    private float horizontal, vertical;

    protected override void Update()
    {
        // The frame after the focus went counts as typing too: the field may have let go of it (on Enter) earlier in
        // the same frame, before this step saw the key.
        var focused = Engine.UI.UiSystem.Focused != null;
        var typing = focused || _focusedBefore;
        _focusedBefore = focused;
        for (var i = 0; i < Keys.Length; i++)
        {
            var key = Input.GetKey(Keys[i].Key);
            // A key that was down while typing (the Enter that sent the line) presses nothing until it is let go.
            if (typing && key)
                _typedWith[i] = true;
            else if (!key)
                _typedWith[i] = false;
            var down = !typing && key && !_typedWith[i];
            if (down == _held[i])
                continue;
            _held[i] = down;
            if (down)
                VirtualInputState.SetButtonDown(Keys[i].Button);
            else
                VirtualInputState.SetButtonUp(Keys[i].Button);
        }
        var mouse = Input.GetMouseButton(1);
        if (mouse != _rightMouse)
        {
            _rightMouse = mouse;
            if (mouse)
                VirtualInputState.SetButtonDown(RightMouseButton);
            else
                VirtualInputState.SetButtonUp(RightMouseButton);
        }
        // The walk is a held state, not a press: it comes back as soon as the typing ends. An open menu takes the
        // keys for its own buttons, and a dialog the arrows for its rows, so they walk nobody while it stands.
        var still = focused || MenuHendler.AnyOpen;
        var arrows = !still && CDialogHendler.CDialog == null;
        var h = still ? 0f : Axis(Key.D, arrows ? Key.Right : Key.D) - Axis(Key.A, arrows ? Key.Left : Key.A);
        var v = still ? 0f : Axis(Key.W, arrows ? Key.Up : Key.W) - Axis(Key.S, arrows ? Key.Down : Key.S);
        if (h != horizontal)
        {
            horizontal = h;
            VirtualInputState.SetAxis(InputService.HorizontalAxis, h);
        }
        if (v != vertical)
        {
            vertical = v;
            VirtualInputState.SetAxis(InputService.VerticalAxis, v);
        }
    }

    private static float Axis(Key a, Key b) => Input.GetKey(a) || Input.GetKey(b) ? 1f : 0f;
}
