using Engine;
using Engine.UI;
using Keys = Engine.Input;

namespace Client.dialogs;

/// <summary>
/// The view of a generic dialog's template: its labels, input, buttons and list parent. The buttons answer exit 0,
/// yes 1 and no 2; from the keyboard Escape is exit, Enter yes (on a list: the selected row) and F2 no, the arrow
/// keys move through a list's rows.
/// </summary>
public sealed class DialogWindow : Component
{
    private const float ScrollSeconds = 0.3f;

    public Image? title_icon;
    public Label? Title, Content;
    public InputField? Input;
    public SceneObject? input_object;
    public Label? button_0_text, button_1_text, button_2_text;
    public Image? button_0_icon, button_1_icon, button_2_icon;
    public SceneObject? button_0_object, button_1_object, button_2_object;
    public SceneObject? ParentListItem;
    public ScrollRect? scroll_rect;

    private float _scrollStart = -1;

    internal DialogHendler? Hendler { get; set; }

    public const string IconAtlas = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_atlas_icon.png";

    /// <summary>
    /// Puts the named sprite of the icon atlas on the image, the dice when the atlas has no such sprite; without the
    /// atlas in the content the image is hidden rather than shown as a blank square.
    /// </summary>
    internal static void SetIcon(Image? image, string name)
    {
        if (image == null)
            return;
        var address = IconAtlas + "[" + name + "]";
        var fallback = IconAtlas + "[" + DialogHendler.DefaultIcon + "]";
        var shown = core.AddressableKeyLocator.Exists(address, typeof(Sprite)) || core.AddressableKeyLocator.Exists(fallback, typeof(Sprite));
        image.SceneObject.SetActive(shown);
        if (shown)
            core.AtlasSpriteLoader.ReplaceImage(image, address, fallback);
    }

    public void OnClickExit() => Hendler?.OnClickButton(0);

    public void OnClickButtonYes() => Hendler?.OnClickButton(1);

    public void OnClickButtonNo() => Hendler?.OnClickButton(2);

    /// <summary>Moves the list's scroll view to its top over 0.3 seconds.</summary>
    public void ScrollToTop() => _scrollStart = Time.UnscaledTime;

    protected override void Update()
    {
        if (_scrollStart >= 0 && scroll_rect != null)
        {
            var elapsed = Time.UnscaledTime - _scrollStart;
            var k = Math.Clamp(elapsed / ScrollSeconds, 0f, 1f);
            var p = scroll_rect.NormalizedPosition;
            scroll_rect.NormalizedPosition = p + k * (new System.Numerics.Vector2(0, 1) - p);
            if (elapsed > ScrollSeconds)
                _scrollStart = -1;
        }
        if (Keys.GetKeyDown(Key.Escape))
            OnClickExit();
        else if (Keys.GetKeyDown(Key.Enter))
            OnClickButtonYes();
        else if (Keys.GetKeyDown(Key.F2) && button_1_object is { ActiveSelf: true })
            OnClickButtonNo();
        else if (Keys.GetKeyDown(Key.Down))
            Hendler?.MoveSelection(1);
        else if (Keys.GetKeyDown(Key.Up))
            Hendler?.MoveSelection(-1);
    }
}
