using System.Numerics;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.I_HudController;

/// <summary>
/// A ring of two to eight items: while a drag lasts, a marker follows the finger's travel from the screen centre and
/// the item whose icon is nearest (within <see cref="SelectRadius"/>) is highlighted with its name in the centre;
/// ending the drag runs the highlighted item.
/// </summary>
public class RadialMenu : Component
{
    public const float SelectRadius = 240f;
    public const string TitlePrefix = "<rotate=-2>";

    public Canvas? mainCanvas;
    public RectTransform? rect;
    public RectTransform? mouseHandle;
    public bool createOnStartUpItems;
    public RadialItemCount countItems = RadialItemCount.None;
    public SceneObject? itemParent;
    public Label? titleText;
    public Label? subTitleText;
    public Color iconColorDefaultState = new(1f, 1f, 1f, 0.75f);
    public Color iconColorActiveState = new(1f, 0.78f, 0.3f, 1f);
    public RadialItemTemplate[]? twoItems, threeItems, fourItems, fiveItems, sixItems, sevenItems, eightItems;

    public readonly List<RadialMenuElement> _currentItems = [];

    private RadialMenuElement? _selected;
    private Vector2 _dragStart;
    private bool _dragging;

    public RadialMenuElement? Selected => _selected;

    public bool Dragging => _dragging;

    /// <summary>Replaces the items with one per template of the array <see cref="countItems"/> names, in its order.</summary>
    public void CreateItems()
    {
        var templates = countItems switch
        {
            RadialItemCount.Two => twoItems,
            RadialItemCount.Three => threeItems,
            RadialItemCount.Four => fourItems,
            RadialItemCount.Five => fiveItems,
            RadialItemCount.Six => sixItems,
            RadialItemCount.Seven => sevenItems,
            RadialItemCount.Eight => eightItems,
            _ => throw new ArgumentOutOfRangeException(nameof(countItems), countItems, "a radial menu needs two to eight items"),
        };
        ClearItems();
        if (templates == null || itemParent == null)
            return;
        foreach (var template in templates)
            _currentItems.Add(Make(template));
    }

    /// <summary>Every item goes (at the end of the frame) and nothing is selected.</summary>
    protected void ClearItems()
    {
        for (var i = _currentItems.Count - 1; i >= 0; i--)
            SceneObject.Destroy(_currentItems[i].SceneObject);
        _currentItems.Clear();
        _selected = null;
    }

    public virtual void StartDrag()
    {
        _dragStart = Input.MousePosition;
        _dragging = true;
    }

    /// <summary>Whether a release now ends the drag; a menu may ignore one altogether and stay as it is.</summary>
    public virtual bool TakesRelease() => true;

    public virtual void EndDrag()
    {
        _dragging = false;
        if (_selected is { } item)
        {
            item.InvokeCallback();
            Highlight(item, false);
        }
        SetTitles("");
        _selected = null;
    }

    protected override void Start()
    {
        if (createOnStartUpItems && countItems != RadialItemCount.None)
            CreateItems();
    }

    protected override void Update()
    {
        if (_dragging)
            Select();
    }

    /// <summary>The per-frame selection while a drag lasts.</summary>
    protected virtual void Select()
    {
        var travel = Input.MousePosition - _dragStart;
        var marker = new Vector2(Screen.Width / 2f + travel.X, Screen.Height / 2f + travel.Y);
        PlaceMarker(marker);
        var unitsPerPixel = UnitsPerPixel();
        RadialMenuElement? nearest = null;
        var best = float.MaxValue;
        foreach (var item in _currentItems)
        {
            var d = DistanceInIcon(item, marker, unitsPerPixel);
            if (d < best)
            {
                best = d;
                nearest = item;
            }
        }
        if (best > SelectRadius)
            nearest = null;
        if (nearest == _selected)
            return;
        if (_selected is { } previous)
            Highlight(previous, false);
        _selected = nearest;
        if (nearest == null)
        {
            SetTitles("");
            return;
        }
        Highlight(nearest, true);
        RadialMenuElement.VibrationStart();
        if (titleText != null)
            titleText.Text = TitlePrefix + NameOf(nearest);
    }

    // The canvas's own rectangle gives its scale, nested or not (a nested canvas keeps no scale factor of its own).
    private float UnitsPerPixel()
    {
        var canvasRect = mainCanvas?.SceneObject.GetComponent<RectTransform>();
        return canvasRect is { Width: > 0f } c && c.ScreenRect.Width > 0f ? c.Width / c.ScreenRect.Width : 1f;
    }

    private void Highlight(RadialMenuElement item, bool on)
    {
        if (item.icon != null)
            item.icon.Color = on ? iconColorActiveState : iconColorDefaultState;
        if (item.activeFon != null)
            item.activeFon.Enabled = on;
    }

    private void SetTitles(string text)
    {
        if (titleText != null)
            titleText.Text = text;
        if (subTitleText != null)
            subTitleText.Text = text;
    }

    private void PlaceMarker(Vector2 screen)
    {
        if (mouseHandle?.SceneObject.Parent?.GetComponent<RectTransform>() is not { } parent)
            return;
        var r = parent.ScreenRect;
        var scale = r.Width > 0 && parent.Width > 0 ? r.Width / parent.Width : 1f;
        mouseHandle.AnchoredPosition = new Vector2((screen.X - (r.X + r.Width / 2f)) / scale, (r.Y + r.Height / 2f - screen.Y) / scale);
    }

    // The marker's distance from the icon's centre in canvas units, so a ring still growing selects as the finger aims.
    private static float DistanceInIcon(RadialMenuElement item, Vector2 screen, float unitsPerPixel)
    {
        if (item.iconRectTransform is not { IsDestroyed: false } icon)
            return float.MaxValue;
        var r = icon.ScreenRect;
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        return Vector2.Distance(screen, centre) * unitsPerPixel;
    }

    private static string NameOf(RadialMenuElement item) =>
        item.nameItem >= 0 && Enum.IsDefined((ClientTextId)item.nameItem) ? ClientTextTable.GetText((ClientTextId)item.nameItem) : "";

    protected RadialMenuElement Make(RadialItemTemplate template)
    {
        var fon = Ui.Image("Item", itemParent!, new Color(1f, 0.78f, 0.3f, 0.35f), 70).At(0.5f, 0.5f, template.Position.X, template.Position.Y, 150, 150);
        fon.RaycastTarget = false;
        fon.Enabled = false;
        var icon = Ui.Image("Icon", fon.SceneObject, iconColorDefaultState, 50).At(0.5f, 0.5f, 0, 0, 100, 100);
        if (template.NameItem >= 0 && Enum.IsDefined((ClientTextId)template.NameItem))
        {
            var caption = Ui.Label("Text", icon.SceneObject, "", 20);
            caption.Color = new Color(0.08f, 0.09f, 0.12f, 1f);
            caption.AddComponent<ClientTextLocalization>().key = (ClientTextId)template.NameItem;
        }
        var element = fon.AddComponent<RadialMenuElement>();
        element.nameItem = template.NameItem;
        element.activeFon = fon;
        element.icon = icon;
        element.iconRectTransform = icon.RectTransform;
        element.callback = template.Callback;
        return element;
    }
}
