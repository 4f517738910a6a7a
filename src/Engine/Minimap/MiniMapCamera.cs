using System.Globalization;
using System.Numerics;
using Engine.Rendering;

namespace Engine.Minimap;

/// <summary>
/// A map camera: it looks straight down on its object's ground position, orthographic, with half the view's
/// height in world units given by <see cref="FieldOfView"/>, whatever the height of its object. An engine camera
/// on the same object, when there is one, is kept so (top-down, orthographic, same half-height and background).
/// </summary>
public sealed class MiniMapCamera : Component
{
    private Color _background = new(0.2f, 0.2f, 0.2f);

    /// <summary>Half the view's height in world units.</summary>
    public float FieldOfView { get; set; } = 150;

    public Color BackgroundColor
    {
        get => _background;
        set
        {
            _background = value;
            if (EngineCamera is { } camera)
                camera.BackgroundColor = value;
        }
    }

    public Camera? EngineCamera => GetComponent<Camera>();

    public Vector2 GroundPosition
    {
        get
        {
            var p = SceneObject.Position;
            return new Vector2(p.X, p.Z);
        }
    }

    /// <summary>The object whose yaw the view takes (the player's own camera); the camera's own object when none.</summary>
    public SceneObject? FollowYaw { get; set; }

    /// <summary>The engine yaw in degrees the view faces: how far a turning map turns.</summary>
    public float Yaw => MathUtil.ToEulerDegrees((FollowYaw is { IsDestroyed: false } f ? f : SceneObject).Rotation).Y;

    /// <summary>Reads "#RRGGBB" (or "#RRGGBBAA"); false when it is not such a colour.</summary>
    public static bool TryParseHtmlColor(string text, out Color color)
    {
        color = default;
        if (text.Length is not (7 or 9) || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            return false;
        if (text.Length == 7)
            v = (v << 8) | 0xFF;
        color = new Color((v >> 24) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    protected override void LateUpdate()
    {
        if (EngineCamera is not { } camera)
            return;
        camera.Orthographic = true;
        camera.OrthographicSize = FieldOfView;
        camera.BackgroundColor = _background;
    }
}
