/*
 * Builds the bug report window in code and passes the player's comment on to BugReport. Register
 * hands Build to Templates under the address from which BugReport later instantiates the window.
 * The two buttons call SendBug and CloseWindow, and both end in BugReport, which holds the window
 * object and destroys it.
 */
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.G_Bootstrap;

/// <summary>The bug report window: a comment field, a send button and a close button.</summary>
public sealed class BugReportWindow : Component
{
    public InputField? InputField;

    public void SendBug()
    {
        // A missing field passes null, which BugReport answers like an empty comment. The window
        // closes whatever the outcome, because the post and its notices run in BugReport.
        BugReport.Instance?.SendMessageToFirebase(InputField?.Text);
        CloseWindow();
    }

    public void CloseWindow() => BugReport.Instance?.CloseWindowReport();

    /// <summary>Registers the window's layout under its address.</summary>
    public static void Register() => Templates.Register(BugReport.WindowAddress, Build);

    private static SceneObject Build()
    {
        var canvas = Ui.Canvas("BugReportWindow", 600);
        var root = canvas.SceneObject;
        // Kept inactive until the children, text keys and listeners are in place; the last step
        // activates the finished window.
        root.SetActive(false);
        var view = root.AddComponent<BugReportWindow>();
        Ui.Image("Backdrop", root, new Color(0, 0, 0, 0.6f));
        var window = Ui.Image("Window", root, new Color(0.09f, 0.1f, 0.13f, 0.98f), 18).At(0.5f, 0.5f, 0, 0, 1100, 560).SceneObject;
        Bound(Ui.Label("Title", window, "", 44), TextId.BugReport).At(0.5f, 1, 0, -30, 1000, 70);
        Bound(Ui.Label("Hint", window, "", 26), TextId.ForExampleGameCrashed).At(0.5f, 1, 0, -110, 1000, 60);
        var field = Ui.InputField("InputField", window, "", 30).At(0.5f, 1, 0, -190, 980, 170);
        field.CharacterLimit = 500;
        field.TextComponent!.Wrap = true;
        field.TextComponent.Alignment = TextAnchor.UpperLeft;
        Bound((Label)field.Placeholder!, TextId.DescribeYourProblem);
        view.InputField = field;
        var send = Ui.Button("Send", window, "", new Color(0.93f, 0.65f, 0.11f), 32).At(0.5f, 0, -250, 40, 440, 90);
        // The caption is looked up by the child name "Text", so this relies on Ui.Button naming it
        // that way.
        Bound(send.SceneObject.Find("Text")!.GetComponent<Label>()!, TextId.Send).Color = Color.Black;
        send.OnClick.AddListener(view.SendBug);
        var close = Ui.Button("Close", window, "", new Color(0.22f, 0.24f, 0.3f), 32).At(0.5f, 0, 250, 40, 440, 90);
        close.SceneObject.Find("Text")!.AddComponent<SecondTextLocalization>().key = LocalizedTextId.CLOSE;
        close.OnClick.AddListener(view.CloseWindow);
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// Returns the same label so that position and colour can be chained onto the call.
    /// </summary>
    private static Label Bound(Label label, TextId id)
    {
        label.AddComponent<TextLocalization>().key = id;
        return label;
    }
}
