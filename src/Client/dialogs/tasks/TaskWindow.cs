using Client.N_Network;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>The task window's view: the list, the header (tasks left, overall bar, the all-tasks prize) and the countdown to the day's end.</summary>
public sealed class TaskWindow : Component
{
    /// <summary>The hour of the daily reset, in the server's time.</summary>
    public const int ResetHour = 3;

    public ScrollRect? task_lists;
    public Button? response_exit;
    public ProgressBar? progress_bar;
    public Label? tast_text;
    public Label? count_task;
    public Label? time;
    public Button? priz;
    public Label? priz_count;
    public Image? priz_icon;

    public TaskHendler? Owner;

    private readonly char[] _countdown = new char[5];
    private int _shownMinutes = -1;

    /// <summary>Hours and minutes to the next reset at 03:00 of <paramref name="now"/>; 24:00 at the reset itself.</summary>
    public static (int Hours, int Minutes) UntilReset(DateTime now)
    {
        var minute = now.Hour * 60 + now.Minute;
        var left = (ResetHour * 60 - minute + 24 * 60) % (24 * 60);
        if (left == 0)
            left = 24 * 60;
        return (left / 60, left % 60);
    }

    /// <summary>A button for parts of the window that are not open yet.</summary>
    public void OnClickDontWork() =>
        NotificationHendler.Get().CreateNotification(0, 7, LocalizedTextTable.GetText(LocalizedTextId.DONT_WORK));

    public void ShowHeader(int left, int prizeAmount, int prizeStatus)
    {
        if (progress_bar != null)
        {
            progress_bar.maxValue = TaskHendler.TaskCount;
            progress_bar.currentPercent = TaskHendler.TaskCount - left;
            progress_bar.custom_UpdateUI();
        }
        if (left <= 0)
        {
            Set(tast_text, LocalizedTextTable.GetText(LocalizedTextId.ALLTASKSARECOMPLETED));
            if (count_task != null)
                count_task.Color = count_task.Color with { A = 0 };
        }
        else
        {
            Set(tast_text, LocalizedTextTable.GetText(LocalizedTextId.TASKSLEFT));
            if (count_task != null)
            {
                count_task.Text = left.ToString(System.Globalization.CultureInfo.InvariantCulture);
                count_task.Color = count_task.Color with { A = 1 };
            }
        }
        Set(priz_count, prizeAmount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var alpha = prizeStatus is 0 or 2 ? 100 / 255f : 1f;
        if (priz_count != null)
            priz_count.Color = new Color(1, 1, 1, alpha);
        if (priz_icon != null)
            priz_icon.Color = priz_icon.Color with { A = alpha };
    }

    protected override void Update()
    {
        Keys();
        if (time == null)
            return;
        var (h, m) = UntilReset(Owner?.ServerNow() ?? ServerTimeSync.Date);
        var total = h * 60 + m;
        if (total == _shownMinutes)
            return;
        // Rewritten only when the minute changes: the frame writes no new text otherwise.
        _shownMinutes = total;
        _countdown[0] = (char)('0' + h / 10);
        _countdown[1] = (char)('0' + h % 10);
        _countdown[2] = ':';
        _countdown[3] = (char)('0' + m / 10);
        _countdown[4] = (char)('0' + m % 10);
        time.Text = new string(_countdown) + " " + LocalizedTextTable.GetText(LocalizedTextId.LEFTUNTILTHEEND);
    }

    // The window's buttons by key: Esc closes, P claims the prize, 1 to 6 claim a row's reward.
    private void Keys()
    {
        if (Input.GetKeyDown(Key.Escape))
            response_exit?.OnClick.Invoke();
        else if (Input.GetKeyDown(Key.P))
            priz?.OnClick.Invoke();
        else if (task_lists?.Content is { } content)
        {
            for (var i = 0; i < TaskHendler.TaskCount; i++)
            {
                if (Input.GetKeyDown(Key.Alpha1 + i) && i < content.SceneObject.ChildCount
                    && content.SceneObject.GetChild(i).GetComponent<TaskList>() is { response: { } button } && button.SceneObject.ActiveSelf)
                    button.OnClick.Invoke();
            }
        }
    }

    private static void Set(Label? label, string text)
    {
        if (label != null)
            label.Text = text;
    }
}
