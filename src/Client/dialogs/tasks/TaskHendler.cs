using Client.core;
using Client.N_Network;
using Engine;
using NetLib;
using Protocol;

namespace Client.dialogs;

/// <summary>
/// The daily tasks: the six tasks and the all-tasks prize as the server sends them, the task window built from them,
/// the badge event while a reward waits, and the claims sent back (RPC 83 with 20930 + the task, 20939 the prize).
/// </summary>
public sealed class TaskHendler : Component
{
    public const string WindowTemplate = "Assets/G_NORA_SIX/INTERFACE_Addr/task/task.prefab";
    public const string RowTemplate = "Assets/G_NORA_SIX/INTERFACE_Addr/task/task_lisitem.prefab";
    public const int TaskCount = 6;
    public const int FirstClaim = 20930, PrizeClaim = 20939;

    public readonly Task[] items = new Task[TaskCount];
    public int count_priz;
    public int priz_status;
    public TaskWindow? TaskMenu;
    private DateTime _serverDate;
    private double _serverDateAt;

    public static TaskHendler? instance
    {
        get => S.Instance;
        private set => S.Instance = value;
    }

    /// <summary>(a reward waits, how many wait): the HUD's and the start menu's badge.</summary>
    public static event Action<bool, int> onHaveNotification { add => AtomicDelegate.Add(ref S.HaveNotification, value); remove => AtomicDelegate.Remove(ref S.HaveNotification, value); }

    /// <summary>Raised by the router for custom message 100, whose flag stands alone.</summary>
    public static void RaiseHaveNotification(bool on, int count) => Volatile.Read(ref S.HaveNotification)?.Invoke(on, count);

    /// <summary>The task window is open (it is built at once, so never half-loaded).</summary>
    public bool IsWindowLoadingOrOpen => TaskMenu is { IsDestroyed: false };

    /// <summary>The tasks' owner, built on first use and kept across scene loads.</summary>
    public static TaskHendler Get()
    {
        if (instance is { IsDestroyed: false } t)
            return t;
        var o = new SceneObject("TaskHendler");
        var hendler = o.AddComponent<TaskHendler>();
        SceneObject.DontDestroyOnLoad(o);
        return hendler;
    }

    /// <summary>Opens the task window; nothing goes to the server.</summary>
    public void OnClickTask()
    {
        if (IsWindowLoadingOrOpen)
            return;
        Network.RaiseOpenMenu();
        InterfaceHendler.instance.Opening(InterfaceWindow.IHW_TASK);
        if (!Templates.Exists(WindowTemplate))
            Templates.Register(WindowTemplate, static () => TaskWindowTemplate.BuildWindow().SceneObject);
        var built = Templates.Instantiate(WindowTemplate);
        if (built.Object?.GetComponent<TaskWindow>() is not { } window)
        {
            Log.Error("[TaskHendler] the task window did not load: " + (built.Error ?? WindowTemplate));
            if (built.Object != null)
                SceneObject.Destroy(built.Object);
            InterfaceHendler.instance.callback_ClosePlayerInterface();
            Network.RaiseCloseMenu();
            return;
        }
        TaskMenu = window;
        window.Owner = this;
        window.response_exit?.OnClick.AddListener(HidePlayerTaskMenu);
        window.priz?.OnClick.AddListener(GetPriz);
        BuildList();
        NotificationHendler.instance?.DeleteNotifications("6|1");
        InterfaceHendler.instance.callback_ShowPlayerInterface();
    }

    /// <summary>A task's description (custom message 98).</summary>
    public void UpdateTaskInfo(int index, string name, string description, byte unused, uint prize, uint maxProgress)
    {
        if (index is < 0 or >= TaskCount)
            return;
        var t = items[index];
        t.slot = index;
        t.names = name ?? "";
        t.descript = description ?? "";
        t.prize_count = prize;
        t.maxprogress = maxProgress;
        t.count = Quotient(t);
        if (t.slot_ids is { IsDestroyed: false } row)
            row.Fill(t);
        RefreshHeader();
    }

    /// <summary>The player's standing in a task (custom message 99).</summary>
    public void UpdateTaskPlayerInfo(int index, byte status, uint progress)
    {
        if (index is < 0 or >= TaskCount)
            return;
        var t = items[index];
        t.slot = index;
        t.status = status;
        t.progress = progress;
        t.count = Quotient(t);
        if (t.slot_ids is { IsDestroyed: false } row)
            row.Fill(t);
        RefreshHeader();
    }

    /// <summary>The header, then the badge event with the number of rewards waiting.</summary>
    public void UpdateTaskMenu()
    {
        RefreshHeader();
        var ready = 0;
        foreach (var t in items)
        {
            if (t.status == 0)
                ready++;
        }
        RaiseHaveNotification(ready > 0, ready);
    }

    /// <summary>A row's claim button: sent only while the task's reward waits.</summary>
    public void OnClickTask(int index)
    {
        if (index is < 0 or >= TaskCount || items[index].status != 0)
            return;
        SendShowAll(FirstClaim + index);
    }

    public void GetPriz() => SendShowAll(PrizeClaim);

    public static void SendShowAll(int number) =>
        CustomRpcSender.Send(s => new TextDrawSelection(number).Write(s), RpcId.SelectTextDraw, PacketReliability.UNRELIABLE_SEQUENCED);

    public void HidePlayerTaskMenu()
    {
        if (TaskMenu is not { } window)
            return;
        Network.RaiseCloseMenu();
        TaskMenu = null;
        foreach (var t in items)
            t.slot_ids = null;
        if (!window.IsDestroyed)
            SceneObject.Destroy(window.SceneObject);
        InterfaceHendler.instance.callback_ClosePlayerInterface();
    }

    /// <summary>The server's date and time now: the date it gave at the sign-in, run on by the clock since.</summary>
    public DateTime ServerNow()
    {
        Track();
        return _serverDate.AddSeconds(Time.RealtimeSinceStartupAsDouble - _serverDateAt);
    }

    /// <summary>The list's order: status ascending, then completion descending; equal keys keep the task order.</summary>
    public static void Order(Task[] tasks, Task[] into)
    {
        tasks.CopyTo(into, 0);
        // Insertion sort: stable, and six items.
        for (var i = 1; i < into.Length; i++)
        {
            var x = into[i];
            var j = i - 1;
            while (j >= 0 && Before(x, into[j]))
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = x;
        }
    }

    protected override void Awake()
    {
        instance = this;
        for (var i = 0; i < TaskCount; i++)
            items[i] = new Task { task = i, slot = i };
    }

    protected override void OnEnable()
    {
        Listen(() => Network.Disconnect += HidePlayerTaskMenu, () => Network.Disconnect -= HidePlayerTaskMenu);
        Listen(() => Network.ConnectionLost += HidePlayerTaskMenu, () => Network.ConnectionLost -= HidePlayerTaskMenu);
        Listen(() => Network.ConnectionAttemptFailed += HidePlayerTaskMenu, () => Network.ConnectionAttemptFailed -= HidePlayerTaskMenu);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    protected override void Update() => Track();

    private void Track()
    {
        // The game's copy of the server's date is there only in play; the connection's own serves the start menu.
        var date = Game.Instance?.currentDateTime is { Ticks: > 0 } inPlay ? inPlay : ServerTimeSync.Date;
        if (date == _serverDate)
            return;
        _serverDate = date;
        _serverDateAt = Time.RealtimeSinceStartupAsDouble;
    }

    private void BuildList()
    {
        if (TaskMenu is not { } window)
            return;
        if (!Templates.Exists(RowTemplate))
            Templates.Register(RowTemplate, static () => TaskWindowTemplate.BuildRow().SceneObject);
        var ordered = new Task[TaskCount];
        Order(items, ordered);
        var content = window.task_lists?.Content?.SceneObject ?? window.SceneObject;
        for (var i = 0; i < ordered.Length; i++)
        {
            var t = ordered[i];
            var built = Templates.Instantiate(RowTemplate, content);
            if (built.Object?.GetComponent<TaskList>() is not { } row)
            {
                Log.Error("[TaskHendler] a task row did not load: " + (built.Error ?? RowTemplate));
                continue;
            }
            t.slot_ids = row;
            row.info_item = t;
            row.slot = i + 1;
            row.Fill(t);
            var number = t.task;
            row.response?.OnClick.AddListener(() => OnClickTask(number));
        }
        RefreshHeader();
    }

    private void RefreshHeader()
    {
        if (TaskMenu is { IsDestroyed: false } window)
        {
            var left = 0;
            foreach (var t in items)
            {
                if (t.status == 1)
                    left++;
            }
            window.ShowHeader(left, count_priz, priz_status);
        }
    }

    private static bool Before(Task a, Task b) => a.status < b.status || a.status == b.status && a.count > b.count;

    private static float Quotient(Task t) => t.maxprogress == 0 ? 0 : t.progress / t.maxprogress;

    private static State S => HostState<State>.Current;

    /// <summary>One of the six daily tasks as the server last described it and the player's standing in it.</summary>
    public sealed class Task
    {
        public TaskList? slot_ids;
        public int slot;
        public int task;
        public string names = "";
        public string descript = "";

        /// <summary>0 reward ready to claim, 1 in progress, 2 reward received.</summary>
        public byte status;

        public uint progress;
        public uint maxprogress;
        public uint prize_count;

        /// <summary>Progress over its goal in whole numbers: the list's second sort key.</summary>
        public float count;
    }

    private sealed class State
    {
        public TaskHendler? Instance;
        public Action<bool, int>? HaveNotification;
    }
}
