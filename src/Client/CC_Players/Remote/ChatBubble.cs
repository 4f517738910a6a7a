using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.CC_Players;

/// <summary>
/// Text above another player's head for a while. The colour is read red-lowest-byte and always opaque; a second
/// line restarts the full time; a cleared bubble holds a single space.
/// </summary>
public sealed class ChatBubble : Component
{
    public const float HeadHeight = 2.25f;
    private const string Cleared = " ";

    private TextMesh3D? textMesh;
    private Routine? _timer;

    /// <summary>How long the text stays, in milliseconds.</summary>
    public uint expireTime;

    public string text = Cleared;

    public string Text => text;

    public bool Showing => !string.IsNullOrWhiteSpace(text);

    /// <summary>The label's colour now.</summary>
    public Color LabelColor => textMesh?.Color ?? Color.White;

    /// <summary>Shows <paramref name="message"/>; the draw distance is taken and not used.</summary>
    public void Show(string message, uint color, float drawDistance, uint expireMs)
    {
        _ = drawDistance;
        Label();
        SetText(message);
        textMesh!.Color = new Color((color & 0xFF) / 255f, (color >> 8 & 0xFF) / 255f, (color >> 16 & 0xFF) / 255f, 1f);
        expireTime = expireMs;
        StopRoutine(_timer);
        _timer = StartRoutine(Expire(message));
    }

    protected override void OnDisable()
    {
        StopRoutine(_timer);
        _timer = null;
        SetText(Cleared);
    }

    private IEnumerator Expire(string message)
    {
        SetText(message);
        yield return new WaitForSeconds(expireTime / 1000f);
        SetText(Cleared);
    }

    private void SetText(string value)
    {
        text = value;
        // Colour tags from the line colour their words; other tags stay as text.
        if (textMesh is { IsDestroyed: false } label)
            label.Text = value;
    }

    private void Label()
    {
        if (textMesh is { IsDestroyed: false })
            return;
        var holder = new SceneObject("ChatBubbleText", SceneObject) { LocalPosition = new Vector3(0f, HeadHeight, 0f) };
        textMesh = holder.AddComponent<TextMesh3D>();
        textMesh.CharacterSize = 0.2f;
        textMesh.MaxDistance = 30f;
        textMesh.RichText = RichTextMode.ColorOnly;
    }
}
