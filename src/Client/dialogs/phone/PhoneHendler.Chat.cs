/*
 * Fills the phone's two pages, the contact list and the chat, from job_tasks and the fields of the
 * running task. ShowContactList and ShowPlayerDialogList destroy the rows their page kept, build
 * new ones through NewRow and switch the other page off. The rows live in list_message_menu,
 * list_messages and list_buttons, and Keys reads two of those lists to decide which keys count.
 * Keys runs from the frame step while the handset is showing and calls the OnClick methods to
 * change page or send an answer.
 */
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.dialogs;

// The contact list and the chat with one contact.
public sealed partial class PhoneHendler
{
    public void ShowContactList()
    {
        if (Variable is not { } w)
            return;
        StopVoice();
        foreach (var row in list_message_menu)
        {
            // Detached before the row goes, so UpdateJobTask finds no row to refresh for a contact
            // that is not listed again.
            if (row.task != null)
                row.task.message_ids = null;
            if (!row.IsDestroyed)
                SceneObject.Destroy(row.SceneObject);
        }
        list_message_menu.Clear();
        w.message_list?.SetActive(true);
        w.dialog_list?.SetActive(false);
        // Free contacts first, then busy ones, in slot order, four rows at most.
        for (var pass = 0; pass < 2 && list_message_menu.Count < MaxRows; pass++)
        {
            for (var slot = 0; slot < Slots && list_message_menu.Count < MaxRows; slot++)
            {
                var t = job_tasks[slot];
                // The first pass takes contacts with no wait left, the second those still waiting.
                // With slot 0 waiting 30 seconds and slots 2 and 5 free, the rows come out as 2,
                // 5, 0.
                if (t.hide || t.amount < 1 || (pass == 0) != (t.colldown <= 0))
                    continue;
                if (NewRow<MessageMenuList>(ContactRowTemplate, w.message_parent) is not { } row)
                    return;
                row.task = t;
                row.task_slot = slot;
                // The row is not in the list yet, so the count plus one is its number: the first
                // row gets [1], which Keys matches with Alpha1 + 0.
                if (row.key != null)
                    row.key.Text = "[" + (list_message_menu.Count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "]";
                t.message_ids = row;
                list_message_menu.Add(row);
                // Needs task and task_slot set: without a task it returns at once, and the slot is
                // compared with job_task_id to mark the running one.
                row.UpdateMessage();
                row.SceneObject.SetActive(true);
            }
        }
    }

    public void ShowPlayerDialogList(int slot)
    {
        // The cast turns a negative slot into a huge number, -1 into 4294967295, so one comparison
        // rejects both ends.
        if ((uint)slot >= Slots)
        {
            Log.Warning($"[PhoneHendler] no job contact in slot {slot}: the chat stays as it is");
            return;
        }
        if (Variable is not { } w)
            return;
        var r = job_tasks[slot];
        if (w.dialog_title_avatar != null && JobTaskTexts.GetAvatar(r.type) is { Length: > 0 } avatar)
            core.AtlasSpriteLoader.ReplaceImageByAddress(w.dialog_title_avatar, Sprite(avatar));
        if (w.dialog_tile_nick_name != null)
            w.dialog_tile_nick_name.Text = JobTaskTexts.GetContactName(r.type);
        ClearChat();
        // The answer and refuse requests send this slot, so it follows the chat that is open.
        dialog_slot = slot;
        w.dialog_list?.SetActive(true);
        w.message_list?.SetActive(false);
        SetRefuse(w, "");
        Bubble(false, JobTaskTexts.GetMessageText(r.type, false, job_task_status, 0, 0, 0, 0), r.type);
        // An answer can be given only while no task runs at all and this contact has no wait left;
        // Y and N work only when this row exists.
        if (job_task_id == -1 && r.colldown <= 0 && NewRow<DialogButtonList>(AnswerRowTemplate, w.dialog_parent) is { } answers)
            list_buttons.Add(answers);
        int state;
        if (job_task_id == slot && job_task_status > 0)
        {
            Bubble(true, JobTaskTexts.GetMessageText(r.type, true, job_task_status, 0, 0, 0, 0), r.type);
            Bubble(false, JobTaskTexts.GetMessageText(r.type, true, job_task_status, 1, r.task_number, job_pay, r.amount), r.type);
            SetRefuse(w, LocalizedTextTable.GetText(LocalizedTextId.CANCEL_TASK));
            state = ChatRunning;
        }
        else if (r.colldown > 0)
        {
            Bubble(true, JobTaskTexts.GetMessageText(r.type, true, job_task_status, 2, 0, 0, 0), r.type);
            Bubble(false, JobTaskTexts.GetMessageText(r.type, true, job_task_status, 3, 0, 0, 0), r.type);
            state = ChatBusy;
        }
        else
        {
            // Also reached while another contact's task runs: the offer is shown, but no answer
            // row was added above.
            state = ChatOffer;
        }
        ChatState = state;
        Volatile.Read(ref S.OpenDialogJob)?.Invoke(state);
        // A chat built behind the lock stays silent. ShowPlayerPhone opens the chat before it
        // starts the unlock, so a locked phone told to do both plays no clip.
        if (swipe_return == PhoneSlideState.SS_UNLOCK)
            w.streaming_audio?.PlayAudioAsync(JobVoiceClips.GetClipAddress(r.type, state, r.task_number));
    }

    /// <summary>
    /// An empty text hides the refuse button, and with it the R key, since Keys tests whether the
    /// button is active.
    /// </summary>
    private static void SetRefuse(PhoneWindow w, string text)
    {
        if (w.player_text_bot == null)
            return;
        w.player_text_bot.Text = text.Length == 0 ? "" : text + "  [R]";
        w.response_cancel?.SceneObject.SetActive(text.Length > 0);
    }

    private void ClearChat()
    {
        foreach (var b in list_messages)
        {
            if (!b.IsDestroyed)
                SceneObject.Destroy(b.SceneObject);
        }
        foreach (var b in list_buttons)
        {
            if (!b.IsDestroyed)
                SceneObject.Destroy(b.SceneObject);
        }
        list_messages.Clear();
        list_buttons.Clear();
    }

    private void Bubble(bool player, string text, int kind)
    {
        if (NewRow<DialogMenuList>(player ? PlayerBubbleTemplate : ContactBubbleTemplate, Variable?.dialog_parent) is not { } bubble)
            return;
        bubble.type = player;
        bubble.message_text = text;
        bubble.time_now = LocalNow();
        bubble.type_job = kind;
        bubble.UpdateDialogMessage();
        list_messages.Add(bubble);
        if (Variable?.scroll_dialog is { } scroll)
            scroll.VerticalNormalizedPosition = 1;
    }

    /// <summary>
    /// Builds a row under the parent and returns the component on its root, or null after logging
    /// when the template fails or lacks that component, so callers have to test the result.
    /// </summary>
    private T? NewRow<T>(string template, SceneObject? parent)
        where T : Component
    {
        var built = Templates.Instantiate(template, parent);
        if (built.Object == null)
        {
            Log.Error("[PhoneHendler] dont result create message " + (built.Error ?? template));
            return null;
        }
        if (built.Object.GetComponent<T>() is not { } row)
        {
            Log.Error("[PhoneHendler] no component message " + template);
            SceneObject.Destroy(built.Object);
            return null;
        }
        built.Object.GetComponent<RectTransform>()?.LocalScale = System.Numerics.Vector3.One;
        return row;
    }

    // The keys of the controls, shown on their captions: Esc closes, Space or Up slides the lock away, 1-4 open a
    // contact, Backspace goes back to the list, Y and N answer, R refuses the running task.
    private void Keys(PhoneWindow w)
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            HidePlayerPhone();
            return;
        }
        if (swipe_return == PhoneSlideState.SS_DISABLE && (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Up)))
        {
            StartUnlock();
            return;
        }
        // While the panel moves or rests locked, the pages behind it take no keys.
        if (swipe_return != PhoneSlideState.SS_UNLOCK)
            return;
        if (w.message_list is { ActiveSelf: true })
        {
            for (var i = 0; i < list_message_menu.Count; i++)
            {
                if (Input.GetKeyDown(Key.Alpha1 + i))
                {
                    OnClickMessage(list_message_menu[i].task_slot);
                    return;
                }
            }
            return;
        }
        if (Input.GetKeyDown(Key.Backspace))
            OnClickResponseLeft();
        else if (list_buttons.Count > 0 && Input.GetKeyDown(Key.Y))
            OnClickYes();
        else if (list_buttons.Count > 0 && Input.GetKeyDown(Key.N))
            OnClickNo();
        else if (w.response_cancel is { SceneObject.ActiveSelf: true } && Input.GetKeyDown(Key.R))
            OnClickCancelTask();
    }
}
