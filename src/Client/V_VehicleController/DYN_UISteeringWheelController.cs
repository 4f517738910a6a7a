using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.V_VehicleController;

/// <summary>
/// The on-screen steering wheel: turned by the finger's bearing around its centre while held, back to the middle
/// by a fixed step each frame when released; its input is the angle over the maximum, to two places.
/// </summary>
public sealed class DYN_UISteeringWheelController : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public float input;
    public float steeringWheelAngle;
    public float steeringWheelMaximumsteerAngle = 270;
    public float steeringWheelResetPosSpeed = 20;
    public float steeringWheelCenterDeadZoneRadius = 5;

    /// <summary>The wheel image that turns.</summary>
    public RectTransform? wheel;

    private bool _held;
    private Vector2 _finger;
    private float _previousBearing;

    /// <summary>The wheel's centre in canvas units; found from its rectangle unless set.</summary>
    public Vector2? centre;

    public void OnPointerDown(PointerEventData data) => Press(CanvasPoint(data.Position));

    public void OnDrag(PointerEventData data) => _finger = CanvasPoint(data.Position);

    public void OnPointerUp(PointerEventData data) => _held = false;

    public void Press(Vector2 point)
    {
        _held = true;
        _finger = point;
        _previousBearing = Bearing(point);
    }

    public void DragTo(Vector2 point) => _finger = point;

    public void Release() => _held = false;

    protected override void Update() => Step();

    /// <summary>One frame of the wheel.</summary>
    public void Step()
    {
        if (_held)
        {
            var c = Centre();
            if (Vector2.Distance(_finger, c) > steeringWheelCenterDeadZoneRadius)
            {
                var bearing = Bearing(_finger);
                var change = bearing - _previousBearing;
                steeringWheelAngle += _finger.X > c.X ? change : -change;
                steeringWheelAngle = Math.Clamp(steeringWheelAngle, -steeringWheelMaximumsteerAngle, steeringWheelMaximumsteerAngle);
                _previousBearing = bearing;
            }
        }
        else if (MathF.Abs(steeringWheelAngle) > 1e-4f)
        {
            // A step per frame, not per second.
            if (MathF.Abs(steeringWheelResetPosSpeed) > MathF.Abs(steeringWheelAngle))
                steeringWheelAngle = 0;
            else
                steeringWheelAngle -= MathF.Sign(steeringWheelAngle) * MathF.Abs(steeringWheelResetPosSpeed);
        }
        if (wheel != null)
            wheel.SceneObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -steeringWheelAngle * MathF.PI / 180);
        input = (float)Math.Round(steeringWheelAngle / steeringWheelMaximumsteerAngle, 2, MidpointRounding.ToEven);
    }

    /// <summary>Unsigned degrees between the screen's up and the finger seen from the centre; 0 at the centre.</summary>
    public float Bearing(Vector2 point)
    {
        var d = point - Centre();
        if (d.LengthSquared() < 1e-12f)
            return 0;
        var cos = Math.Clamp(Vector2.Dot(Vector2.Normalize(d), Vector2.UnitY), -1, 1);
        return MathF.Acos(cos) * 180 / MathF.PI;
    }

    private Vector2 Centre()
    {
        if (centre is { } c)
            return c;
        var rt = SceneObject.GetComponent<RectTransform>();
        return rt == null ? Vector2.Zero : rt.Size * 0.5f;
    }

    private Vector2 CanvasPoint(Vector2 screen) => I_HudController.PadRules.CanvasPoint(this, screen);

    protected override void OnDisable() => _held = false;
}
