using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>One chat bubble: the line, its time, and the contact's avatar on the contact's side (the player's bubble keeps its template's).</summary>
public sealed class DialogMenuList : Component
{
    public Label? message;
    public Label? time;
    public Image? avatar;

    /// <summary>False for the contact's bubble, true for the player's.</summary>
    public bool type;

    public string message_text = "";
    public DateTime time_now;
    public int type_job;

    public static string Clock(DateTime t) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", t.Hour, t.Minute);

    public void UpdateDialogMessage()
    {
        if (message != null)
            message.Text = message_text;
        if (time != null)
            time.Text = Clock(time_now);
        if (!type && avatar != null && JobTaskTexts.GetAvatar(type_job) is { Length: > 0 } sprite)
            core.AtlasSpriteLoader.ReplaceImageByAddress(avatar, PhoneHendler.Sprite(sprite));
    }

    protected override void Start() => UpdateDialogMessage();
}

/// <summary>The yes and no buttons under a chat.</summary>
public sealed class DialogButtonList : Component
{
    public void OnClickResponseYes() => PhoneHendler.instance?.OnClickYes();

    public void OnClickResponseNo() => PhoneHendler.instance?.OnClickNo();
}

/// <summary>Keeps a bubble's frame as tall as its text.</summary>
public sealed class MessageSizeY : Component
{
    public RectTransform? parent;
    public RectTransform? subparent;

    protected override void Update()
    {
        if (parent == null || subparent == null)
            return;
        var height = subparent.SizeDelta.Y;
        if (parent.SizeDelta.Y != height)
            parent.SizeDelta = new System.Numerics.Vector2(parent.SizeDelta.X, height);
    }
}
