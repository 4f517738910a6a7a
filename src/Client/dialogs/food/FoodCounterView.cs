/*
 * Builds the five food counter windows in code, one template for each counter kind. Register
 * stores the factories, and Build takes prices and satiety from FoodMenuTable and pairs them by
 * position with the names kept here. Clicking a dish or pressing its number key calls the window's
 * OnClickListitem, which stores the dish's zero-based number and then answers 1. The close button
 * gets its answer 0 from CDialogKindTable.Bind.
 */
using System.Collections.Immutable;
using System.Globalization;
using Client.localisation;
using Engine;
using Engine.UI;
using Protocol;

namespace Client.dialogs;

/// <summary>
/// The code templates of the five food counters: the counter's dishes, each a button with its name, price and the
/// satiety it gives, and its number key; a dish answers with its number (the window's <c>OnClickListitem</c>).
/// </summary>
public static class FoodCounterView
{
    private static readonly Color Panel = new(0.06f, 0.07f, 0.1f, 0.96f);
    private static readonly Color Dish = new(0.18f, 0.2f, 0.26f);
    private static readonly Color Plain = new(0.3f, 0.32f, 0.38f);
    /// <summary>
    /// The length of this array also caps how many dishes Build shows, and the two-by-two layout
    /// has places for exactly these four.
    /// </summary>
    private static readonly ImmutableArray<Key> DishKeys = [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4];

    /// <summary>Template name, the kind it serves, the counter's title in both languages.</summary>
    public static ImmutableArray<(string Template, int Kind, string Ru, string En)> Windows { get; } =
    [
        ("CD_DINER", 12, "ЗАКУСОЧНАЯ", "DINER"),
        ("CD_FASTFOOD", 13, "ФАСТФУД", "FAST FOOD"),
        ("CD_STREETFOOD", 14, "УЛИЧНАЯ ЕДА", "STREET FOOD"),
        ("CD_BAR", 16, "БАР", "BAR"),
        ("CD_HOMEFOOD", 26, "ДОМАШНЯЯ КУХНЯ", "HOME KITCHEN"),
    ];

    /// <summary>The dishes' names by counter, in the table's order.</summary>
    private static readonly ImmutableDictionary<int, ImmutableArray<(string Ru, string En)>> Names = new Dictionary<int, ImmutableArray<(string Ru, string En)>>
    {
        // The position in each row is the dish number, shared with FoodMenuTable.DishesOf for the
        // same kind. Reordering one side alone would put a name beside another dish's price.
        [12] = [("Яичница", "Fried eggs"), ("Бургер", "Burger"), ("Стейк", "Steak"), ("Кофе", "Coffee")],
        [13] = [("Хот-дог", "Hot dog"), ("Картофель фри", "Fries"), ("Комбо", "Combo meal"), ("Газировка", "Soda")],
        [14] = [("Шаурма", "Wrap"), ("Пирожок", "Pie"), ("Кукуруза", "Corn"), ("Лапша", "Noodles")],
        [16] = [("Пиво", "Beer"), ("Коктейль", "Cocktail"), ("Виски", "Whisky"), ("Закуски", "Bar snacks")],
        [26] = [("Каша", "Porridge"), ("Суп", "Soup"), ("Бутерброд", "Sandwich"), ("Ужин", "Dinner")],
    }.ToImmutableDictionary();

    /// <summary>
    /// Only the factories are stored here; the title's language is picked later, when Build runs.
    /// </summary>
    public static void Register()
    {
        foreach (var (template, kind, ru, en) in Windows)
            Templates.Register(template, () => Build(template, kind, ru, en));
    }

    /// <summary>A dish's name in the language shown.</summary>
    public static string DishName(int kind, int dish) =>
        Names.TryGetValue(kind, out var names) && (uint)dish < (uint)names.Length ? Pick(names[dish]) : "";

    /// <summary>
    /// A language other than Russian gets the English text.
    /// </summary>
    private static string Pick((string Ru, string En) text) => LocalizationTable.CurrentLanguage == Language.Ru ? text.Ru : text.En;

    private static SceneObject Build(string name, int kind, string ru, string en)
    {
        var root = Ui.Canvas(name, 840).SceneObject;
        // Inactive until the end of the method, so the counter does not appear with dishes
        // missing.
        root.SetActive(false);
        var w = root.AddComponent<CDialogWindow>();
        Ui.Image("shade", root, new Color(0, 0, 0, 0.55f));
        var body = Ui.Image("body", root, Panel, 18).At(0.5f, 0.5f, 0, 0, 1000, 640).SceneObject;
        // The title and dish names are read once in the current language, while the close caption
        // is set through a text key on a localization component.
        w.Title = Ui.Label("Title", body, Pick((ru, en)), 44, TextAnchor.MiddleCenter).At(0.5f, 1f, 0, -60, 900, 80);
        var dishes = FoodMenuTable.DishesOf(kind);
        // Stops at the shorter of the two lists: a counter with three dishes gets three buttons,
        // and dishes past the fourth get none.
        for (var i = 0; i < dishes.Length && i < DishKeys.Length; i++)
        {
            // A for loop has a single i shared by all its closures. Without this copy, each button
            // would send the value i had when the loop ended, such as 4 after four dishes.
            var dish = i;
            var x = i % 2 == 0 ? -230f : 230f;
            // Dishes 0 and 1 fill the upper row and 2 and 3 the lower one, left then right; dish 2
            // lands at (-230, -360).
            var y = i < 2 ? -200f : -360f;
            var button = Ui.Button("dish_" + i, body, "", Dish, 30).At(0.5f, 1f, x, y, 420, 130);
            var caption = button.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!;
            // The insets leave a strip of 50 for the price line and 70 at the side for the key
            // number.
            caption.RectTransform.Stretch(20, 50, 70, 8);
            caption.AutoSize = true;
            caption.MinFontSize = 14;
            caption.Text = DishName(kind, i);
            // A price of 50 with a satiety of 20 reads "$50  +20".
            var price = Ui.Label("price", button.SceneObject, string.Create(CultureInfo.InvariantCulture, $"${dishes[i].Price}  +{dishes[i].Satiety}"), 26, TextAnchor.MiddleLeft).At(0f, 0f, 120, 28, 200, 40);
            price.Color = new Color(0.93f, 0.65f, 0.11f);
            // The last arm stands for Alpha4, so a key added to DishKeys would need an arm of its
            // own or it would be labelled 4.
            Hint(button.SceneObject, DishKeys[i] switch { Key.Alpha1 => "1", Key.Alpha2 => "2", Key.Alpha3 => "3", _ => "4" });
            // Bind wires only response0 for the food kinds, so the dishes get their listener here.
            // Key 1 sends dish 0.
            button.OnClick.AddListener(() => w.OnClickListitem(dish));
            w.AddKey(DishKeys[i], button);
        }
        var close = Ui.Button("response0", body, "", Plain, 28).At(0.5f, 0f, 0, 36, 300, 76);
        var closeCaption = close.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!;
        closeCaption.RectTransform.Stretch(16, 4, 90, 4);
        closeCaption.AddComponent<ClientTextLocalization>().key = ClientTextId.Close;
        Hint(close.SceneObject, "ESC");
        // Bind finds the close button through this field; without it the button and Escape would
        // do nothing.
        w.response0 = close;
        w.AddKey(Key.Escape, close);
        root.SetActive(true);
        return root;
    }

    private static void Hint(SceneObject parent, string key)
    {
        var hint = Ui.Label(parent.Name + "_key", parent, key, 20, TextAnchor.MiddleRight).At(1f, 0.5f, -44, 0, 80, 40);
        hint.Color = new Color(1, 1, 1, 0.7f);
    }
}
