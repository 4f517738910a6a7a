/*
 * Connects the phone's widgets and touch input to the phone logic behind PhoneHendler.instance.
 * The window component holds widget references and, on Awake, subscribes its three buttons to its
 * own forwarding methods; the lock panel component passes the start, the movement and the end of a
 * drag on with their event data. Both look the instance up at each call, so input that comes while
 * it is null does nothing.
 */
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>The phone window's widgets, set by its template; its three buttons go to the phone.</summary>
public sealed class PhoneWindow : Component
{
    public SceneObject? phone;
    public Image? battary_count;
    public SceneObject? block_menu;
    public RectTransform? block_menu_transform;
    public Image? block_menu_raycast;
    public Label? block_time;
    public Label? block_date;
    public CanvasGroup? canvas_menu;
    public Label? time;
    public Label? battary_count_percent;
    public Label? level;
    public Label? exp;
    public Image? level_bar;
    public SceneObject? message_list;
    public SceneObject? dialog_list;
    public SceneObject? message_parent;
    public Image? dialog_title_avatar;
    public Label? dialog_tile_nick_name;
    public Label? player_text_bot;
    public SceneObject? dialog_parent;
    public ScrollRect? scroll_dialog;
    public StreamingAudioPlayer? streaming_audio;

    public Button? response_exit;
    public Button? response_left;
    public Button? response_cancel;

    public void HidePlayerPhone() => PhoneHendler.instance?.HidePlayerPhone();

    public void OnClickResponseLeft() => PhoneHendler.instance?.OnClickResponseLeft();

    /// <summary>
    /// The target has another name here: the phone handles this as OnClickCancelTask.
    /// </summary>
    public void CancelPlayerTask() => PhoneHendler.instance?.OnClickCancelTask();

    /// <summary>
    /// The button fields must be set before this runs: a null one is skipped without a log, and
    /// nothing in this class subscribes it later.
    /// </summary>
    protected override void Awake()
    {
        response_exit?.OnClick.AddListener(HidePlayerPhone);
        response_left?.OnClick.AddListener(OnClickResponseLeft);
        response_cancel?.OnClick.AddListener(CancelPlayerTask);
    }
}

/// <summary>The lock panel's touch surface: a drag on it is the unlock gesture (the mouse stands for the finger).</summary>
public sealed class PhoneLockDrag : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnBeginDrag(PointerEventData data) => PhoneHendler.instance?.OnBeginDrag(data);

    public void OnDrag(PointerEventData data) => PhoneHendler.instance?.OnDrag(data);

    public void OnEndDrag(PointerEventData data) => PhoneHendler.instance?.OnEndDrag(data);
}
