using System.Numerics;
using Client.CustomSettings;
using Client.dialogs;
using Client.I_HudController;
using Engine;
using Engine.UI;

namespace Client.chat_voice;

/// <summary>
/// The chat's template: the large chat in the top-left corner (a scroll view over one colour-markup label), the
/// one-line small chat in its place, the hardware keyboard's field under it with the history buttons, the size
/// toggle, and the touch zone that closes the enlarged chat. Built once at start-up; it survives scene loads.
/// </summary>
public static class ChatWindow
{
    public const string TemplateAddress = "Chat";
    public const int StartSortingOrder = 14;
    public const float Width = 860, Height = 430, FontSize = 28;

    public static void Register() => Templates.Register(TemplateAddress, static () => Build().SceneObject);

    public static Chat Build()
    {
        var canvas = Ui.Canvas(TemplateAddress, Chat.SortingBase + StartSortingOrder);
        var root = canvas.SceneObject;
        root.SetActive(false);
        var chat = root.AddComponent<Chat>();
        chat.canvasChat = canvas;

        var hide = Ui.Image("HideChatZone", root, new Color(0, 0, 0, 0.01f));
        hide.AddComponent<HideChatZone>().chat = chat;
        chat._hideChatZone = hide;

        var large = Ui.Image("LargeChat", root, new Color(0.03f, 0.04f, 0.06f, 0.45f), 14).At(0, 1, 24, -24, Width, Height);
        chat.chat = large.SceneObject;
        chat.canvasGroup = large.AddComponent<CanvasGroup>();
        // A clear image takes the pointer, so a drag or the wheel scrolls the lines and a click still reaches the chat.
        var scroll = Ui.Image("Scroll", large.SceneObject, new Color(0, 0, 0, 0)).RectTransform.Stretch(18, 12, 18, 12);
        var scrollView = scroll.AddComponent<ScrollRect>();
        scrollView.Horizontal = false;
        scrollView.ShowScrollbars = false;
        scrollView.Viewport = scroll;
        scroll.AddComponent<RectMask2D>();
        var text = Ui.Label("ChatText", scroll.SceneObject, "", FontSize, TextAnchor.LowerLeft);
        text.Markup = RichTextMode.ColorOnly;
        text.LineSpacing = Chat.LineHeight / (FontSize * 1.15f);
        var rt = text.RectTransform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = new Vector2(0, Height);
        rt.AnchoredPosition = new Vector2(0, Height);
        text.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scrollView.Content = rt;
        chat.chatText = text;
        chat.chatScroll = scrollView;

        var small = Ui.Image("SmallChat", root, new Color(0.03f, 0.04f, 0.06f, 0.35f), 12).At(0, 1, 24, -24, Width, 48);
        var smallText = Ui.Label("SmallChatText", small.SceneObject, "", FontSize, TextAnchor.MiddleLeft);
        // The line sets its own width and the box follows it, up to the large chat's width, where the mask cuts it.
        var smallRt = smallText.RectTransform;
        smallRt.AnchorMin = Vector2.Zero;
        smallRt.AnchorMax = new Vector2(0, 1);
        smallRt.Pivot = new Vector2(0, 0.5f);
        smallRt.AnchoredPosition = new Vector2(16, 0);
        smallRt.SizeDelta = new Vector2(0, -8);
        smallText.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        smallText.Markup = RichTextMode.ColorOnly;
        smallText.Wrap = false;
        small.AddComponent<RectMask2D>();
        var fit = small.AddComponent<ContentSizeFix>();
        fit.parent = small.RectTransform;
        fit.subparent = smallRt;
        fit.maxWidth = Width;
        chat.smallChat = small.SceneObject;
        chat.smallChatText = smallText;

        var field = Ui.InputField("InputField", root, "Сообщение…", 28).At(0, 1, 24, -24 - Height - 10, Width - 120, 56);
        field.CharacterLimit = Protocol.ChatCommand.MaxLength;
        chat._invisibleInputFieldHarwereKeyboard = field;
        chat.inputFieldGroup = field.AddComponent<CanvasGroup>();
        chat.inputFieldGroup.Alpha = 0;
        var history = field.AddComponent<HistoryChatMessages>();
        history._inputField = field;
        field.OnEndEdit.AddListener(history.OnEndEdit);
        field.OnEndEdit.AddListener(chat.OnEndEdit);
        var up = Ui.Button("HistoryUp", field.SceneObject, "▲", new Color(0.2f, 0.22f, 0.28f), 24).At(1, 0.5f, 58, 0, 52, 52);
        up.OnClick.AddListener(history.UpMessage);
        var down = Ui.Button("HistoryDown", field.SceneObject, "▼", new Color(0.2f, 0.22f, 0.28f), 24).At(1, 0.5f, 114, 0, 52, 52);
        down.OnClick.AddListener(history.DownMessage);

        // Down enlarges the small chat, up makes the large one small again.
        var toggle = Ui.Button("SizeToggle", root, "↓", new Color(0.2f, 0.22f, 0.28f, 0.8f), 26).At(0, 1, 24 + Width + 8, -24, 48, 48);
        var caption = toggle.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!;
        toggle.OnClick.AddListener(() =>
        {
            chat.SetChatSize(chat.typeChatSize == ChatSizeType.Small ? 0 : 1);
            caption.Text = chat.typeChatSize == ChatSizeType.Small ? "↓" : "↑";
        });

        // Enter opens the line to type in (with the hardware keyboard it takes the keys at once); Tab is the toggle's key.
        // A custom dialog on screen keeps Enter for its own button.
        void OpenByKey()
        {
            if (CDialogHendler.CDialog_ID != 0)
                return;
            chat.Open();
            if (field.SceneObject.ActiveInHierarchy && SettingsHandler.IsHardwareKeyboardEnabled())
                field.Focus();
        }
        ControlKey.Add(small.SceneObject, "Enter", OpenByKey);
        ControlKey.Add(large.SceneObject, "Enter", OpenByKey);
        ControlKey.Click(toggle, "Tab");

        field.SceneObject.SetActive(SettingsHandler.IsHardwareKeyboardEnabled());
        large.SceneObject.SetActive(false);
        small.SceneObject.SetActive(false);
        chat.sizeToggle = toggle.SceneObject;
        toggle.SceneObject.SetActive(false);
        hide.SceneObject.SetActive(false);
        root.SetActive(true);
        return chat;
    }
}

/// <summary>The touch zone behind the enlarged chat: a touch there ends the typing and collapses the chat.</summary>
public sealed class HideChatZone : Component, IPointerClickHandler
{
    public Chat? chat;

    public void OnPointerClick(PointerEventData data)
    {
        if (KeyboardHandler.Instance is { status: KeyboardStatus.Open } keyboard)
            keyboard.CloseKeyboard();
        chat?._invisibleInputFieldHarwereKeyboard?.Unfocus();
        chat?.Collapse();
    }
}
