using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.map;

/// <summary>
/// Keeps a waypoint's icon over its point while the point is in view and slides it to the screen's edge when it is
/// not, with the distance in metres under it.
/// </summary>
public sealed class ScreenWaypointIndicator : Component
{
    public const string MetresSuffix = " M";

    public SceneObject? targetObject;
    public Image? iconWaypoint;
    public RectTransform? indicatorIcon;
    public RectTransform? arrowIndicator;
    public float indicatorOffscreenBorder = 0.35f;
    public Engine.UI.Label? distanceTextOnScreen;
    public bool showIndicatorOffScreen = true;
    public bool isShowIndicator;
    public Vector3 offset;

    /// <summary>The camera the point is seen through; the game root's base camera when none is set.</summary>
    public Func<Camera?>? camera;

    private long _shownMetres = long.MinValue;

    protected override void LateUpdate()
    {
        if (!isShowIndicator || targetObject is not { IsDestroyed: false } target || indicatorIcon == null)
            return;
        if ((camera?.Invoke() ?? (core.Game.Instance?.baseCamera is { IsDestroyed: false } root ? root : Camera.Main)) is not { } view)
            return;
        Place(view.WorldToScreenPoint(target.Position), view.PixelWidth, view.PixelHeight, Vector3.Distance(view.SceneObject.Position, target.Position));
    }

    /// <summary>
    /// One frame's placement from the point's screen position (pixels from the top-left, z its depth), the screen's
    /// size and the camera's distance to the point.
    /// </summary>
    public void Place(Vector3 topLeftScreen, float width, float height, float distance)
    {
        if (indicatorIcon == null)
            return;
        // The placement thinks from the bottom-left, as the interface lays out.
        var s = new Vector3(topLeftScreen.X, height - topLeftScreen.Y, topLeftScreen.Z);
        var onScreen = IsOnScreen(s, width, height);
        if (!onScreen && !showIndicatorOffScreen)
        {
            indicatorIcon.SceneObject.SetActive(false);
            return;
        }
        if (!indicatorIcon.SceneObject.ActiveInHierarchy)
            indicatorIcon.SceneObject.SetActive(true);
        float x = s.X, y = s.Y;
        if (onScreen)
        {
            x += offset.X;
        }
        else
        {
            var edge = SetOffScreenPosition(s, width, height, indicatorOffscreenBorder, out var side);
            (x, y) = (edge.X, edge.Y);
            if (side)
                y += offset.Y;
            else
                x += offset.X;
        }
        var scale = Canvas.ReferenceSizeFor((int)width, (int)height);
        indicatorIcon.AnchorMin = indicatorIcon.AnchorMax = Vector2.Zero;
        indicatorIcon.AnchoredPosition = new Vector2(x * scale.X / MathF.Max(1, width), y * scale.Y / MathF.Max(1, height));
        SetDistanceText(distance);
    }

    public static bool IsOnScreen(Vector3 s, float width, float height) => s.Z > 0 && s.X > 0 && s.X < width && s.Y > 0 && s.Y < height;

    /// <summary>
    /// Where the ray from the screen's centre towards the point meets the border inset by the given share (bottom-left
    /// origin); <paramref name="side"/> is set when it meets a vertical edge.
    /// </summary>
    public static Vector3 SetOffScreenPosition(Vector3 s, float width, float height, float border, out bool side)
    {
        float x = s.X, y = s.Y;
        if (s.Z < 0)
        {
            x = width - x;
            y = height - y;
        }
        float cx = width / 2, cy = height / 2;
        var b = MathF.Min(cx, cy) * border;
        var theta = MathF.Atan2(y - cy, x - cx);
        var tan = MathF.Tan(theta);
        var dy = MathF.Sin(theta) > 0 ? cy - b / 2 : -(cy - b / 2);
        var dx = dy / tan;
        side = false;
        if (MathF.Abs(dx) > cx - b)
        {
            // dx takes the sign of cos θ; from cos itself, a point level with the centre (tan θ = 0) keeps its side.
            dx = MathF.CopySign(cx - b, MathF.Cos(theta));
            dy = dx * tan;
            side = true;
        }
        return new Vector3(cx + dx, cy + dy, 0);
    }

    /// <summary>The distance in whole metres, halves to the even neighbour, then " M".</summary>
    public static string DistanceText(float distance) => Math.Round(distance, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + MetresSuffix;

    private void SetDistanceText(float distance)
    {
        if (distanceTextOnScreen == null)
            return;
        if (!distanceTextOnScreen.SceneObject.ActiveSelf)
            distanceTextOnScreen.SceneObject.SetActive(true);
        // The label is rewritten only when the whole number changes, so a steady frame makes no new text.
        var metres = (long)Math.Round(distance, MidpointRounding.ToEven);
        if (metres == _shownMetres)
            return;
        _shownMetres = metres;
        distanceTextOnScreen.Text = DistanceText(distance);
    }
}
