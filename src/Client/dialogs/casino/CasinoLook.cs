using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// The pictures one casino window shows, each loaded once for the window's life: the markers of the button atlas,
/// the icons (dice, coin faces, the throw button) and the card faces by the names the server deals.
/// </summary>
internal sealed class CasinoLook
{
    public const string ButtonAtlas = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_atlas_button.png";
    public const string IconAtlas = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_atlas_icon.png";

    private static readonly Color Dimmed = new(1, 1, 1, 100 / 255f);

    // Names the server sends are kept up to a bound, so a stream of unknown ones cannot grow the window's memory.
    private const int MostNames = 64;

    private readonly Dictionary<string, Sprite?> _cards = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite?> _icons = new(StringComparer.Ordinal);
    private readonly Sprite?[] _dice = new Sprite?[10];
    private readonly bool[] _diceLoaded = new bool[10];
    private Sprite? _ready, _notReady;
    private bool _markersLoaded;

    /// <summary>A marker: taking part or ready above 0 at full opacity, otherwise the plain one dimmed.</summary>
    public void Marker(Image? image, int value)
    {
        if (image == null)
            return;
        if (!_markersLoaded)
        {
            _ready = Textures.LoadSprite(ButtonAtlas + "[ui_atlas_button_25]");
            _notReady = Textures.LoadSprite(ButtonAtlas + "[ui_atlas_button_23]");
            _markersLoaded = true;
        }
        image.Sprite = value > 0 ? _ready : _notReady;
        image.Color = value > 0 ? Color.White : Dimmed;
    }

    /// <summary>A card face from the card atlas by its sprite name; null when the atlas has no such card.</summary>
    public Sprite? Card(string name) => Named(_cards, Protocol.CasinoCards.Atlas, name);

    /// <summary>An icon of the icon atlas by name.</summary>
    public Sprite? Icon(string name) => Named(_icons, IconAtlas, name);

    /// <summary>The face of a die showing <paramref name="value"/> (1 and up; faces past the atlas find nothing).</summary>
    public Sprite? Die(int value)
    {
        if ((uint)value >= (uint)_dice.Length)
            return Icon("ui_dice_" + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (!_diceLoaded[value])
        {
            _dice[value] = Textures.LoadSprite(IconAtlas + "[ui_dice_" + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]");
            _diceLoaded[value] = true;
        }
        return _dice[value];
    }

    /// <summary>The micro button's answer: not here, said as a notice; nothing goes to the server.</summary>
    public static void MicroUnavailable() =>
        NotificationHendler.Get().CreateNotification(0, 7, LocalizedTextTable.GetText(LocalizedTextId.DONT_WORK));

    private static Sprite? Named(Dictionary<string, Sprite?> known, string atlas, string name)
    {
        if (known.TryGetValue(name, out var sprite))
            return sprite;
        sprite = name.Length == 0 ? null : Textures.LoadSprite(atlas + "[" + name + "]");
        if (known.Count < MostNames)
            known[name] = sprite;
        return sprite;
    }
}

/// <summary>A caption from the text table followed by a fixed tail, rebuilt only when the language changes it.</summary>
internal sealed class CasinoCaption(LocalizedTextId id, string tail)
{
    private string? _caption;
    private string _text = "";

    public string Text
    {
        get
        {
            var caption = LocalizedTextTable.GetText(id);
            if (!ReferenceEquals(caption, _caption))
            {
                _caption = caption;
                _text = caption + tail;
            }
            return _text;
        }
    }
}
