/*
 * Switches the settings view between its pages. A click on a button passes its page type to the
 * handler, which walks its list, recolours the buttons through SetActiveBtn and activates the
 * window of the chosen page while deactivating the rest. A button prepares itself on its first
 * SetActiveBtn call, which also attaches its click listener, so it does not react to clicks until
 * the handler has reached it once.
 */
using Client.G_Interfaces_Systems;
using Engine;
using Engine.UI;

namespace Client.CustomSettings;

/// <summary>Pages of the settings view.</summary>
public enum SettingsPageType
{
    None = 0,
    Graphics = 1,
    General = 2,
    Other = 3,
    Audio = 4,
}

/// <summary>A page button of the settings view: its own colours while active, grey while not.</summary>
public sealed class SettingsLeftButton : Component
{
    private const string InactiveColorText = "#4D4D4D";
    private Color _activeImage;
    private Color _activeIcon;
    private Color _activeText;
    private Color _inactive;
    private bool _initialized;

    public SettingsPageType type;
    public SettingsLeftButtonsHandler? settingsLeftButtonsHandler;
    public Button? _btn;
    public Image? _image;
    public Image? _imageIcon;
    public Label? _text;

    public void SetActiveBtn(bool active)
    {
        Initialize();
        if (_image != null)
            _image.Color = active ? _activeImage : _inactive;
        if (_imageIcon != null)
            _imageIcon.Color = active ? _activeIcon : _inactive;
        if (_text != null)
            _text.Color = active ? _activeText : _inactive;
    }

    private void Initialize()
    {
        if (_initialized)
            return;
        _initialized = true;
        // Has to run before the first repaint: the colours the images carry now become the active
        // ones, and reading them after a grey repaint would lose them.
        _activeImage = _image?.Color ?? Color.White;
        _activeIcon = _imageIcon?.Color ?? Color.White;
        _activeText = _text?.Color ?? Color.White;
        Color.TryParseHex(InactiveColorText, out _inactive);
        _btn?.OnClick.AddListener(() => settingsLeftButtonsHandler?.SetActiveLeftButtonByType((int)type));
    }
}

/// <summary>One page of the settings view: its button and its window.</summary>
public sealed class LeftButtonData
{
    public SettingsLeftButton? btn;
    public FadeWindow? window;
}

/// <summary>Shows one page of the settings view at a time; the graphics page first.</summary>
public sealed class SettingsLeftButtonsHandler : Component
{
    public List<LeftButtonData> leftButtonDatas = new();

    /// <summary>
    /// Works on the pages listed at this moment, so they have to be added before Awake runs.
    /// </summary>
    protected override void Awake() => SetActiveLeftButtonByType((int)SettingsPageType.Graphics);

    public void SetActiveLeftButtonByType(int type)
    {
        foreach (var data in leftButtonDatas)
        {
            // An entry without a button is never chosen, so its window is kept inactive.
            var chosen = data.btn != null && (int)data.btn.type == type;
            data.btn?.SetActiveBtn(chosen);
            if (data.window == null)
                continue;
            data.window.SceneObject.SetActive(chosen);
            if (chosen)
                data.window.OpenWindow();
        }
    }
}
