using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>Each frame a dialog's frame takes its content's height and the padding, raised to the least and then lowered to the most; its width stays.</summary>
public sealed class TransformDialog : Component
{
    public RectTransform? parent, subparent;
    public float padding_up = 3, min_size, max_size;

    protected override void Update()
    {
        if (parent == null || subparent == null)
            return;
        var height = subparent.Size.Y + padding_up;
        if (height < min_size)
            height = min_size;
        if (height > max_size)
            height = max_size;
        parent.Size = parent.Size with { Y = height };
    }
}
