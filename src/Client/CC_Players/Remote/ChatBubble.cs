using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.CC_Players;

/// <summary>Text above a ped's head in a colour until it expires (the chat finishes the look).</summary>
public sealed class ChatBubble : Component
{
    public const float HeadHeight = 2.25f;

    private TextMesh3D? text;
    private float expiresAt;

    public string Text => text?.Text ?? "";

    public bool Showing => text is { Enabled: true };

    /// <summary>Shows <paramref name="message"/> in an RGBA colour for <paramref name="expireMs"/> milliseconds.</summary>
    public void Show(string message, uint color, float _, uint expireMs)
    {
        if (text == null)
        {
            var holder = new SceneObject("ChatBubbleText", SceneObject) { LocalPosition = new Vector3(0f, HeadHeight, 0f) };
            text = holder.AddComponent<TextMesh3D>();
            text.CharacterSize = 0.2f;
            text.MaxDistance = 30f;
        }
        text.Text = message;
        text.Color = new Color((color >> 24 & 0xFF) / 255f, (color >> 16 & 0xFF) / 255f, (color >> 8 & 0xFF) / 255f, 1f);
        text.Enabled = true;
        expiresAt = Time.GameTime + expireMs / 1000f;
    }

    protected override void Update()
    {
        if (text is { Enabled: true } && Time.GameTime >= expiresAt)
            text.Enabled = false;
    }
}
