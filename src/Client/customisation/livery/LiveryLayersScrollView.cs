/*
 * Keeps a column of buttons in step with the layer slots of the car being edited. FirstInitList
 * fills it from the committed records and Rebuild from the slot array; both destroy the old rows,
 * add new ones and lay them out by depth. A button's id is its slot index, and the other methods
 * find their button by it. A click moves the mark and tells the handler which slot was picked,
 * while SetActiveStateButton moves the mark without calling the handler. The buttons hold copies
 * of the depths, so SortedButtons must run after depths change.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Protocol;

namespace Client.customisation;

/// <summary>One row of the layer list: the sticker, its price, the selection mark; a layer the car had is dimmed until selected.</summary>
public sealed class LiveryLayerButton : Component
{
    public Image? icon;
    public SceneObject? activeStateIcon;
    public Button? btn;
    public Label? t_price;
    public CanvasGroup? canvasGroup;
    public bool isOldLivery;
    /// <summary>
    /// The slot index in the car's layers, not the sprite number; ids have gaps where slots are
    /// empty.
    /// </summary>
    public int id;
    /// <summary>
    /// A copy of the layer's Z taken when the row was made or last sorted; it does not follow the
    /// layer by itself.
    /// </summary>
    public float depth;
}

/// <summary>The list of the car's layers, deepest first and the top layer last, one button a slot in use.</summary>
public sealed class LiveryLayersScrollView : Component
{
    /// <summary>
    /// The distance from one row to the next: a button is 52 high, which leaves a gap of 4.
    /// </summary>
    public const float RowHeight = 56;

    public SceneObject? _parentButtons;
    public readonly List<LiveryLayerButton> layerButtons = [];
    public LiveryHandler? handler;

    public void Constructor(LiveryHandler editor) => handler = editor;

    /// <summary>The committed layers as the editor opened: one button a record, the record's slot as its id.</summary>
    public void FirstInitList(IReadOnlyList<LiverySyncData> records)
    {
        // With no records the method stops before DestroyButtons, so rows already present stay as
        // they are.
        if (records.Count == 0)
            return;
        DestroyButtons();
        foreach (var record in records)
            AddButton(record.id, record.idCategory, record.slot, isOld: true, record.depth);
        OrderButtons();
    }

    public void Rebuild(Livery?[] slots)
    {
        // New rows start with their mark off, so a rebuild loses the highlight until
        // SetActiveStateButton or a click sets it again.
        DestroyButtons();
        for (var i = 0; i < slots.Length; i++)
        {
            // Empty slots get no row but still count: with slots 0 and 2 in use, the ids are 0 and
            // 2.
            if (slots[i] is { } layer)
                AddButton(layer.idSprite, layer.idCategory, i, !layer.isNewLivery, layer.localPosition.Z);
        }
        OrderButtons();
    }

    public void SetActiveStateButton(int id)
    {
        // An id without a row returns before the marks are cleared, so the previous selection
        // stays visible.
        if (layerButtons.Find(b => b.id == id) is not { } button)
            return;
        ClearHighlights();
        Highlight(button);
    }

    public void SortedButtons(Livery?[] slots)
    {
        // Reuses the existing rows, so the highlight survives a reorder, unlike in Rebuild. A row
        // whose slot is now empty keeps its last depth.
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i] is { } layer && layerButtons.Find(b => b.id == i) is { } button)
                button.depth = layer.localPosition.Z;
        }
        OrderButtons();
    }

    public void UpdateSprite(int id, Sprite sprite)
    {
        if (layerButtons.Find(b => b.id == id) is { icon: { } icon })
            icon.Sprite = sprite;
    }

    private void AddButton(int spriteId, int category, int id, bool isOld, float depth)
    {
        var address = LiveryHandler.GetLiveryAddress(spriteId, category);
        // The sprite is loaded before any widget is made, so a layer whose picture is missing
        // leaves no half-built row; its slot then has no button to find.
        if (Textures.LoadSprite(address) is not { } sprite)
        {
            Log.Error(address + " is dont exists");
            return;
        }
        if (_parentButtons == null)
            return;
        var b = Ui.Button("Layer" + id, _parentButtons, "", LiveryView.Row, 26).At(0, 1, 0, 0, 328, RowHeight - 4);
        var row = b.SceneObject;
        var button = row.AddComponent<LiveryLayerButton>();
        button.btn = b;
        button.canvasGroup = row.AddComponent<CanvasGroup>();
        button.activeStateIcon = Ui.Image("Selected", row, LiveryView.Marked, 8).At(0, 0.5f, 0, 0, 8, RowHeight - 4).SceneObject;
        button.activeStateIcon.SetActive(false);
        button.icon = Ui.Image("Icon", row, Color.White).At(0, 0.5f, 16, 0, 44, 44);
        button.icon.Sprite = sprite;
        button.icon.PreserveAspect = true;
        // Numbers are shown from 1 and a new layer gets a plus: category 0, sprite 4 reads "1-5",
        // or "1-5 +" when new.
        Ui.Label("Name", row, string.Create(CultureInfo.InvariantCulture, $"{category + 1}-{spriteId + 1}{(isOld ? "" : " +")}"), 26, TextAnchor.MiddleLeft).At(0, 0.5f, 72, 0, 150, 44);
        LiveryPriceTable.TryGetPrice(category, spriteId, out var price);
        button.t_price = Ui.Label("Price", row, price.ToString(CultureInfo.InvariantCulture), 24, TextAnchor.MiddleRight).At(1, 0.5f, -12, 0, 110, 44);
        button.id = id;
        button.isOldLivery = isOld;
        if (isOld)
            button.canvasGroup.Alpha = LiveryView.OldLayerAlpha;
        button.depth = depth;
        b.OnClick.AddListener(() =>
        {
            ClearHighlights();
            Highlight(button);
            handler?.SetCurrentLiveryByLayerButton(button.id);
        });
        layerButtons.Add(button);
    }

    // The deepest first: each button in order of depth, smallest first, goes to the top of the list.
    private void OrderButtons()
    {
        // Ascending sort, then reversed rows: depths 0.3, 0.1, 0.2 become 0.1, 0.2, 0.3, and 0.1
        // goes to row 2 at y -112 while 0.3 goes to row 0 at y 0. The sort is not stable, so
        // layers of equal depth may swap places.
        layerButtons.Sort((a, b) => a.depth.CompareTo(b.depth));
        var shown = layerButtons.Count;
        for (var i = 0; i < shown; i++)
        {
            // Smallest depth placed first ends last: row index counts from the deepest.
            var row = shown - 1 - i;
            layerButtons[i].At(0, 1, 0, -row * RowHeight, 328, RowHeight - 4);
        }
    }

    private void ClearHighlights()
    {
        foreach (var b in layerButtons)
        {
            b.activeStateIcon?.SetActive(false);
            if (b.isOldLivery && b.canvasGroup != null)
                b.canvasGroup.Alpha = LiveryView.OldLayerAlpha;
        }
    }

    /// <summary>
    /// Adds a mark without removing others; callers run ClearHighlights first to keep a single
    /// selection.
    /// </summary>
    private static void Highlight(LiveryLayerButton button)
    {
        button.activeStateIcon?.SetActive(true);
        if (button.isOldLivery && button.canvasGroup != null)
            button.canvasGroup.Alpha = 1;
    }

    private void DestroyButtons()
    {
        // The whole row object goes, not just the component; the list is then emptied so that
        // later searches by id cannot return a destroyed button.
        foreach (var b in layerButtons)
            SceneObject.Destroy(b.SceneObject);
        layerButtons.Clear();
    }
}
