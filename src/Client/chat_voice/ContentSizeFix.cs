using Engine;
using Engine.UI;

namespace Client.chat_voice;

/// <summary>Keeps a backdrop as wide as its contents plus a margin, every frame; its height stays its own.</summary>
public sealed class ContentSizeFix : Component
{
    public RectTransform? parent;
    public RectTransform? subparent;
    public float supllement = 40f;

    protected override void Update()
    {
        if (parent != null && subparent != null)
            parent.Size = new System.Numerics.Vector2(subparent.Size.X + supllement, parent.Size.Y);
    }
}
