using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.chat_voice;

/// <summary>
/// Keeps a container as wide as its contents plus a margin, its height its own. With <see cref="maxWidth"/> set the
/// container stops there (a long line is cut by its mask rather than running off the screen).
/// </summary>
public sealed class ContentSizeFix : Component
{
    public RectTransform? parent;
    public RectTransform? subparent;
    public float supllement = 40;

    /// <summary>The widest the container grows; 0 for no limit.</summary>
    public float maxWidth;

    protected override void Update()
    {
        if (parent == null || subparent == null)
            return;
        var width = subparent.Width + supllement;
        if (maxWidth > 0)
            width = Math.Min(width, maxWidth);
        parent.Size = new Vector2(width, parent.Height);
    }
}
