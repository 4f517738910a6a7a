/*
 * Builds and shows a message box in one of two forms, chosen by a flag. Build creates the whole
 * layout with all four buttons, and ShowMessageBox then fills in the texts and icon, hides the
 * buttons the chosen form does not use and attaches the listeners to the rest. The view component
 * holds the references that connect these two steps and is returned to the caller. Closing
 * destroys the canvas root, so the returned view is dead after any press.
 */
using Client.core;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// ShowMessageBox throws for any value other than MSGBOX, so a new member needs its own handling
/// there.
/// </summary>
public enum ClientDialogType
{
    MSGBOX = 0,
}

/// <summary>The message box's view.</summary>
public sealed class ClientMSGBOX2 : Component
{
    /// <summary>
    /// The fields are nullable because the component is added first and Build assigns them
    /// afterwards; they are all set by the time Build returns.
    /// </summary>
    public Image? title_icon;
    public Label? Title;
    public Label? Content;
    public Button? button_0;
    public Button? button_1;
    public Button? button_2;
    public Button? responseExit;
    public Label? button_0_text;
    public Label? button_1_text;
    public Label? button_2_text;
}

/// <summary>Windows the client raises by itself: the message box with one or two buttons.</summary>
public static partial class ClientDialogService
{
    private const string IconAtlas = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_atlas_icon.png";

    /// <summary>
    /// Shows a message box. The two-button form confirms (running <paramref name="response"/>) or cancels; the
    /// one-button form has a captioned button and a close button. Each press closes the box.
    /// </summary>
    public static ClientMSGBOX2 ShowMessageBox(ClientDialogType typeDialog, string title, int idTitleIcon, string info,
        Action? response, int idIcon, bool oneBtn, string textOneBtn)
    {
        // Checked before anything is built, so a refused type leaves no window behind.
        if (typeDialog != ClientDialogType.MSGBOX)
            throw new ArgumentOutOfRangeException(nameof(typeDialog), typeDialog, "only the message box is a client dialog");
        var view = Build();
        var window = view.SceneObject;
        view.Title!.Text = title;
        view.Content!.Text = info;
        SetIcon(view.title_icon!, idTitleIcon);
        if (!oneBtn)
        {
            view.button_0!.OnClick.AddListener(() =>
            {
                // Runs while the box still exists, and the box is destroyed only after the
                // response returns; a null response just closes it.
                response?.Invoke();
                SceneObject.Destroy(window);
            });
            view.button_1!.OnClick.AddListener(() => SceneObject.Destroy(window));
            view.button_2!.SceneObject.SetActive(false);
            view.responseExit!.SceneObject.SetActive(false);
        }
        else
        {
            view.button_0!.SceneObject.SetActive(false);
            view.button_1!.SceneObject.SetActive(false);
            view.responseExit!.OnClick.AddListener(() => SceneObject.Destroy(window));
            // Replaces the picture requested from idTitleIcon above: both calls target the same
            // image, so idIcon is the one meant for this form.
            SetIcon(view.title_icon!, idIcon);
            view.button_2_text!.Text = textOneBtn;
            view.button_2!.OnClick.AddListener(() =>
            {
                response?.Invoke();
                SceneObject.Destroy(window);
            });
        }
        return view;
    }

    /// <summary>
    /// The id selects a sprite by name inside the atlas: 7 gives "[ui_atlas_icon_7]" after the
    /// atlas path. The second path is ui_dice_1 for every id.
    /// </summary>
    private static void SetIcon(Image icon, int id) =>
        AtlasSpriteLoader.ReplaceImage(icon, $"{IconAtlas}[ui_atlas_icon_{id}]", $"{IconAtlas}[ui_dice_1]");

    private static ClientMSGBOX2 Build()
    {
        var canvas = Ui.Canvas("ClientMsgBox2", 700);
        var root = canvas.SceneObject;
        Ui.Image("Shade", root, new Color(0, 0, 0, 0.6f));
        var panel = Ui.Image("Window", root, new Color(0.09f, 0.1f, 0.13f), 24).At(0.5f, 0.5f, 0, 0, 960, 540);
        var p = panel.SceneObject;
        var view = root.AddComponent<ClientMSGBOX2>();
        view.title_icon = Ui.Image("TitleIcon", p, Color.White).At(0.5f, 1f, 0, -36, 72, 72);
        view.title_icon.PreserveAspect = true;
        view.Title = Ui.Label("Title", p, "", 44).At(0.5f, 1f, 0, -120, 880, 64);
        view.Title.Bold = true;
        view.Title.AutoSize = true;
        view.Content = Ui.Label("Content", p, "", 32).At(0.5f, 0.5f, 0, 10, 860, 220);
        view.Content.AutoSize = true;
        view.Content.MinFontSize = 16;
        var accent = new Color(0.93f, 0.65f, 0.11f);
        view.button_0 = Ui.Button("Button0", p, LocalizationTable.GetText(TextId.Yes), accent).At(0.5f, 0f, -200, 40, 360, 90);
        view.button_1 = Ui.Button("Button1", p, LocalizationTable.GetText(TextId.Cancel), new Color(0.3f, 0.32f, 0.38f)).At(0.5f, 0f, 200, 40, 360, 90);
        // Centred and 480 wide, it overlaps the places of the two buttons above, so the forms must
        // not show them together. Its caption stays empty until ShowMessageBox sets it.
        view.button_2 = Ui.Button("Button2", p, "", accent).At(0.5f, 0f, 0, 40, 480, 90);
        view.responseExit = Ui.Button("Close", p, "X", new Color(0.3f, 0.32f, 0.38f)).At(1f, 1f, -20, -20, 64, 64);
        // Relies on Ui.Button giving each button a child named "Text"; a different name there
        // would make these lookups fail.
        view.button_0_text = view.button_0.SceneObject.Find("Text")!.GetComponent<Label>();
        view.button_1_text = view.button_1.SceneObject.Find("Text")!.GetComponent<Label>();
        view.button_2_text = view.button_2.SceneObject.Find("Text")!.GetComponent<Label>();
        return view;
    }
}
