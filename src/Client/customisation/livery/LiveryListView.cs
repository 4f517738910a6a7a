/*
 * Shows the stickers that can be put on the car, by category, and passes the chosen one to the
 * handler. OpenListByCategory selects the category, has BuildCategory fill its container on first
 * use, shows that container alone and marks its first sticker. A click on a sticker changes the
 * selection and nothing else; Choose then asks the handler to close the catalogue and create a
 * layer from selectedSprite and currentCategory. The entries of all built categories share one
 * list, so an entry is identified by sprite and category together.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Protocol;

namespace Client.customisation;

/// <summary>One sticker of the catalogue with its price; the chosen one has its background on.</summary>
public sealed class LiveryListButton : Component
{
    public Image? icon;
    public SceneObject? activeFon;
    public Button? btn;
    public Label? t_price;
    /// <summary>
    /// The position in the category's price list and the category itself; both must be set before
    /// LoadLiveryIcon, which makes the address from them.
    /// </summary>
    public int id, idCategory;

    public void LoadLiveryIcon()
    {
        // A picture that cannot be loaded is logged and the entry stays in the grid without it.
        var address = LiveryHandler.GetLiveryAddress(id, idCategory);
        if (Textures.LoadSprite(address) is { } sprite && icon != null)
            icon.Sprite = sprite;
        else
            Log.Error(address + " dont exists!");
    }

    public void ActiveState() => activeFon?.SetActive(true);

    public void DisableState() => activeFon?.SetActive(false);
}

/// <summary>A category tab of the catalogue.</summary>
public sealed class LiveryListLeftButton : Component
{
    public Image? icon;
    public Label? t_text;
    public Color activeColor = Color.White, disableColor = new(1, 1, 1, 0.4f);

    public void Active() => Paint(activeColor);

    public void Disable() => Paint(disableColor);

    private void Paint(Color color)
    {
        if (icon != null)
            icon.Color = color;
        if (t_text != null)
            t_text.Color = color;
    }
}

/// <summary>The sticker catalogue: one scroll view a category, each built once when first opened.</summary>
public sealed class LiveryListView : Component
{
    public const float EntryWidth = 150, EntryHeight = 190;

    public SceneObject? _view;
    /// <summary>
    /// Indexed by category. A container's children also tell whether that category was built, so it
    /// must start out empty.
    /// </summary>
    public SceneObject[] _parentButtons = [];
    public readonly List<LiveryListLeftButton> _leftButtons = [];
    public LiveryHandler? handler;
    /// <summary>
    /// Holds entries in the order their categories were opened, so an index here is not a sprite
    /// number.
    /// </summary>
    public readonly List<LiveryListButton> listButtons = [];
    public bool listInitialized;
    public int currentCategory, selectedSprite;

    /// <summary>Entries built so far, by category (a category is built once).</summary>
    public int BuiltCategories { get; private set; }

    public void Construct(LiveryHandler editor) => handler = editor;

    public void Initialize()
    {
        // Later calls change nothing, so reopening the catalogue brings back the last category and
        // selection instead of category 0.
        if (listInitialized)
            return;
        listInitialized = true;
        OpenListByCategory(0);
    }

    public void OpenView() => _view?.SetActive(true);

    public void CloseView() => _view?.SetActive(false);

    public void OpenListByCategory(int category)
    {
        currentCategory = category;
        // Goes with HighlightFirst below, which marks sprite 0: the number that Choose sends and
        // the visible mark must agree.
        selectedSprite = 0;
        if (!BuildCategory(category))
            return;
        foreach (var view in _parentButtons)
            view.SetActive(false);
        _parentButtons[category].SetActive(true);
        HighlightFirst();
    }

    public void Choose()
    {
        // The handler is asked to close the catalogue before the layer is created. The selection
        // is not reset here.
        handler?.CloseListViewLiveries();
        handler?.CreateLivery(selectedSprite, currentCategory);
    }

    public void DisableAllLeftButtons()
    {
        foreach (var tab in _leftButtons)
            tab.Disable();
    }

    /// <summary>
    /// Changes what Choose will send; the visible mark is not moved.
    /// </summary>
    public void SetSelectedSprite(int id) => selectedSprite = id;

    private bool BuildCategory(int category)
    {
        // A category needs both a price list and a container; lacking either, it is logged and the
        // view on screen is left alone.
        if (category < 0 || category >= LiveryPriceTable.Prices.Count || category >= _parentButtons.Length)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} dont exists!", category));
            return false;
        }
        var content = _parentButtons[category];
        if (content.Children.Count > 0)
            return true;
        BuiltCategories++;
        var prices = LiveryPriceTable.Prices[category];
        for (var i = 0; i < prices.Count; i++)
        {
            // Three columns, filled row by row: sticker 4 has column 1 and row 1, so it stands at
            // x 160, y -200.
            var b = Ui.Button("Sticker" + i, content, "", LiveryView.Row, 26).At(0, 1, (i % 3) * (EntryWidth + 10), -(i / 3) * (EntryHeight + 10), EntryWidth, EntryHeight);
            var entry = b.SceneObject.AddComponent<LiveryListButton>();
            entry.btn = b;
            entry.activeFon = Ui.Image("ActiveFon", b.SceneObject, LiveryView.Marked, 14).SceneObject;
            entry.activeFon.SetActive(false);
            entry.icon = Ui.Image("Icon", b.SceneObject, Color.White).At(0.5f, 1, 0, -10, 130, 130);
            entry.icon.PreserveAspect = true;
            var price = prices[i] == LiveryPriceTable.NotForSale ? "—" : "$" + prices[i].ToString(CultureInfo.InvariantCulture);
            entry.t_price = Ui.Label("Price", b.SceneObject, price, 28).At(0.5f, 0, 0, 10, 140, 40);
            entry.id = i;
            entry.idCategory = category;
            // A copy for the click handler: the handlers would otherwise share the loop variable
            // and all select its final value, prices.Count.
            var id = i;
            b.OnClick.AddListener(() =>
            {
                // Clears entries of other categories too, so one mark at most is on across the
                // whole catalogue.
                foreach (var other in listButtons)
                    other.DisableState();
                entry.ActiveState();
                selectedSprite = id;
            });
            // Comes after icon, id and idCategory are set, as the method reads all three.
            entry.LoadLiveryIcon();
            listButtons.Add(entry);
        }
        return true;
    }

    private void HighlightFirst()
    {
        foreach (var entry in listButtons)
            entry.DisableState();
        // Matches the category as well, because each built category has its own entry with id 0.
        listButtons.Find(e => e.idCategory == currentCategory && e.id == 0)?.ActiveState();
    }
}
