using System.Globalization;
using System.Numerics;
using Client.core;
using Client.localisation;
using Client.N_Network;
using Engine;

namespace Client.dialogs;

/// <summary>
/// The player's phone for job work: a lock screen with clock, date and battery that slides up to unlock, then the job
/// level and experience, the job contacts (at most four, those free before those busy) and a chat with one of them
/// whose answers go to the server as requests of type 6. The job data come from the server (custom message 340); a
/// phone opened before they came asks for them instead of showing stale ones. Main thread only.
/// </summary>
public sealed partial class PhoneHendler : Component
{
    public const string Atlas = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_phone_two.png";
    public const string WindowTemplate = "Assets/G_NORA_SIX/INTERFACE_Addr/phone/phone_job.prefab";
    public const string ContactRowTemplate = "Assets/G_NORA_SIX/INTERFACE_Addr/phone/message_list.prefab";
    public const string ContactBubbleTemplate = "Assets/G_NORA_SIX/INTERFACE_Addr/phone/message_bot.prefab";
    public const string PlayerBubbleTemplate = "Assets/G_NORA_SIX/INTERFACE_Addr/phone/message_player.prefab";
    public const string AnswerRowTemplate = "Assets/G_NORA_SIX/INTERFACE_Addr/phone/message_button.prefab";
    public const string RowActive = "ui_phone_two_13", RowIdle = "ui_phone_two_14";

    public const int Slots = 13, MaxRows = 4;
    public const byte RequestType = 6;
    public const uint AnswerNo = 0, AnswerYes = 1, AnswerRefuse = 2, DataRequest = 3;
    public const float UnlockHeight = 4000, DownSpeed = 6000, ClockInterval = 60;
    public const int DesktopBattery = 50;

    /// <summary>The chat states raised by <see cref="onOpenDialogJob"/>.</summary>
    public const int ChatOffer = 0, ChatRunning = 1, ChatBusy = 2;

    public PhoneWindow? Variable;
    public readonly List<JobTasks> job_tasks = new(Slots);
    public int job_level, job_exp, job_next_exp, job_pay;
    public int job_task_id = -1;
    public int job_task_status;
    public bool job_data_received;
    public int dialog_slot;
    public PhoneSlideState swipe_return;
    public Vector3 home_position, drag_position, unlock_position;
    public float unlock_speed = 4000;
    public float clock_timer = ClockInterval;
    public bool menu_fading_in;
    public readonly List<MessageMenuList> list_message_menu = [];
    public readonly List<DialogMenuList> list_messages = [];
    public readonly List<DialogButtonList> list_buttons = [];

    // Cooldown texts by whole second, made once each: a shown row's countdown allocates nothing once warm.
    private readonly string?[] _cooldownTexts = new string?[100 * 60];

    public static PhoneHendler? instance
    {
        get => S.Instance;
        private set => S.Instance = value;
    }

    /// <summary>Raised when the lock panel starts sliding up.</summary>
    public event Action? onPhoneUnLock;

    /// <summary>Raised each time a chat opens, with its state: 0 an offer, 1 the task runs, 2 the contact is busy.</summary>
    public static event Action<int> onOpenDialogJob { add => AtomicDelegate.Add(ref S.OpenDialogJob, value); remove => AtomicDelegate.Remove(ref S.OpenDialogJob, value); }

    /// <summary>The local time the clocks show; the tests' clock stands in for it.</summary>
    public Func<DateTime> LocalNow { get; set; } = static () => DateTime.Now;

    /// <summary>Whether the handset is on screen.</summary>
    public bool IsShown => Variable?.phone is { ActiveSelf: true };

    /// <summary>Whether the chat page is showing.</summary>
    public bool IsChatPageActive => IsShown && Variable?.dialog_list is { ActiveSelf: true };

    /// <summary>The chat state of the last chat opened.</summary>
    public int ChatState { get; private set; } = -1;

    /// <summary>A sprite of the phone's atlas by name.</summary>
    public static string Sprite(string name) => Atlas + "[" + name + "]";

    /// <summary>The one phone, built on first use and kept across scene loads.</summary>
    public static PhoneHendler Get()
    {
        if (instance is { IsDestroyed: false } p)
            return p;
        var o = new SceneObject(nameof(PhoneHendler));
        SceneObject.DontDestroyOnLoad(o);
        return o.AddComponent<PhoneHendler>();
    }

    /// <summary>"AVAILABLE VIA: mm:ss" of whole seconds.</summary>
    public static string FormatCooldown(int wholeSeconds) =>
        string.Create(CultureInfo.InvariantCulture, $"AVAILABLE VIA: {wholeSeconds / 60:D2}:{wholeSeconds % 60:D2}");

    /// <summary>The cooldown text of whole seconds, from this host's phone's cache when one is there.</summary>
    public static string CooldownText(int wholeSeconds)
    {
        if (instance is not { } phone || (uint)wholeSeconds >= (uint)phone._cooldownTexts.Length)
            return FormatCooldown(wholeSeconds);
        return phone._cooldownTexts[wholeSeconds] ??= FormatCooldown(wholeSeconds);
    }

    public void ShowPlayerPhone(bool resetLock, bool unlock, int dialogSlot)
    {
        if (!job_data_received)
        {
            SendRequest(0, DataRequest, 0, force: true);
            return;
        }
        if (Variable?.phone is not { } handset)
        {
            Log.Warning("[PhoneHendler] the phone window is not loaded: the phone stays hidden");
            return;
        }
        if (resetLock)
            ResetLockScreen();
        handset.SetActive(true);
        if (dialogSlot == -1)
            ShowContactList();
        else
            ShowPlayerDialogList(dialogSlot);
        if (unlock)
            StartUnlock();
    }

    public void HidePlayerPhone()
    {
        StopVoice();
        Log.Info("HidePlayerPhone");
        Variable?.phone?.SetActive(false);
    }

    public void UpdateDataPlayer(int level, int exp, int nextExp, int pay)
    {
        job_level = level;
        job_exp = exp;
        job_next_exp = nextExp;
        job_pay = pay;
        if (Variable is { } w)
        {
            if (w.level != null)
                w.level.Text = level.ToString(CultureInfo.InvariantCulture);
            if (w.exp != null)
                w.exp.Text = string.Create(CultureInfo.InvariantCulture, $"{LocalizedTextTable.GetText(LocalizedTextId.JOB_DONE)} {exp}/{nextExp}");
            if (w.level_bar != null)
                w.level_bar.FillAmount = LevelFill(exp, nextExp);
        }
        job_data_received = true;
    }

    /// <summary>Experience over the next level's, 0 when the next level's is 0.</summary>
    public static float LevelFill(int exp, int nextExp) => nextExp == 0 ? 0 : (float)exp / nextExp;

    public void UpdateDataUseTask(int taskId, int status)
    {
        job_task_id = taskId;
        job_task_status = status;
    }

    public void UpdateJobTask(int slot, short type, bool hide, float cooldown, int taskNumber, int amount)
    {
        if ((uint)slot >= Slots)
        {
            Log.Warning($"[PhoneHendler] job contact slot {slot} is outside 0 to {Slots - 1}: ignored");
            return;
        }
        var t = job_tasks[slot];
        t.type = type;
        t.hide = hide;
        t.colldown = cooldown;
        t.task_number = taskNumber;
        t.amount = amount;
        if (t.message_ids is { IsDestroyed: false } row)
            row.UpdateMessage();
    }

    public void OnClickMessage(int slot) => ShowPlayerDialogList(slot);

    public void OnClickYes() => SendRequest(dialog_slot, 0, AnswerYes, force: false);

    public void OnClickNo() => SendRequest(dialog_slot, 0, AnswerNo, force: false);

    public void OnClickCancelTask() => SendRequest(dialog_slot, 0, AnswerRefuse, force: false);

    public void OnClickResponseLeft() => ShowContactList();

    protected override void Awake()
    {
        instance = this;
        onPhoneUnLock += MenuFadeIn;
        for (var i = 0; i < Slots; i++)
            job_tasks.Add(new JobTasks());
        PhoneTemplates.RegisterAll();
        if (Variable == null)
            LoadWindow();
    }

    protected override void OnEnable()
    {
        Listen(() => Network.Disconnect += ForgetJobData, () => Network.Disconnect -= ForgetJobData);
        Listen(() => Network.ConnectionLost += ForgetJobData, () => Network.ConnectionLost -= ForgetJobData);
        Listen(() => Network.ConnectionAttemptFailed += ForgetJobData, () => Network.ConnectionAttemptFailed -= ForgetJobData);
    }

    protected override void OnDestroy()
    {
        onPhoneUnLock -= MenuFadeIn;
        if (instance == this)
            instance = null;
    }

    private void ForgetJobData() => job_data_received = false;

    private void SendRequest(int slot, uint first, uint second, bool force)
    {
        if (OutComing.instance is not { } outgoing)
        {
            Log.Warning($"[PhoneHendler] request ({RequestType}, {slot}, {first}, {second}) not sent: no connection");
            return;
        }
        outgoing.SendServerInfo(RequestType, (byte)slot, first, second, force);
    }

    private void LoadWindow()
    {
        var built = Templates.Instantiate(WindowTemplate, SceneObject);
        if (built.Object?.GetComponent<PhoneWindow>() is not { } window)
        {
            Log.Error("[PhoneHendler] the phone window did not load: " + (built.Error ?? WindowTemplate));
            if (built.Object != null)
                SceneObject.Destroy(built.Object);
            return;
        }
        Variable = window;
        if (window.block_menu_transform is { } panel)
            home_position = new Vector3(panel.AnchoredPosition, 0);
        window.phone?.SetActive(false);
        ResetLockScreen();
        UpdateBattery();
    }

    private void StopVoice() => Variable?.streaming_audio?.StopPlaying();

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public PhoneHendler? Instance;
        public Action<int>? OpenDialogJob;
    }
}
