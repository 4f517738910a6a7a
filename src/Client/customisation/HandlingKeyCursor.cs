using System.Numerics;
using Client.G_Interfaces_Systems;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>
/// The keyboard cursor over the editor's pages of toggles, selectors, sliders, colour pickers, fields and buttons:
/// [Home]/[End] move an outline over a page's controls in the order they were added, [-]/[=] step a selector,
/// slider or colour channel, [Ins] flips a toggle, presses a button or starts typing in a field (the field's own
/// [Enter]/[Esc] end the typing, as after a click). Tab and Enter stay the chat's, which shows under the window.
/// </summary>
public sealed class HandlingKeyCursor
{
    public const string KeysCaption = "[Home]/[End] выбор / select, [-]/[=] значение / value, [Ins] вкл., нажать, ввод / toggle, press, type; конец ввода / end typing: [Enter]/[Esc]";

    private const float Edge = 4;
    private static readonly Color OutlineColor = new(1f, 0.85f, 0.3f);

    private readonly List<Entry>[] _pages;
    private readonly int[] _at;
    private readonly RectTransform _outline;
    private InputField? _focusNext;

    private readonly record struct Entry(RectTransform Rect, Toggle? Toggle, HorizontalSelector? Selector, Slider? Slider, float Step, InputField? Field, Button? Button);

    public HandlingKeyCursor(int pageCount, SceneObject anyParent)
    {
        _pages = new List<Entry>[pageCount];
        for (var i = 0; i < pageCount; i++)
            _pages[i] = [];
        _at = new int[pageCount];
        _outline = Ui.Rect("KeyCursor", anyParent);
        OutlineEdge(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -Edge), Vector2.Zero);
        OutlineEdge(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, Edge));
        OutlineEdge(Vector2.Zero, new Vector2(0, 1), Vector2.Zero, new Vector2(Edge, 0));
        OutlineEdge(new Vector2(1, 0), Vector2.One, new Vector2(-Edge, 0), Vector2.Zero);
        _outline.SceneObject.SetActive(false);
    }

    /// <summary>The outline drawn over the control the cursor stands on.</summary>
    public SceneObject Outline => _outline.SceneObject;

    /// <summary>The control the cursor stands on, on page <paramref name="page"/>.</summary>
    public Component? Current(int page) => (uint)page < _pages.Length && _pages[page].Count > 0 ? Target(_pages[page][_at[page]]) : null;

    public void Add(int page, Toggle toggle) => Add(page, new Entry(RectOf(toggle), toggle, null, null, 0, null, null));

    public void Add(int page, HorizontalSelector selector) => Add(page, new Entry(RectOf(selector), null, selector, null, 0, null, null));

    public void Add(int page, Slider slider, float step) => Add(page, new Entry(RectOf(slider), null, null, slider, step, null, null));

    public void Add(int page, InputField field) => Add(page, new Entry(RectOf(field), null, null, null, 0, field, null));

    public void Add(int page, Button button) => Add(page, new Entry(RectOf(button), null, null, null, 0, null, button));

    /// <summary>Reads this frame's keys for the shown page <paramref name="page"/>; the caller skips frames of typing.</summary>
    public void Update(int page)
    {
        if ((uint)page >= _pages.Length || _pages[page].Count == 0)
            return;
        var entries = _pages[page];
        // A field chosen by key takes the focus a frame later, when no key of this frame can reach it any more.
        if (_focusNext != null)
        {
            _focusNext.Focus();
            _focusNext = null;
            return;
        }
        Show(entries[_at[page]]);
        if (Input.GetKeyDown(Key.End) || Input.GetKeyDown(Key.Home))
        {
            _at[page] = (_at[page] + (Input.GetKeyDown(Key.Home) ? entries.Count - 1 : 1)) % entries.Count;
            Show(entries[_at[page]]);
        }
        else if (Input.GetKeyDown(Key.Minus))
            Step(entries[_at[page]], -1);
        else if (Input.GetKeyDown(Key.Equal))
            Step(entries[_at[page]], 1);
        else if (Input.GetKeyDown(Key.Insert))
            Press(entries[_at[page]]);
    }

    private void Add(int page, Entry entry) => _pages[page].Add(entry);

    private static RectTransform RectOf(Component c) => c.SceneObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{c.SceneObject.Name} has no rectangle for the key cursor");

    private static Component Target(Entry e) => (Component?)e.Toggle ?? (Component?)e.Selector ?? (Component?)e.Slider ?? (Component?)e.Field ?? e.Button!;

    private void Show(Entry entry)
    {
        var owner = entry.Rect.SceneObject;
        if (_outline.SceneObject.Parent != owner)
        {
            _outline.SceneObject.SetParent(owner, false);
            _outline.Stretch(-6, -6, -6, -6);
        }
        if (!_outline.SceneObject.ActiveSelf)
            _outline.SceneObject.SetActive(true);
    }

    private static void Step(Entry e, int direction)
    {
        if (e.Selector is { } selector)
        {
            if (direction < 0)
                selector.PreviousClick();
            else
                selector.ForwardClick();
        }
        else if (e.Slider is { } slider)
            slider.Value = Math.Clamp(slider.Value + direction * e.Step, slider.MinValue, slider.MaxValue);
    }

    private void Press(Entry e)
    {
        if (e.Toggle is { } toggle && toggle.IsInteractable())
            toggle.IsOn = !toggle.IsOn;
        else if (e.Field is { } field && field.IsInteractable())
            _focusNext = field;
        else if (e.Button is { } button && button.IsInteractable())
            button.OnClick.Invoke();
    }

    private void OutlineEdge(Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var edge = Ui.Image("Edge", _outline.SceneObject, OutlineColor);
        edge.RaycastTarget = false;
        var rt = edge.RectTransform;
        (rt.AnchorMin, rt.AnchorMax, rt.OffsetMin, rt.OffsetMax) = (anchorMin, anchorMax, offsetMin, offsetMax);
    }
}
