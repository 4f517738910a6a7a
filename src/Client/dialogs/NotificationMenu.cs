using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>The centre's widgets: the push list and the large panels, each filled again for every panel of its type.</summary>
public sealed class NotificationMenu : Component
{
    /// <summary>The push panel, moved down by a HUD that covers the top of the screen.</summary>
    public RectTransform? not_push;

    /// <summary>The list the shown push views sit in; hidden while no slot is used.</summary>
    public ScrollRect? not_scroll;

    // Countdown panel (types 3 to 5).
    public SceneObject? not_cdown;
    public Button? not_cdown_response;
    public Label? not_cdown_descript;
    public Label? not_cdown_title;
    public Image? not_cdown_type;
    public Image? not_cdown_background;
    public Image? not_cdown_time_bar;
    public UiAnimator? not_cdown_anim;
    public float not_cdown_maxValue;

    // Progress panel (type 6).
    public SceneObject? not_progress;
    public RectTransform? not_size;
    public Label? not_descript;
    public Label? not_button_text;
    public Label? not_progress_count;
    public Image? not_time_bar;
    public Image? not_progress_bar;
    public SceneObject? not_progress_object;
    public RectTransform? not_progress_transform;
    public UiAnimator? not_progress_anim;
    public Button? give_prize;
    public Button? not_button;
    public UiAnimator? not_anim;
    public float not_maxValue;

    // Cup panel (type 7).
    public SceneObject? not_cup;
    public Button? not_cup_response;
    public Label? not_cup_descript;
    public Image? not_cup_render;
    public Image? not_cup_time_bar;
    public UiAnimator? not_cup_anim;
    public float not_cup_maxValue;

    // Offer panel (type 8).
    public SceneObject? not_cup_offer;
    public Button? not_cup_offer_response;
    public Button? not_cup_offer_response0;
    public Button? not_cup_offer_response1;
    public Label? not_cup_offer_descript;
    public Image? not_cup_offer_time_bar;
    public UiAnimator? not_cup_offer_anim;
    public float not_cup_offer_maxValue;

    // Payday panel (type 9).
    public SceneObject? not_cup_payday;
    public Button? not_cup_payday_response;
    public Label? not_cup_payday_lvlup;
    public Label? not_cup_payday_descript;
    public Label? not_cup_payday_summ;
    public Image? not_cup_payday_time_bar;
    public UiAnimator? not_cup_payday_anim;
    public Image? not_payday_render;
    public float not_payday_maxValue;

    /// <summary>The job-contact panel (type 11).</summary>
    public NotificationJob? not_job;

    // Job-progress panel (type 12).
    public SceneObject? not_progress_job;
    public RectTransform? not_progress_job_transform;
    public Label? not_progress_job_text;
    public Image? not_progress_job_avatar;
    public Image? not_progress_job_bar;
    public UiAnimator? not_progress_job_animator;
    public Button? not_progress_button_hide;
    public Button? not_progress_button_info;

    public SceneObject? up_notification_rearly;
    public SceneObject? up_notification_often;

    /// <summary>The panels' buttons with the keys that press them while they are on screen.</summary>
    internal readonly List<(Key Key, Button Button)> keys = [];
}
