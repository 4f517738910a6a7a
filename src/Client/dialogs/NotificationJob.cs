using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>The job-contact panel: a contact whose pause is over, with a button that opens the phone.</summary>
public sealed class NotificationJob : Component
{
    public const string HideState = "not_job_hide";

    public SceneObject? notification;
    public Image? avatar;
    public Image? bar;
    public UiAnimator? notification_anim;
    public Label? nick_bot;
    public Button? button;
    public float max_time;

    /// <summary>Plays the hide animation and opens the phone; the centre's entry stays until its time runs out.</summary>
    public void OnClickNotification()
    {
        notification_anim?.Play(HideState);
        PhoneHendler.Get().ShowPlayerPhone(false, true, -1);
    }
}
