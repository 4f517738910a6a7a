using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.I_HudController;

/// <summary>The rules the two movement pads share: the slow start of the first 0.35 s and the handle on the rim.</summary>
public static class PadRules
{
    public const float SlowStartSeconds = 0.35f;

    /// <summary>The smoothing stays at the pad's slow value early in a press and while the finger stays inside the pad.</summary>
    public static bool HoldsSlowStart(float sincePress, Vector2 d, float width) => sincePress < SlowStartSeconds || d.Length() <= width / 2f;

    /// <summary>Two strengths only: full beyond the handle's limit, half inside it.</summary>
    public static Vector2 InputFor(Vector2 d, float width, float handleLimit)
    {
        var length = d.Length();
        if (length <= 0f)
            return Vector2.Zero;
        var unit = d / length;
        return length > handleLimit * width / 2f ? unit : unit * 0.5f;
    }

    /// <summary>The handle follows the finger up to the rim.</summary>
    public static Vector2 HandleFor(Vector2 d, float width)
    {
        var length = d.Length();
        return length <= width / 2f || length <= 0f ? d : d / length * (width / 2f);
    }

    /// <summary>A screen position (y down) as canvas units from the pad area's lower left corner (y up).</summary>
    public static Vector2 CanvasPoint(Component pad, Vector2 screen)
    {
        var canvas = pad.SceneObject.GetComponentInParent<Canvas>();
        var s = canvas?.ScaleFactor is > 0f and var f ? f : 1f;
        var r = pad.SceneObject.GetComponent<RectTransform>()?.ScreenRect ?? default;
        return new Vector2((screen.X - r.X) / s, (r.Bottom - screen.Y) / s);
    }
}
