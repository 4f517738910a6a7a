using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// A contact row of the phone's list: avatar, name, the first words of the chat, and while the contact is busy a
/// block with its countdown, which the row runs down itself. The countdown's text changes once a second, not a frame.
/// </summary>
public sealed class MessageMenuList : Component
{
    public const int PreviewLength = 40;

    public SceneObject? block;
    public Label? block_time;
    public Image? background;
    public Image? avatar;
    public Label? nickname;
    public Label? message;

    /// <summary>The number key that opens the row, set by the phone.</summary>
    public Label? key;

    public JobTasks? task;
    public int task_slot;

    private int _shownSecond = -1;

    /// <summary>The preview as the row shows it: at most 40 characters, cut ones followed by "...".</summary>
    public static string Preview(string text) => text.Length > PreviewLength ? string.Concat(text.AsSpan(0, PreviewLength), "...") : text;

    public void UpdateMessage()
    {
        if (task is not { } t)
            return;
        if (avatar != null && JobTaskTexts.GetAvatar(t.type) is { Length: > 0 } sprite)
            core.AtlasSpriteLoader.ReplaceImageByAddress(avatar, PhoneHendler.Sprite(sprite));
        if (nickname != null)
            nickname.Text = JobTaskTexts.GetContactName(t.type);
        var phone = PhoneHendler.instance;
        var active = phone != null && phone.job_task_id == task_slot && phone.job_task_status >= 1;
        if (background != null)
            core.AtlasSpriteLoader.ReplaceImageByAddress(background, PhoneHendler.Sprite(active ? PhoneHendler.RowActive : PhoneHendler.RowIdle));
        IsActiveRow = active;
        if (message != null)
            message.Text = Preview(JobTaskTexts.GetMessageText(t.type, active, phone?.job_task_status ?? 0, active ? 1 : 0, 0, 0, 0));
        _shownSecond = -1;
        if (t.colldown > 0)
        {
            block?.SetActive(true);
            WriteCooldown(t.colldown);
        }
        else
        {
            block?.SetActive(false);
        }
    }

    /// <summary>Whether the last draw showed the row as the running task's.</summary>
    public bool IsActiveRow { get; private set; }

    public void OnClickMessage() => PhoneHendler.instance?.OnClickMessage(task_slot);

    protected override void Start() => UpdateMessage();

    protected override void Update()
    {
        if (task is not { colldown: > 0 } t)
            return;
        t.colldown -= Time.DeltaTime;
        if (t.colldown > 0)
            WriteCooldown(t.colldown);
        else
            block?.SetActive(false);
    }

    private void WriteCooldown(float seconds)
    {
        var whole = (int)MathF.Min(seconds, int.MaxValue);
        if (whole == _shownSecond || block_time == null)
            return;
        _shownSecond = whole;
        block_time.Text = PhoneHendler.CooldownText(whole);
    }
}
