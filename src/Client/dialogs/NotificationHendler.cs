using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.core;
using Client.I_HudController;
using Client.N_Network;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// The notification centre: every subsystem and the server post through <see cref="CreateNotification"/>. Types 0 to
/// 2 are push messages in three slots (a fourth replaces the one with the least time left); types 3 and above are
/// panels that take a visible entry with its timer, at most two at once and one per group, the rest queued. Each
/// panel type fills its own widgets of <see cref="NotificationMenu"/>; a type with none runs its time and shows nothing.
/// </summary>
public sealed partial class NotificationHendler : Component
{
    public const string PushTemplate = "Assets/G_NORA_SIX/INTERFACE_Addr/notification/push.prefab";
    public const int Slots = 3;

    /// <summary>Seconds a progress panel shows, whatever was posted.</summary>
    public const float ProgressSeconds = 9;

    /// <summary>Seconds a progress panel without a timer gets while the job's progress is up.</summary>
    public const float ProgressBesideJobSeconds = 15;

    /// <summary>Seconds the job-progress panel stays away after a progress panel or its own hide button.</summary>
    public const float JobProgressAwaySeconds = 10;

    public const string DefaultCountdownTitle = "EXCELLENT";

    public NotificationMenu? Menu;
    private Notification? _pushTemplate;
    public readonly List<Notification> list_not_push = new(Slots);
    private SceneObject? _pushHolder;
    private Vector2 _defaultPushPosition;
    private bool _drift;
    public float time_show;
    public int last_slot;
    public readonly List<NotItem> items = new(Slots);
    public readonly List<NotTurn> not_turn = [];
    public readonly List<NotVisible> not_visible = [];
    private bool _templateAsked;
    private NotificationPanels? _panels;

    private NotificationPanels Panels => _panels ??= new NotificationPanels(this);

    public static NotificationHendler? instance
    {
        get => S.Instance;
        private set => S.Instance = value;
    }

    /// <summary>The centre, built on first use and kept across scene loads.</summary>
    public static NotificationHendler Get() => instance is { IsDestroyed: false } n ? n : NotificationTemplates.BuildCentre();

    /// <summary>The text a push slot shows now, or null when the slot is free.</summary>
    public string? ShownText(int slot) =>
        slot is >= 0 and < Slots && slot < items.Count && items[slot].not_used ? items[slot].slot_ids?.text?.Text ?? RemoveBraceGroups(items[slot].not_message) : null;

    public int QueuedCount => not_turn.Count;

    /// <summary>The shared entry. <paramref name="fromQueue"/> is true only when the queue hands an entry back.</summary>
    public void CreateNotification(int type, float seconds, string text, bool fromQueue = false)
    {
        text ??= "";
        if (type > 2 && !InGamePlay())
            return;
        if (type == 12)
        {
            var shown = FindVisible(12);
            if (shown >= 0)
                Panels.UpdateJobProgress(not_visible[shown], text);
            else
                AddVievNotification(type, seconds, text);
            return;
        }
        if (type == 10)
        {
            DeleteNotifications(text);
            return;
        }
        if (IsDuplicate(type, text, fromQueue))
            return;
        if (type == 6)
        {
            PostProgress(seconds, text);
            return;
        }
        ChechVisibleNotification(out var free, type);
        if (type <= 2)
            AddVievNotification(type, seconds, text);
        else if (not_visible.Count < 2 && free)
            AddVievNotification(type, seconds, text);
        else
            AddTurnNot(type, seconds, text);
    }

    /// <summary>Puts a notification on screen now: a push slot or a panel's visible entry.</summary>
    public void AddVievNotification(int type, float seconds, string text)
    {
        Log.Warning($"AddVievNotification({type}, {seconds.ToString(CultureInfo.InvariantCulture)}, {Protocol.LogText.Escape(text)}");
        if (type <= 2)
        {
            GetSlotNot(out var slot);
            var item = items[slot];
            item.not_used = true;
            item.not_type = type;
            item.not_time = seconds;
            item.not_message = text;
            item.slot = slot;
            AttachView(item, seconds);
            if (Menu?.not_scroll is { } s && !s.SceneObject.ActiveSelf)
                s.SceneObject.SetActive(true);
            return;
        }
        var entry = new NotVisible { type = type, time = seconds, message = text, slot = last_slot++, podtype = PodType(type, text), full_time = seconds };
        not_visible.Add(entry);
        if (type == 12)
        {
            entry.time = -1;
            Panels.ShowJobProgress(entry, text);
            return;
        }
        Panels.ShowPanel(entry, seconds, text);
    }

    public void AddTurnNot(int type, float seconds, string text) => not_turn.Add(new NotTurn { type = type, time = seconds, descript = text });

    /// <summary>Shows the next queued entry after a panel of <paramref name="endedType"/> has gone.</summary>
    public void CheckTurnNot(int endedType)
    {
        var chosen = -1;
        for (var i = 0; i < not_turn.Count && chosen < 0; i++)
        {
            var t = not_turn[i].type;
            if (SameQueueGroup(endedType, t))
                chosen = i;
            else if (endedType == 6 && time_show > 1)
                time_show = 1;
        }
        for (var i = 0; i < not_turn.Count && chosen < 0; i++)
        {
            if (not_turn[i].type >= 3)
                chosen = i;
        }
        if (chosen < 0)
            return;
        var next = not_turn[chosen];
        not_turn.RemoveAt(chosen);
        CreateNotification(next.type, next.time, next.descript, true);
    }

    /// <summary>Whether a panel of the type may show now.</summary>
    public void ChechVisibleNotification(out bool free, int type)
    {
        free = true;
        if (type <= 2)
            return;
        foreach (var v in not_visible)
        {
            if (SameGroup(type, v.type))
            {
                free = false;
                return;
            }
        }
    }

    /// <summary>The first free push slot, else the one with the least time left (its message deleted first).</summary>
    public void GetSlotNot(out int slot)
    {
        for (slot = 0; slot < Slots; slot++)
        {
            if (!items[slot].not_used)
                return;
        }
        slot = items[0].not_time < items[1].not_time ? 0 : 1;
        slot = items[slot].not_time < items[2].not_time ? slot : 2;
        DeleteNotification(slot);
    }

    /// <summary>Removes a push message; its view goes back to the pool.</summary>
    public void DeleteNotification(int slot)
    {
        if (slot is < 0 or >= Slots || slot >= items.Count)
            return;
        var item = items[slot];
        if (item.slot_ids is { } view)
        {
            view.info_item = null;
            list_not_push.Add(view);
            if (_pushHolder != null)
                view.SceneObject.SetParent(_pushHolder, false);
            view.SceneObject.SetActive(false);
            item.slot_ids = null;
        }
        // A slot taken before the push views existed is counted down all the same and freed here.
        item.not_used = false;
        item.not_time = 5;
        if (!AnyPush())
            Menu?.not_scroll?.SceneObject.SetActive(false);
    }

    /// <summary>The close command: "type|sub-type" closes the first such panel (type 12: the job's progress).</summary>
    public void DeleteNotifications(string text)
    {
        if (!text.Contains('|'))
            return;
        var parts = text.Split('|');
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var type)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var podtype))
        {
            Log.Warning($"[NotificationHendler] a close command that is not two numbers: {Protocol.LogText.Escape(text)}");
            return;
        }
        if (type != 12)
        {
            foreach (var v in not_visible)
            {
                if (v.podtype == podtype && v.type == type)
                {
                    StartClose(v.slot, false, false);
                    return;
                }
            }
            return;
        }
        var shown = FindVisible(12);
        if (shown < 0)
            return;
        not_visible.RemoveAt(shown);
        time_show = 0;
        Menu?.not_progress_job?.SetActive(false);
        InterfaceEventBus.Raise<IHudMoneyPanel>(static p => p.Show());
        CheckTurnNot(12);
    }

    public void DeleteNotificationType(int type)
    {
        for (var i = not_visible.Count - 1; i >= 0; i--)
        {
            if (i < not_visible.Count && not_visible[i].type == type)
                StartClose(not_visible[i].slot, false, false);
        }
    }

    public void DeleteNotificationPodType(int podtype)
    {
        for (var i = not_visible.Count - 1; i >= 0; i--)
        {
            if (i < not_visible.Count && not_visible[i].podtype == podtype)
                StartClose(not_visible[i].slot, false, false);
        }
    }

    /// <summary>Empties the queue, the push slots and the panels.</summary>
    public void DeleteAllNotification()
    {
        not_turn.Clear();
        for (var i = 0; i < Slots && i < items.Count; i++)
            DeleteNotification(i);
        for (var i = not_visible.Count - 1; i >= 0; i--)
        {
            if (i < not_visible.Count)
                StartClose(not_visible[i].slot, false, true);
        }
        time_show = 0;
        not_visible.Clear();
    }

    public void DisableAllNot()
    {
        DeleteAllNotification();
        Menu?.not_progress_job?.SetActive(false);
        time_show = 0;
    }

    public void HideUpNot()
    {
        Menu?.up_notification_rearly?.SetActive(false);
        Menu?.up_notification_often?.SetActive(false);
    }

    public void ShowUpNot()
    {
        Menu?.up_notification_rearly?.SetActive(true);
        Menu?.up_notification_often?.SetActive(true);
    }

    /// <summary>The closing routine of a panel: <paramref name="clicked"/> by its main button, <paramref name="system"/> when the centre clears.</summary>
    public IEnumerator CloseVisibleNotification(int slot, bool clicked, bool system)
    {
        Log.Warning("SetFalseActiv " + slot + " | " + clicked);
        var at = -1;
        for (var i = 0; i < not_visible.Count; i++)
        {
            if (not_visible[i].slot == slot)
                at = i;
        }
        if (at < 0)
            yield break;
        var entry = not_visible[at];
        // The job's progress stays listed until its own close command.
        if (entry.type == 12)
        {
            yield return Panels.CloseJobProgress(clicked, system);
            yield break;
        }
        not_visible.RemoveAt(at);
        if (entry.type is >= 3 and <= 9 or 11)
        {
            Panels.StartHide(entry);
            yield return new WaitForSeconds(NotificationPanelTemplates.HideSeconds);
            Panels.ClosingStep(entry, clicked, system);
        }
        yield return new WaitForSeconds(0.5f);
        CheckTurnNot(entry.type);
    }

    /// <summary>Brings the job-progress panel back, in play only.</summary>
    public void RestoreJobProgress()
    {
        if (!InGamePlay())
            return;
        time_show = 0;
        InterfaceEventBus.Raise<IHudMoneyPanel>(static p => p.Hide());
        if (Menu?.not_progress_job is { } panel)
            NotificationPanels.Appear(panel, Menu.not_progress_job_animator);
    }

    /// <summary>Drift state of the car: both flags set stop the cup panels' clocks and hide the top panels.</summary>
    public void OnDrift(bool drifting, bool second)
    {
        if (drifting && second)
        {
            _drift = true;
            HideUpNot();
        }
        else if (!drifting)
        {
            _drift = false;
            ShowUpNot();
        }
    }

    /// <summary>The local player went into (true) or out of an interior: the progress panels move.</summary>
    public void OnInterior(bool inside) => Panels.OnInterior(inside);

    /// <summary>Removes the brace groups ("{" one or more characters "}") a push does not show; "{}" stays.</summary>
    public static string RemoveBraceGroups(string text)
    {
        var open = text.IndexOf('{');
        if (open < 0)
            return text;
        var b = new System.Text.StringBuilder(text.Length);
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '{')
            {
                var close = text.IndexOf('}', i + 1);
                if (close > i + 1)
                {
                    i = close + 1;
                    continue;
                }
            }
            b.Append(c);
            i++;
        }
        return b.ToString();
    }

    protected override void Awake()
    {
        instance = this;
        Menu ??= GetComponent<NotificationMenu>();
        if (Menu == null)
            Log.Error("[NotificationHendler] Menu == null");
        else
            _defaultPushPosition = Menu.not_push?.AnchoredPosition ?? Vector2.Zero;
        for (var i = 0; i < Slots; i++)
            items.Add(new NotItem { slot = i });
    }

    protected override void OnEnable()
    {
        Listen(() => Network.Disconnect += DisableAllNot, () => Network.Disconnect -= DisableAllNot);
        Listen(() => Network.ConnectionLost += DisableAllNot, () => Network.ConnectionLost -= DisableAllNot);
        Listen(() => Network.ConnectionAttemptFailed += DisableAllNot, () => Network.ConnectionAttemptFailed -= DisableAllNot);
        Listen(() => Game.OnLoadLobby += DisableAllNot, () => Game.OnLoadLobby -= DisableAllNot);
        Listen(() => NotificationHeight.setNotificationPos += SetPushHeight, () => NotificationHeight.setNotificationPos -= SetPushHeight);
        Listen(() => NotificationHeight.defaultNotificationPos += DefaultPushHeight, () => NotificationHeight.defaultNotificationPos -= DefaultPushHeight);
        Listen(() => HudMoneyView.OnHudMoneyClick += OnHudMoneyClick, () => HudMoneyView.OnHudMoneyClick -= OnHudMoneyClick);
        DialogsWiring.Current?.NotificationsEnabled(this, Listen);
    }

    protected override void Start()
    {
        if (!AnyPush())
            Menu?.not_scroll?.SceneObject.SetActive(false);
        if (_templateAsked)
            return;
        _templateAsked = true;
        // The template comes a frame later, as a loaded one would: a push posted before then has a slot and no view.
        MainThread.Post(LoadPushTemplate);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.not_used || item.not_time <= 0)
                continue;
            item.not_time -= dt;
            item.slot_ids?.ShowTimeLeft(item.not_time);
            if (item.not_time <= 0)
                DeleteNotification(i);
        }
        for (var i = 0; i < not_visible.Count; i++)
        {
            var v = not_visible[i];
            if (_drift && v.type is 7 or 8 or 9 or 11)
                continue;
            if (v.time == -1 || v.type <= 2)
                continue;
            v.time -= dt;
            if (v.time <= 0.01f)
            {
                // The close routine takes the entry out on its first step, so the list shrinks under the loop.
                var before = not_visible.Count;
                StartClose(v.slot, false, false);
                if (not_visible.Count < before)
                    i--;
            }
            else
                Panels.ShowTimeLeft(v);
        }
        Panels.PressKeys();
        if (time_show > 0)
        {
            time_show -= dt;
            if (time_show <= 0)
                RestoreJobProgress();
        }
    }

    private bool AnyPush()
    {
        foreach (var i in items)
        {
            if (i.not_used)
                return true;
        }
        return false;
    }

    internal void StartClose(int slot, bool clicked, bool system) => StartRoutine(CloseVisibleNotification(slot, clicked, system));

    private void LoadPushTemplate()
    {
        if (IsDestroyed)
            return;
        var built = Templates.Exists(PushTemplate) ? Templates.Instantiate(PushTemplate) : default;
        if (built.Object == null)
        {
            Log.Error("[NotificationHendler] dont result create notification " + PushTemplate);
            return;
        }
        var template = built.Object.GetComponent<Notification>();
        if (template == null)
        {
            Log.Error("[NotificationHendler] no component notification " + PushTemplate);
            SceneObject.Destroy(built.Object);
            return;
        }
        if (_pushHolder == null)
        {
            _pushHolder = new SceneObject("parent_not_push");
            _pushHolder.AddComponent<RectTransform>();
            _pushHolder.SetParent(SceneObject, false);
        }
        built.Object.SetParent(_pushHolder, false);
        built.Object.SetActive(false);
        _pushTemplate = template;
        list_not_push.Add(template);
        while (list_not_push.Count < Slots)
        {
            var more = Templates.Instantiate(PushTemplate, _pushHolder);
            if (more.Object?.GetComponent<Notification>() is not { } view)
                break;
            more.Object.SetActive(false);
            list_not_push.Add(view);
        }
        foreach (var view in list_not_push)
            view.background?.OnClick.AddListener(() => OnPushClicked(view));
        // Pushes posted before the views were there show now, for the time they have left.
        foreach (var item in items)
        {
            if (item.not_used && item.slot_ids == null)
                AttachView(item, item.not_time);
        }
    }

    // A free view from the pool shows the slot's message; none left (or none loaded yet) leaves the slot without one.
    private void AttachView(NotItem item, float duration)
    {
        if (list_not_push.Count == 0)
            return;
        var view = list_not_push[^1];
        list_not_push.RemoveAt(list_not_push.Count - 1);
        item.slot_ids = view;
        view.info_item = item;
        if (Menu?.not_scroll is { } scroll)
            view.SceneObject.SetParent(scroll.Content?.SceneObject ?? scroll.SceneObject, false);
        view.Fill(item.not_type, duration, item.not_message);
        view.ShowTimeLeft(item.not_time);
        view.SceneObject.LocalScale = Vector3.One;
        view.SceneObject.SetActive(true);
    }

    private void OnPushClicked(Notification view)
    {
        if (view.info_item is { } item)
            DeleteNotification(item.slot);
    }

    private void SetPushHeight(float height)
    {
        if (Menu?.not_push is not { } push)
            return;
        if (_defaultPushPosition == Vector2.Zero)
            _defaultPushPosition = push.AnchoredPosition;
        push.AnchoredPosition = new Vector2(_defaultPushPosition.X, height);
    }

    private void DefaultPushHeight()
    {
        if (Menu?.not_push is { } push)
            push.AnchoredPosition = _defaultPushPosition;
    }

    private void OnHudMoneyClick()
    {
        if (time_show <= 0)
            return;
        time_show = 0;
        InterfaceEventBus.Raise<IHudMoneyPanel>(static p => p.Hide());
        RestoreJobProgress();
    }

    // The progress panel's own rule: never over the task window, queued behind a menu or another progress panel.
    private void PostProgress(float seconds, string text)
    {
        if (TaskHendler.instance is { IsWindowLoadingOrOpen: true })
            return;
        if (MenuHendler.instance is { interface_ids.Count: > 0 } || FindVisible(6) >= 0)
        {
            if (!text.Contains('|'))
                return;
            AddTurnNot(6, seconds, text);
            if (PodType(6, text) is 2 or 3)
                DeleteNotificationType(6);
            return;
        }
        if (not_visible.Count >= 2)
        {
            AddTurnNot(6, seconds, text);
            return;
        }
        if (FindVisible(12) >= 0)
        {
            time_show = JobProgressAwaySeconds;
            Menu?.not_progress_job?.SetActive(false);
        }
        AddVievNotification(6, ProgressSeconds, text);
    }

    private bool IsDuplicate(int type, string text, bool fromQueue)
    {
        foreach (var v in not_visible)
        {
            if (v.type == type && v.message == text)
                return true;
        }
        if (fromQueue)
            return false;
        foreach (var q in not_turn)
        {
            if (q.type == type && q.descript == text)
                return true;
        }
        return false;
    }

    internal int FindVisible(int type)
    {
        for (var i = 0; i < not_visible.Count; i++)
        {
            if (not_visible[i].type == type)
                return i;
        }
        return -1;
    }

    private static bool SameGroup(int type, int other) =>
        type is >= 3 and <= 5 ? other is >= 3 and <= 5
        : type is 7 or 8 or 9 or 11 ? other is 7 or 8 or 9 or 11
        : other == type;

    private static bool SameQueueGroup(int ended, int queued) =>
        ended == 12 ? queued is 12 or 6 : SameGroup(ended, queued);

    // Progress and job-progress texts carry their sub-type as the fifth "|" part.
    private static int PodType(int type, string text)
    {
        if (type is not (6 or 12))
            return 0;
        var parts = text.Split('|');
        return parts.Length > 4 && int.TryParse(parts[4], NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) ? p : 0;
    }

    private static bool InGamePlay() => Network.LocalPlayer is { stateConnect: GameFlowState.InGamePlay };

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public NotificationHendler? Instance;
    }
}
