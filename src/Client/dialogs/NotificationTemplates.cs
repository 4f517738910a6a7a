/*
 * Builds the notification centre's object tree in code and the single push view that is stamped
 * out from a template. BuildCentre first makes sure the push template is registered, then fills a
 * menu component with its push list and panels, and only at the end adds the centre component and
 * activates the tree. BuildPush is what the registered factory runs, and it wires each part it
 * creates into the view's fields. Both share the push size constants, so the list area and the
 * views stay in step.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>The centre's canvas with its panels' places, and the push message template it loads by address.</summary>
public static class NotificationTemplates
{
    public const float PushWidth = 860, PushHeight = 96;
    private const float PushTop = -24;

    /// <summary>Builds the centre (its push template registered if the host has none) and keeps it across scene loads.</summary>
    public static NotificationHendler BuildCentre()
    {
        // A template the host has already registered under this address is kept; BuildPush serves
        // only as the fallback.
        if (!Templates.Exists(NotificationHendler.PushTemplate))
            Templates.Register(NotificationHendler.PushTemplate, static () => BuildPush().SceneObject);
        var canvas = Ui.Canvas("NotificationHendler", 900);
        var root = canvas.SceneObject;
        // The root stays inactive while the tree is assembled, so it first becomes active with the
        // menu's fields filled and the centre component attached.
        root.SetActive(false);
        var menu = root.AddComponent<NotificationMenu>();
        // The area is three pushes tall, each with its gap: 3 * (96 + 8) = 312. The 8 matches the
        // list's spacing below, so change them together.
        var push = Ui.Rect("not_push", root).Place(new Vector2(0.5f, 1), new Vector2(0, PushTop), new Vector2(PushWidth, 3 * (PushHeight + 8)));
        menu.not_push = push;
        var scrollRect = Ui.Rect("not_scroll", push.SceneObject).Stretch();
        var scroll = scrollRect.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = false;
        scroll.ShowScrollbars = false;
        scroll.Viewport = scrollRect;
        // The list hangs from the top and grows down with its pushes.
        var content = Ui.Rect("Content", scrollRect.SceneObject);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        content.SizeDelta = Vector2.Zero;
        var list = content.AddComponent<VerticalLayoutGroup>();
        list.Spacing = 8;
        list.ChildAlignment = TextAnchor.UpperCenter;
        // The anchors give the content its parent's width, while the fitter takes its height from
        // the list, so the zero size above is only a start.
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        menu.not_scroll = scroll;
        NotificationPanelTemplates.Build(menu, root, menu.keys);
        menu.up_notification_rearly = Ui.Rect("up_notification_rearly", root).Stretch().SceneObject;
        menu.up_notification_often = Ui.Rect("up_notification_often", root).Stretch().SceneObject;
        var centre = root.AddComponent<NotificationHendler>();
        SceneObject.DontDestroyOnLoad(root);
        root.SetActive(true);
        return centre;
    }

    /// <summary>One push view: back (the button that deletes it), glow, icon, text and time bar.</summary>
    public static Notification BuildPush()
    {
        var o = new SceneObject("push");
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(PushWidth, PushHeight);
        var back = o.AddComponent<Image>();
        back.CornerRadius = 14;
        var element = o.AddComponent<LayoutElement>();
        element.PreferredWidth = PushWidth;
        element.PreferredHeight = PushHeight;
        var view = o.AddComponent<Notification>();
        view.background = o.AddComponent<Button>();
        view.background_image = back;
        view.effect = Ui.Image("effect", o, new Color(1, 1, 1, 0.08f), 14);
        view.effect.RectTransform.Stretch();
        // The glow covers the whole push, so it must not catch the pointer in front of the button
        // on the back.
        view.effect.RaycastTarget = false;
        view.icon = Ui.Image("icon", o, Color.White, 20).At(0, 0.5f, 52, 0, 56, 56);
        view.icon.PreserveAspect = true;
        view.icon.RaycastTarget = false;
        var text = Ui.Label("text", o, "", 30, TextAnchor.MiddleLeft);
        text.RectTransform.Stretch(124, 14, 24, 8);
        text.Markup = RichTextMode.ColorOnly;
        // Long texts shrink from size 30 down to 16 to fit the label.
        text.AutoSize = true;
        text.MinFontSize = 16;
        text.RaycastTarget = false;
        view.text = text;
        var bar = Ui.Image("progress_bar", o, new Color(1, 1, 1, 0.85f), 3);
        bar.RectTransform.Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(PushWidth, 6));
        bar.RectTransform.Pivot = new Vector2(0, 0);
        // A filled image shows remaining time through its fill amount, without its rectangle being
        // resized.
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.RaycastTarget = false;
        view.progress_bar = bar;
        return view;
    }
}
