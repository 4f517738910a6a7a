using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.chat_voice;

/// <summary>Keeps a message container as large as its contents in both directions, plus a margin.</summary>
public sealed class ContentMessage : Component
{
    public RectTransform? parent;
    public RectTransform? subparent;
    public float supllement = 40;

    protected override void Update()
    {
        if (parent == null || subparent == null)
            return;
        parent.Size = new Vector2(subparent.Width + supllement, subparent.Height + supllement);
    }
}
