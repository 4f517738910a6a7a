/*
 * Keeps an editable string with a caret and a selection, and shows it through a label it is given.
 * While the field is focused, Update reads the keyboard through HandleKeys, which turns keys into
 * calls to Insert, SetCaret and the delete methods. Edits by key go through Insert and assigned
 * text through SetText; both end in RefreshShown, which passes the text or its mask to the label.
 * CaretPosition and SelectionAnchor are indices from 0 to the text's length, and code that changes
 * the text must keep them in that range. Which field has focus is held by UiSystem, not here.
 */
using System.Text;

namespace Engine.UI;

/// <summary>
/// Password changes what is shown and copied, not what may be typed; only IntegerNumber restricts
/// the characters.
/// </summary>
public enum InputContentType
{
    Standard,
    Password,
    IntegerNumber,
}

/// <summary>Shows a keyboard on screen for a focused input field (touch devices, the chat's own keyboard).</summary>
public interface IOnScreenKeyboard
{
    void Open(InputField field);

    void Close(InputField field);
}

/// <summary>
/// A one-line text entry: click to focus, type, move the caret with the arrows, Home and End, select with Shift,
/// copy, cut and paste with Ctrl, submit with Enter. A password field shows stars and copies nothing.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IUiAfterChildren
{
    private static State S => HostState<State>.Current;

    private const float RepeatDelay = 0.45f;
    private const float RepeatRate = 0.04f;
    private string _text = "";
    /// <summary>
    /// The key last pressed among those asked for through Pressed. There is one slot, so pressing
    /// Backspace while Left is held ends the repeat of Left.
    /// </summary>
    private Key _repeatKey;
    private float _repeatAt;
    /// <summary>
    /// The text the label was last filled for, null before the first refresh. Update compares it
    /// and _wasPassword with the present state to see whether the label is out of date.
    /// </summary>
    private string? _shownFor;
    private bool _wasPassword;

    /// <summary>Set by the platform (or the chat) to show its own keyboard when a field is focused.</summary>
    public static IOnScreenKeyboard? OnScreenKeyboard { get => S.OnScreenKeyboard; set => S.OnScreenKeyboard = value; }

    public UiEvent<string> OnValueChanged { get; set; } = new();

    /// <summary>Raised when editing ends (Enter, Escape, focus moved elsewhere).</summary>
    public UiEvent<string> OnEndEdit { get; set; } = new();

    public UiEvent<string> OnSubmit { get; set; } = new();

    /// <summary>The label that shows the text (plain, no markup).</summary>
    public Label? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public InputContentType ContentType { get; set; }

    /// <summary>0: no limit.</summary>
    public int CharacterLimit { get; set; }

    public char AsteriskChar { get; set; } = '*';

    public Color CaretColor { get; set; } = new(0.95f, 0.95f, 0.95f);

    public Color SelectionColor { get; set; } = new(0.66f, 0.81f, 1f, 0.5f);

    /// <summary>
    /// An index between characters: 0 is before the first, the text's length is after the last. It
    /// is the end that moves when a selection is extended.
    /// </summary>
    public int CaretPosition { get; private set; }

    /// <summary>The other end of the selection; equal to <see cref="CaretPosition"/> when nothing is selected.</summary>
    public int SelectionAnchor { get; private set; }

    public bool IsFocused => UiSystem.Focused == this;

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>
    /// Null counts as empty. The value is filtered before it is cut to the limit, so rejected
    /// characters use up no room, and both happen before the comparison, so a value that comes out
    /// equal to the present text raises no event.
    /// </summary>
    private void SetText(string? value, bool notify)
    {
        value = Filter(value ?? "");
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
            value = value[..CharacterLimit];
        if (value == _text)
            return;
        _text = value;
        // A shorter text would leave the indices past its end and make the slices in Insert throw.
        // With caret 5 and anchor 0, assigning "ab" gives 2 and 0.
        CaretPosition = Math.Min(CaretPosition, _text.Length);
        SelectionAnchor = Math.Min(SelectionAnchor, _text.Length);
        RefreshShown();
        if (notify)
            OnValueChanged.Invoke(_text);
    }

    public void Focus() => UiSystem.SetFocus(this);

    public void Unfocus()
    {
        // Clearing the focus without this test would take it from another field that holds it.
        if (IsFocused)
            UiSystem.SetFocus(null);
    }

    internal void OnFocusChanged(bool focused)
    {
        if (focused)
        {
            // The anchor at 0 and the caret at the end select the whole text, so the first typed
            // character replaces it.
            CaretPosition = _text.Length;
            SelectionAnchor = 0;
            OnScreenKeyboard?.Open(this);
        }
        else
        {
            // Collapses the selection onto the caret before the listeners of OnEndEdit run.
            SelectionAnchor = CaretPosition;
            OnScreenKeyboard?.Close(this);
            OnEndEdit.Invoke(_text);
        }
    }

    public void SelectAll()
    {
        SelectionAnchor = 0;
        CaretPosition = _text.Length;
    }

    public void SetCaret(int position, bool extendSelection = false)
    {
        CaretPosition = Math.Clamp(position, 0, _text.Length);
        if (!extendSelection)
            SelectionAnchor = CaretPosition;
    }

    /// <summary>Inserts typed characters at the caret, replacing the selection, as far as the limit allows.</summary>
    public void Insert(string typed)
    {
        // Characters are filtered first, because the room left by the limit is counted in accepted
        // characters.
        var sb = new StringBuilder(typed.Length);
        foreach (var ch in typed)
        {
            if (!char.IsControl(ch) && Accepts(ch, sb.Length))
                sb.Append(ch);
        }
        // Empty input goes on when there is a selection: cutting and both delete methods call
        // Insert("") to remove the selected range.
        if (sb.Length == 0 && SelectionAnchor == CaretPosition)
            return;
        var (a, b) = SelectionRange();
        // The selected characters are about to go, so they free room. With limit 5, "hello",
        // selection 1 to 3 and typed "abc", rest is 3 and room is 2, so "ab" goes in; the text
        // becomes "hablo" with the caret at 3. A text already longer than the limit gives room 0,
        // not a negative length.
        var rest = _text.Length - (b - a);
        var room = CharacterLimit > 0 ? Math.Max(0, CharacterLimit - rest) : int.MaxValue;
        var add = sb.Length > room ? sb.ToString(0, room) : sb.ToString();
        if (add.Length == 0 && a == b)
            return;
        _text = _text[..a] + add + _text[b..];
        CaretPosition = SelectionAnchor = a + add.Length;
        RefreshShown();
        OnValueChanged.Invoke(_text);
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable())
            Focus();
    }

    /// <summary>A press in a focused field puts the caret at the pointer (a first press focuses and selects all).</summary>
    public override void OnPointerDown(PointerEventData data)
    {
        // The base handles the press first; the caret moves only if the field already has focus,
        // since focus is otherwise given by OnPointerClick.
        base.OnPointerDown(data);
        if (IsFocused && IsInteractable())
            SetCaret(IndexAt(data.Position.X), extendSelection: Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift));
    }

    // The caret place nearest to a window x on the text's first line.
    private int IndexAt(float x)
    {
        var label = TextComponent;
        if (label == null)
            return _text.Length;
        var lr = label.RectTransform.ScreenRect;
        var local = label.RectTransform.LocalSize;
        if (local.X <= 0)
            return _text.Length;
        // Label offsets are in canvas units and x is in window units; sx converts between them.
        // The check above keeps a label without width from dividing by zero.
        var sx = lr.Width / local.X;
        var left = lr.X + label.FirstLineLeft(local.X) * sx;
        var best = 0;
        var bestDistance = float.MaxValue;
        // Runs up to and including the length, as the place after the last character is valid too.
        // On equal distances the strict comparison keeps the lower index.
        for (var i = 0; i <= _text.Length; i++)
        {
            var d = MathF.Abs(left + label.CaretOffset(i) * sx - x);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    protected override void OnEnable() => RefreshShown();

    protected override void OnDisable()
    {
        base.OnDisable();
        // A disabled field gets no more keys, so it gives up the focus and its on-screen keyboard
        // with it.
        Unfocus();
    }

    protected override void Update()
    {
        if (IsFocused && !IsInteractable())
        {
            Unfocus();
            return;
        }
        if (IsFocused)
            HandleKeys();
        // Catches a ContentType changed since the last refresh, which no setter reports.
        if (_shownFor != _text || _wasPassword != (ContentType == InputContentType.Password))
            RefreshShown();
    }

    private void HandleKeys()
    {
        var ctrl = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        var shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (ctrl)
        {
            if (Input.GetKeyDown(Key.A))
                SelectAll();
            else if (Input.GetKeyDown(Key.C))
                Copy();
            else if (Input.GetKeyDown(Key.X))
            {
                // Copy has to come before Insert(""), which removes the selection it reads. For a
                // password neither takes effect, so the text is not lost without a copy.
                Copy();
                if (ContentType != InputContentType.Password)
                    Insert("");
            }
            else if (Input.GetKeyDown(Key.V))
                Insert(Clipboard.Text.Replace("\r", "").Replace('\n', ' '));
        }
        else if (Input.InputString.Length > 0)
        {
            // Reached only without Ctrl, so that shortcuts do not also type their letter. Insert
            // drops control characters.
            Insert(Input.InputString);
        }

        if (Pressed(Key.Backspace))
            DeleteBack();
        if (Pressed(Key.Delete))
            DeleteForward();
        // Without Shift an arrow collapses a selection to its edge instead of stepping: with 2 to
        // 5 selected, Left goes to 2 and Right to 5. SetCaret clamps, so a step past either end
        // stays there.
        if (Pressed(Key.Left))
            SetCaret(SelectionAnchor != CaretPosition && !shift ? Math.Min(SelectionAnchor, CaretPosition) : CaretPosition - 1, shift);
        if (Pressed(Key.Right))
            SetCaret(SelectionAnchor != CaretPosition && !shift ? Math.Max(SelectionAnchor, CaretPosition) : CaretPosition + 1, shift);
        if (Input.GetKeyDown(Key.Home))
            SetCaret(0, shift);
        if (Input.GetKeyDown(Key.End))
            SetCaret(_text.Length, shift);
        if (Input.GetKeyDown(Key.Enter))
        {
            // Submit comes before the focus is given up, so a listener that changes the text does
            // so before editing ends.
            OnSubmit.Invoke(_text);
            Unfocus();
        }
        else if (Input.GetKeyDown(Key.Escape))
        {
            Unfocus();
        }
    }

    public void DeleteBack()
    {
        if (SelectionAnchor != CaretPosition)
        {
            Insert("");
            return;
        }
        if (CaretPosition == 0)
            return;
        // Selects the one character before the caret and lets Insert("") remove it, so deletion
        // shares its slicing, refresh and event.
        SelectionAnchor = CaretPosition - 1;
        Insert("");
    }

    public void DeleteForward()
    {
        if (SelectionAnchor != CaretPosition)
        {
            Insert("");
            return;
        }
        if (CaretPosition >= _text.Length)
            return;
        SelectionAnchor = CaretPosition + 1;
        Insert("");
    }

    private void Copy()
    {
        var (a, b) = SelectionRange();
        // A password never leaves its field.
        if (b > a && ContentType != InputContentType.Password)
            Clipboard.Text = _text[a..b];
    }

    // A key counts once when pressed and then repeats while held.
    private bool Pressed(Key key)
    {
        // With a press at time 10.00 the first repeat is due at 10.45. Each repeat sets the next
        // one from the current time, so a slow frame yields one repeat, not a burst to catch up.
        if (Input.GetKeyDown(key))
        {
            _repeatKey = key;
            _repeatAt = Time.UnscaledTime + RepeatDelay;
            return true;
        }
        if (_repeatKey == key && Input.GetKey(key) && Time.UnscaledTime >= _repeatAt)
        {
            _repeatAt = Time.UnscaledTime + RepeatRate;
            return true;
        }
        return false;
    }

    private (int, int) SelectionRange() =>
        (Math.Min(SelectionAnchor, CaretPosition), Math.Max(SelectionAnchor, CaretPosition));

    /// <summary>
    /// A minus sign is taken only as the first accepted character, with the caret at 0 and no minus
    /// in the text yet. The second argument is the number of characters accepted so far in the same
    /// insertion.
    /// </summary>
    private bool Accepts(char ch, int already) => ContentType switch
    {
        InputContentType.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && CaretPosition == 0 && already == 0 && !_text.StartsWith('-')),
        _ => true,
    };

    /// <summary>
    /// The counterpart of Accepts for a whole value: "-1-2a" becomes "-12", as only a minus at
    /// index 0 is kept.
    /// </summary>
    private string Filter(string value)
    {
        if (ContentType != InputContentType.IntegerNumber)
            return value;
        var sb = new StringBuilder(value.Length);
        for (var i = 0; i < value.Length; i++)
        {
            if (char.IsAsciiDigit(value[i]) || (value[i] == '-' && i == 0))
                sb.Append(value[i]);
        }
        return sb.ToString();
    }

    private void RefreshShown()
    {
        _shownFor = _text;
        _wasPassword = ContentType == InputContentType.Password;
        if (TextComponent != null)
        {
            // Plain markup and no wrapping keep the label's characters in step with the text's
            // indices on a single line, which IndexAt and the caret drawing rely on. The mask has
            // one star per character for the same reason.
            TextComponent.Markup = RichTextMode.Plain;
            TextComponent.Wrap = false;
            TextComponent.Text = _wasPassword ? new string(AsteriskChar, _text.Length) : _text;
        }
        if (Placeholder != null)
            Placeholder.Enabled = _text.Length == 0;
    }

    void IUiAfterChildren.DrawAfterChildren(IDraw2D g, RectF rect, float alpha, float scale)
    {
        if (!IsFocused || TextComponent == null)
            return;
        var label = TextComponent;
        var lr = label.RectTransform.ScreenRect;
        var local = label.RectTransform.LocalSize;
        if (local.X <= 0)
            return;
        var sx = lr.Width / local.X;
        var left = lr.X + label.FirstLineLeft(local.X) * sx;
        var size = label.UsedFontSize;
        // The factor 1.15 must match Label's LineHeightFactor, or caret and text drift apart. With
        // height 40 and font size 20 the line takes 23 and leaves 17; an alignment factor of 0.5
        // puts it 8.5 units down before scaling.
        var lineTop = lr.Y + (local.Y - size * 1.15f) * label.Alignment.Down() * (lr.Height / MathF.Max(1, local.Y));
        var lineHeight = size * 1.15f * sx;
        var (a, b) = SelectionRange();
        if (b > a)
        {
            var x0 = left + label.CaretOffset(a) * sx;
            var x1 = left + label.CaretOffset(b) * sx;
            g.FillRect(new RectF(x0, lineTop, x1 - x0, lineHeight), SelectionColor.WithAlpha(SelectionColor.A * alpha));
        }
        // The caret blinks twice a second.
        if ((int)(Time.UnscaledTime * 2) % 2 == 0)
        {
            // Shown in the first half of each second and hidden in the second: time 3.2 gives 6,
            // which is even, and 3.7 gives 7. The width is kept to at least one unit so a small
            // scale does not make the caret vanish.
            var x = left + label.CaretOffset(CaretPosition) * sx;
            g.FillRect(new RectF(x, lineTop, MathF.Max(1, 2 * sx), lineHeight), CaretColor.WithAlpha(CaretColor.A * alpha));
        }
    }

    // What one host holds; a new host starts from a new one.
    private sealed class State
    {
        public IOnScreenKeyboard? OnScreenKeyboard;
    }
}
