using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>The centre's widgets: the push list and the large panels' places.</summary>
public sealed class NotificationMenu : Component
{
    /// <summary>The push panel, moved down by a HUD that covers the top of the screen.</summary>
    public RectTransform? not_push;

    /// <summary>The list the shown push views sit in; hidden while no slot is used.</summary>
    public ScrollRect? not_scroll;

    public SceneObject? not_progress;
    public SceneObject? not_progress_object;
    public RectTransform? not_progress_transform;
    public SceneObject? not_progress_job;
    public SceneObject? up_notification_rearly;
    public SceneObject? up_notification_often;
}
