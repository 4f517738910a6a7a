using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// The notification centre, as far as the start-up screens need it: short push messages (types 0 error, 1
/// information, 2 success) in up to three slots at the top of the screen, the rest queued; a message equal in type
/// and text to one already waiting is dropped. The large panels (types 3 and above) are not built yet: they are
/// logged and dropped.
/// </summary>
public sealed class NotificationHendler : Component
{
    private const int Slots = 3;
    private readonly Queue<(int Type, float Seconds, string Text)> _queue = new();
    private readonly Label?[] _slotText = new Label?[Slots];
    private readonly Image?[] _slotBack = new Image?[Slots];
    private readonly float[] _slotTime = new float[Slots];
    private readonly int[] _slotType = new int[Slots];

    public static NotificationHendler? instance
    {
        get => S.Instance;
        private set => S.Instance = value;
    }

    /// <summary>Whether the local player is in play; set by the player subsystem. Without a player only types 0 to 2 are taken.</summary>
    public static Func<bool>? LocalPlayerInPlay
    {
        get => S.LocalPlayerInPlay;
        set => S.LocalPlayerInPlay = value;
    }

    /// <summary>The centre, built on first use and kept across scene loads.</summary>
    public static NotificationHendler Get() => instance is { IsDestroyed: false } n ? n : Build();

    public string? ShownText(int slot) => _slotTime[slot] > 0 ? _slotText[slot]?.Text : null;

    public int QueuedCount => _queue.Count;

    public void CreateNotification(int type, float seconds, string text, bool fromQueue = false)
    {
        if (type > 2 && LocalPlayerInPlay?.Invoke() != true)
            return;
        if (type > 2)
        {
            Log.Debug($"[NotificationHendler] panel notifications (type {type}) are not built yet; dropped: {Protocol.LogText.Escape(text)}");
            return;
        }
        if (!fromQueue && IsWaiting(type, text))
            return;
        for (var i = 0; i < Slots; i++)
        {
            if (_slotTime[i] <= 0)
            {
                Show(i, type, seconds, text);
                return;
            }
        }
        _queue.Enqueue((type, seconds, text));
    }

    public void DeleteAllNotification()
    {
        _queue.Clear();
        for (var i = 0; i < Slots; i++)
            Hide(i);
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    protected override void Update()
    {
        for (var i = 0; i < Slots; i++)
        {
            if (_slotTime[i] <= 0)
                continue;
            _slotTime[i] -= Time.DeltaTime;
            if (_slotTime[i] > 0)
                continue;
            Hide(i);
            if (_queue.Count > 0)
            {
                var (type, seconds, text) = _queue.Dequeue();
                CreateNotification(type, seconds, text, fromQueue: true);
            }
        }
    }

    private bool IsWaiting(int type, string text)
    {
        foreach (var (t, _, x) in _queue)
        {
            if (t == type && x == text)
                return true;
        }
        for (var i = 0; i < Slots; i++)
        {
            if (_slotTime[i] > 0 && _slotType[i] == type && _slotText[i]?.Text == text)
                return true;
        }
        return false;
    }

    private void Show(int slot, int type, float seconds, string text)
    {
        _slotTime[slot] = MathF.Max(0.01f, seconds);
        _slotType[slot] = type;
        if (_slotText[slot] != null)
            _slotText[slot]!.Text = text;
        if (_slotBack[slot] != null)
        {
            _slotBack[slot]!.SceneObject.SetActive(true);
            _slotBack[slot]!.Color = type switch
            {
                0 => new Color(0.55f, 0.12f, 0.12f, 0.92f),
                2 => new Color(0.12f, 0.42f, 0.2f, 0.92f),
                _ => new Color(0.13f, 0.22f, 0.4f, 0.92f),
            };
        }
    }

    private void Hide(int slot)
    {
        _slotTime[slot] = 0;
        _slotBack[slot]?.SceneObject.SetActive(false);
    }

    private static NotificationHendler Build()
    {
        var canvas = Ui.Canvas("NotificationHendler", 900);
        var root = canvas.SceneObject;
        root.SetActive(false);
        var centre = root.AddComponent<NotificationHendler>();
        for (var i = 0; i < Slots; i++)
        {
            var back = Ui.Image("Push" + i, root, Color.Black, 14).At(0.5f, 1f, 0, -24 - i * 96, 900, 84);
            back.RaycastTarget = false;
            var label = Ui.Label("Text", back.SceneObject, "", 30);
            label.RectTransform.Stretch(24, 8, 24, 8);
            label.Markup = RichTextMode.ColorOnly;
            label.AutoSize = true;
            label.MinFontSize = 16;
            centre._slotBack[i] = back;
            centre._slotText[i] = label;
            back.SceneObject.SetActive(false);
        }
        SceneObject.DontDestroyOnLoad(root);
        root.SetActive(true);
        return centre;
    }

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public NotificationHendler? Instance;
        public Func<bool>? LocalPlayerInPlay;
    }
}
