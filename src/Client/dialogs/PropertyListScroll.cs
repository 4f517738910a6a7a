using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>The keys of a scrolling card list: Page Up and Page Down move it one card back or on, within its ends.</summary>
public sealed class PropertyListScroll : Component
{
    public ScrollRect? scroll;
    public float step = PlayerCardTemplates.Width + 20;

    protected override void Update()
    {
        var direction = (Input.GetKeyDown(Key.PageDown) ? 1 : 0) - (Input.GetKeyDown(Key.PageUp) ? 1 : 0);
        if (direction == 0 || scroll?.Content is not { } content || scroll.Viewport is not { } viewport)
            return;
        var hidden = content.Width - viewport.Width;
        if (hidden <= 0)
            return;
        scroll.HorizontalNormalizedPosition = Math.Clamp(scroll.HorizontalNormalizedPosition + direction * step / hidden, 0, 1);
    }
}
