using System.Globalization;
using Client.CC_Players;
using Client.dialogs;
using Client.localisation;
using Client.V_VehicleController;
using Engine;
using Engine.UI;
using Protocol;

namespace Client.customisation;

/// <summary>
/// The livery editor window (custom dialog 42) over the car the player sits in: the layer list on the left (one row
/// a slot in use, the selected one marked), the sticker catalogue by category on the right with each sticker's price,
/// and the layer count, delete, save and close buttons.
/// </summary>
public static class LiveryView
{
    public const int Kind = 42;
    public const string ObjectName = "LiveryEditor";

    private static readonly Color Panel = new(0.06f, 0.07f, 0.09f, 0.82f);
    private static readonly Color Row = new(1, 1, 1, 0.08f);
    private static readonly Color Marked = new(0.95f, 0.62f, 0.1f, 0.9f);

    public static void Register() => CDialogHendler.RegisterCDialog(Kind, (_, _, _, _) => Open(), Close);

    /// <summary>Opens over the local player's current car; nothing opens without one.</summary>
    public static LiveryHandler? Open()
    {
        if (PlayerPool.ExistingInstance?.LocalPlayer?.currentVehicle is not Vehicle car)
        {
            Log.Warning("[LiveryView] the livery editor needs a car to sit in");
            return null;
        }
        Close();
        var canvas = Ui.Canvas(ObjectName, 720);
        var editor = canvas.AddComponent<LiveryHandler>();
        editor.Construct(car);
        var view = canvas.AddComponent<LiveryViewState>();
        view.Build(editor);
        return editor;
    }

    public static void Close()
    {
        if (SceneObject.Find(ObjectName) is { } open)
            SceneObject.Destroy(open);
    }

    /// <summary>The window's widgets; rebuilt from the editor after each change.</summary>
    public sealed class LiveryViewState : Component
    {
        public LiveryHandler? handler;
        public Label? _countLayers;
        public SceneObject? layerList, catalogue;
        public int currentCategory, selectedSprite;
        public readonly List<Button> layerButtons = [];
        public readonly List<Button> listButtons = [];

        public void Build(LiveryHandler editor)
        {
            handler = editor;
            var root = SceneObject;
            var left = Ui.Image("Layers", root, Panel, 18).At(0, 1, 30, -30, 360, 660).SceneObject;
            _countLayers = Ui.Label("_countLayers", left, "", 34, TextAnchor.MiddleLeft).At(0, 1, 24, -16, 300, 50);
            layerList = Ui.Rect("List", left).At(0, 1, 16, -80, 328, 560).SceneObject;

            var right = Ui.Image("Catalogue", root, Panel, 18).At(1, 1, -30, -30, 520, 660).SceneObject;
            for (var c = 0; c < LiveryPriceTable.Prices.Count; c++)
            {
                var category = c;
                var tab = Ui.Button("Category" + c, right, (c + 1).ToString(CultureInfo.InvariantCulture), Row, 34).At(0, 1, 20 + c * 110, -20, 100, 70);
                tab.OnClick.AddListener(() => OpenListByCategory(category));
            }
            catalogue = Ui.Rect("Entries", right).At(0, 1, 20, -110, 480, 420).SceneObject;
            var choose = Ui.Button("Choose", right, LocalizationTable.GetText(TextId.PP_Accept), new Color(0.2f, 0.55f, 0.95f), 36).At(0.5f, 0, 0, 30, 300, 90);
            choose.OnClick.AddListener(() => handler?.CreateLivery(selectedSprite, currentCategory));

            var delete = Ui.Button("Delete", root, "-", Panel, 54).At(0, 0, 30, 30, 110, 90);
            delete.OnClick.AddListener(() => handler?.DeleteCurrentLayer());
            var save = Ui.Button("Save", root, LocalizationTable.GetText(TextId.PP_Accept), new Color(0.18f, 0.66f, 0.31f), 40).At(0.5f, 0, 0, 30, 320, 100);
            save.OnClick.AddListener(() => handler?.SaveAndClose());
            var close = Ui.Button("Close", root, "X", Panel, 48).At(0.5f, 1, 0, -30, 90, 90);
            close.OnClick.AddListener(() => handler?.CloseByButton());

            editor.Changed += Rebuild;
            OpenListByCategory(0);
            Rebuild();
        }

        protected override void OnDestroy()
        {
            if (handler != null)
                handler.Changed -= Rebuild;
        }

        /// <summary>Shows a category's stickers with their prices; the first is chosen.</summary>
        public void OpenListByCategory(int category)
        {
            if ((uint)category >= (uint)LiveryPriceTable.Prices.Count || catalogue == null)
            {
                Log.Error($"{category} dont exists!");
                return;
            }
            currentCategory = category;
            selectedSprite = 0;
            foreach (var old in listButtons)
                SceneObject.Destroy(old.SceneObject);
            listButtons.Clear();
            var prices = LiveryPriceTable.Prices[category];
            for (var i = 0; i < prices.Count; i++)
            {
                var id = i;
                var entry = Ui.Button("Sticker" + i, catalogue, "", i == 0 ? Marked : Row, 26).At(0, 1, (i % 3) * 160, -(i / 3) * 200, 150, 190);
                var icon = Ui.Image("Icon", entry.SceneObject, Color.White).At(0.5f, 1, 0, -10, 130, 130);
                if (Textures.LoadSprite(LiveryHandler.GetLiveryAddress(i, category)) is { } sprite)
                    icon.Sprite = sprite;
                else
                    Log.Error(LiveryHandler.GetLiveryAddress(i, category) + " dont exists!");
                var price = prices[i] == LiveryPriceTable.NotForSale ? "—" : "$" + prices[i].ToString(CultureInfo.InvariantCulture);
                Ui.Label("Price", entry.SceneObject, price, 28).At(0.5f, 0, 0, 10, 140, 40);
                entry.OnClick.AddListener(() => Select(id));
                listButtons.Add(entry);
            }
        }

        private void Select(int id)
        {
            selectedSprite = id;
            for (var i = 0; i < listButtons.Count; i++)
            {
                if (listButtons[i].GetComponent<Image>() is { } image)
                    image.Color = i == id ? Marked : Row;
            }
        }

        /// <summary>One row a slot in use, deepest first as the layers stack; the selected one marked.</summary>
        public void Rebuild()
        {
            if (handler == null || layerList == null)
                return;
            foreach (var old in layerButtons)
                SceneObject.Destroy(old.SceneObject);
            layerButtons.Clear();
            var rows = Enumerable.Range(0, LiveryHandler.MAX_COUNT_LAYERS).Where(i => handler.liveries[i] != null).OrderByDescending(i => handler.liveries[i]!.depth).ToList();
            for (var r = 0; r < rows.Count; r++)
            {
                var slot = rows[r];
                var layer = handler.liveries[slot]!;
                var button = Ui.Button("Layer" + slot, layerList, "", slot == handler.currentSlot ? Marked : Row, 26).At(0, 1, 0, -r * 56, 328, 52);
                var icon = Ui.Image("Icon", button.SceneObject, Color.White).At(0, 0.5f, 8, 0, 44, 44);
                if (Textures.LoadSprite(LiveryHandler.GetLiveryAddress(layer.id, layer.idCategory)) is { } sprite)
                    icon.Sprite = sprite;
                var old = handler._oldLiveries.Any(o => o.idCategory == layer.idCategory && o.id == layer.id);
                Ui.Label("Name", button.SceneObject, string.Create(CultureInfo.InvariantCulture, $"{layer.idCategory + 1}-{layer.id + 1}{(old ? "" : " +")}"), 26, TextAnchor.MiddleLeft).At(0, 0.5f, 64, 0, 240, 44);
                button.OnClick.AddListener(() => handler.SetCurrentLiveryByLayerButton(slot));
                layerButtons.Add(button);
            }
            if (_countLayers != null)
                _countLayers.Text = string.Create(CultureInfo.InvariantCulture, $"{handler.CountLayers}/{LiveryHandler.MAX_COUNT_LAYERS}");
        }
    }
}
