using Client.core;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// The job notification of the running task (message 344): the contact's avatar and name, the task's text and its
/// progress. Its button puts it away for <see cref="ReappearSeconds"/>, after which it comes back by itself. The HUD
/// makes room for it through <see cref="onShowNotTask"/> and <see cref="onHideNotTask"/>.
/// </summary>
public sealed class NotificationTaskJob : Component
{
    public const string AvatarAtlas = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_phone_two.png";
    public const float ReappearSeconds = 10;

    public SceneObject? notification;
    public Image? avatar;
    public Image? progress_bar;
    public Label? nick_name;
    public Label? task_text;
    public Button? button;

    /// <summary>Seconds until the notification comes back after its button put it away; 0 while it is not away.</summary>
    public float reappear;

    private static Events E => HostState<Events>.Current;

    public static NotificationTaskJob? instance
    {
        get => E.Instance is { IsDestroyed: false } live ? live : null;
        private set => E.Instance = value;
    }

    public static event Action onShowNotTask { add => AtomicDelegate.Add(ref E.Show, value); remove => AtomicDelegate.Remove(ref E.Show, value); }

    public static event Action onHideNotTask { add => AtomicDelegate.Add(ref E.Hide, value); remove => AtomicDelegate.Remove(ref E.Hide, value); }

    public static void RaiseShow() => Volatile.Read(ref E.Show)?.Invoke();

    public static void RaiseHide() => Volatile.Read(ref E.Hide)?.Invoke();

    /// <summary>The notification, built with the centre when it is not there yet.</summary>
    public static NotificationTaskJob Get() => instance ?? NotificationHendler.Get().Menu?.SceneObject.GetComponentInChildren<NotificationTaskJob>(includeInactive: true)
        ?? throw new InvalidOperationException("the notification centre has no job notification");

    public void ShowPlayerJobNotification(int jobKind, string text, float progress, float goal)
    {
        var face = JobTaskTexts.GetAvatar(jobKind);
        if (avatar != null && face.Length > 0)
            AtlasSpriteLoader.ReplaceImageByAddress(avatar, AvatarAtlas + "[" + face + "]");
        if (nick_name != null)
            nick_name.Text = JobTaskTexts.GetContactName(jobKind);
        if (task_text != null)
            task_text.Text = text;
        if (progress_bar != null)
        {
            // A goal of 0 (or one that is not a number) has no bar to fill.
            var shown = goal > 0;
            if (shown)
                progress_bar.FillAmount = Math.Clamp(progress / goal, 0, 1);
            progress_bar.SceneObject.SetActive(shown);
        }
        Show();
    }

    public void HidePlayerJobNotification()
    {
        notification?.SetActive(false);
        RaiseHide();
    }

    public void OnClickNotification()
    {
        HidePlayerJobNotification();
        reappear = ReappearSeconds;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (E.Instance == this)
            instance = null;
    }

    protected override void Update()
    {
        if (reappear <= 0)
            return;
        reappear -= Time.DeltaTime;
        if (reappear <= 0)
            Show();
    }

    private void Show()
    {
        reappear = 0;
        notification?.SetActive(true);
        RaiseShow();
    }

    private sealed class Events
    {
        public NotificationTaskJob? Instance;
        public Action? Show;
        public Action? Hide;
    }
}
