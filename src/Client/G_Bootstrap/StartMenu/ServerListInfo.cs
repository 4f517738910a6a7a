/*
 * Shows one server as an entry of the server choice and reports taps on it to the window that owns
 * it. Construct hands over the window and the record, Start then hooks up the button and writes
 * the name, and a tap goes to the window's OnUserServer. The entry does not recolour itself on a
 * tap: SetDefaultBackground does that when it is called with the selected number.
 */
using Client.core;
using Engine;
using Engine.UI;

namespace Client.G_Bootstrap;

/// <summary>One slot of the server choice window: shows its server and selects it when tapped.</summary>
public sealed class ServerListInfo : Component
{
    public const string SelectedPicture = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_atlas_button.png[ui_atlas_button_2]";
    public const string DefaultPicture = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_atlas_button.png[ui_atlas_button_3]";
    public static readonly Color SelectedText = Color.FromBytes(50, 50, 50, 255);
    public static readonly Color DefaultText = Color.FromBytes(255, 255, 255, 255);
    private static readonly Color SelectedBack = new(0.93f, 0.65f, 0.11f);
    private static readonly Color DefaultBack = new(0.16f, 0.18f, 0.24f, 0.95f);

    private CD_ServerInfo? _window;
    private Button? _button;

    public Image? icon;
    public Label? name_server;
    public Image? background;

    public CD_ServerInfo.ServerItem? Item { get; private set; }

    public bool IsSelected { get; private set; }

    protected override void Awake() => _button = GetComponent<Button>();

    protected override void Start()
    {
        _button?.OnClick.AddListener(OnClickServer);
        if (name_server != null && Item != null)
            name_server.Text = Item.name;
    }

    /// <summary>
    /// Has to run before Start, because the name is copied to the label only there; a later call
    /// changes Item but leaves the old text.
    /// </summary>
    public void Construct(CD_ServerInfo window, CD_ServerInfo.ServerItem item)
    {
        _window = window;
        Item = item;
    }

    public void OnClickServer()
    {
        if (_window != null && Item != null)
            _window.OnUserServer(Item.number, Item.server);
    }

    /// <summary>Dark text on the light picture for the selected number, white on the plain one for the rest.</summary>
    public void SetDefaultBackground(int selected)
    {
        // Compares the item's number, not the server's own id. With no Item the left side is null,
        // which equals no int, so the entry counts as unselected.
        IsSelected = Item?.number == selected;
        var text = IsSelected ? SelectedText : DefaultText;
        if (background != null)
        {
            // Without the atlas in the content the colours alone tell the selection.
            background.Color = IsSelected ? SelectedBack : DefaultBack;
            var picture = IsSelected ? SelectedPicture : DefaultPicture;
            if (AddressableKeyLocator.Exists(picture, typeof(Sprite)))
                AtlasSpriteLoader.ReplaceImageByAddress(background, picture);
        }
        if (name_server != null)
            name_server.Color = text;
        if (icon != null)
            icon.Color = text;
    }
}
