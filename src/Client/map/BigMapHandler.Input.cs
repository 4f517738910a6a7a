using System.Numerics;
using Engine;

namespace Client.map;

/// <summary>The full map's input: the mouse's wheel, drag and tap, two-finger pinch and touch drag, and the keys.</summary>
public sealed partial class BigMapHandler
{
    /// <summary>World units a second the arrow keys pan by at zoom 1000.</summary>
    public const float KeyPanSpeed = 900;

    /// <summary>Screen points are from the bottom-left here, as the map's own regions are given.</summary>
    public static bool IsInReservedZone(Vector2 p, float width, float height)
    {
        var nx = p.X / width;
        var ny = p.Y / height;
        return nx > 0.89f && nx < 0.96f && ny > 0.1f && ny < 0.22f;
    }

    public bool IsInInputRegion(Vector2 p, float width, float height)
    {
        var nx = p.X / width;
        var ny = p.Y / height;
        return nx >= inputMinX && nx <= inputMaxX && ny >= inputMinY && ny <= inputMaxY;
    }

    private void HandleInput()
    {
        HandleKeys();
        if (Input.TouchCount == 0)
            HandleMouse(BottomLeft(Input.MousePosition), Input.GetAxisRaw("Mouse ScrollWheel"), Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0));
        else
            HandleTouch();
    }

    /// <summary>One frame of the mouse: the pointer from the bottom-left, the wheel, and the left button pressed, held and released.</summary>
    public void HandleMouse(Vector2 p, float wheel, bool pressed, bool held, bool released)
    {
        float width = Screen.Width, height = Screen.Height;
        targetZoom = Math.Clamp(targetZoom - wheel * wheelZoomStep, minZoom, maxZoom);
        currentZoom = float.Lerp(currentZoom, targetZoom, Math.Clamp(zoomLerpSpeed * Time.DeltaTime, 0, 1));
        if (IsInReservedZone(p, width, height) || !IsInInputRegion(p, width, height))
            return;
        if (pressed && !isPressing)
        {
            isPressing = true;
            StopGlide();
            mousePressPosition = p;
        }
        if (held && Vector2.Distance(p, mousePressPosition) >= dragThreshold)
        {
            UnfocusBehaviour();
            isPressing = false;
            StopGlide();
            Drag(p - mousePressPosition, mouseDragSpeed, width);
        }
        ChangeSizeMapIconByZoom(currentZoom, false);
        if (released && Vector2.Distance(p, mousePressPosition) <= tapThreshold)
            Tap(p, unfocusFirst: true);
        if (released)
            isPressing = false;
    }

    private void HandleTouch()
    {
        float width = Screen.Width, height = Screen.Height;
        var t0 = Input.GetTouch(0);
        var p = BottomLeft(t0.Position);
        if (IsInReservedZone(p, width, height) || !IsInInputRegion(p, width, height))
            return;
        if (Input.TouchCount == 2)
        {
            var t1 = Input.GetTouch(1);
            var before = Vector2.Distance(t0.Position - t0.DeltaPosition, t1.Position - t1.DeltaPosition);
            var now = Vector2.Distance(t0.Position, t1.Position);
            targetZoom = Math.Clamp(targetZoom + (before - now), minZoom, maxZoom);
            ChangeSizeMapIconByZoom(currentZoom, false);
        }
        else if (Input.TouchCount == 1)
        {
            if (t0.Phase == TouchPhase.Began && !isPressing)
            {
                isPressing = true;
                StopGlide();
                touchPressPosition = p;
            }
            else if (t0.Phase == TouchPhase.Moved && Vector2.Distance(p, touchPressPosition) >= dragThreshold)
            {
                UnfocusBehaviour();
                isPressing = false;
                StopGlide();
                Drag(new Vector2(t0.DeltaPosition.X, -t0.DeltaPosition.Y), touchDragSpeed, width);
            }
            else if (t0.Phase == TouchPhase.Ended)
            {
                if (Vector2.Distance(p, touchPressPosition) <= tapThreshold)
                    Tap(p, unfocusFirst: false);
                isPressing = false;
            }
        }
        currentZoom = float.Lerp(currentZoom, targetZoom, Math.Clamp(zoomLerpSpeed * Time.DeltaTime, 0, 1));
    }

    // The pan follows the pointer's distance from where it was pressed, for as long as it is held.
    private void Drag(Vector2 delta, float speed, float width)
    {
        if (MapCamera is not { } camera)
            return;
        var k = speed * (currentZoom / -1000) * (2400 / width);
        var c = camera.SceneObject.Position;
        var dt = Time.DeltaTime;
        dragTarget = new Vector3(c.X + delta.X * dt * k, c.Y + cameraHeight, c.Z + delta.Y * dt * k);
    }

    private void HandleKeys()
    {
        if (Input.GetKeyDown(Key.M))
            CreateMarker();
        var zoom = (Input.GetKey(Key.Minus) ? 1 : 0) - (Input.GetKey(Key.Equal) ? 1 : 0);
        if (zoom != 0)
            targetZoom = Math.Clamp(targetZoom + zoom * wheelZoomStep * 4 * Time.DeltaTime, minZoom, maxZoom);
        var pan = new Vector2((Input.GetKey(Key.Right) ? 1 : 0) - (Input.GetKey(Key.Left) ? 1 : 0), (Input.GetKey(Key.Up) ? 1 : 0) - (Input.GetKey(Key.Down) ? 1 : 0));
        if (pan != Vector2.Zero && MapCamera is { } camera)
        {
            UnfocusBehaviour();
            StopGlide();
            var step = pan * KeyPanSpeed * (currentZoom / 1000) * Time.DeltaTime;
            var c = camera.SceneObject.Position;
            dragTarget = new Vector3(c.X + step.X, cameraHeight, c.Z + step.Y);
        }
        if (zoom != 0)
            ChangeSizeMapIconByZoom(currentZoom, false);
    }

    /// <summary>A tap at a point from the bottom-left: the shown info point nearest the ground under it is focused.</summary>
    public void Tap(Vector2 p, bool unfocusFirst)
    {
        if (ViewportToMapPoint(ScreenToViewport(p)) is not { } ground || FindNearestInfoPoint(ground) is not { } info)
            return;
        if (unfocusFirst)
            UnfocusBehaviour();
        FocusBehaviour(info, info.SceneObject.Position, true, true);
        FocusOnMiniMapIconInBigMap(focusPosition, true);
    }

    /// <summary>(u, v) of a bottom-left screen point over the input catcher, 0 to 1 across it.</summary>
    public Vector2 ScreenToViewport(Vector2 p)
    {
        var rect = inputCatcher?.ScreenRect ?? new RectF(0, 0, Screen.Width, Screen.Height);
        var top = Screen.Height - p.Y;
        return new Vector2((p.X - rect.X) / MathF.Max(1, rect.Width), 1 - (top - rect.Y) / MathF.Max(1, rect.Height));
    }

    /// <summary>The ground point (height 0) the map camera shows at a viewport point of the map's picture.</summary>
    public Vector3? ViewportToMapPoint(Vector2 uv)
    {
        if (MapCamera is not { } camera)
            return null;
        var rect = inputCatcher?.ScreenRect ?? new RectF(0, 0, Screen.Width, Screen.Height);
        var halfHeight = camera.FieldOfView;
        var halfWidth = halfHeight * rect.Width / MathF.Max(1, rect.Height);
        var c = camera.GroundPosition;
        return new Vector3(c.X + (uv.X - 0.5f) * 2 * halfWidth, 0, c.Y + (uv.Y - 0.5f) * 2 * halfHeight);
    }

    private static Vector2 BottomLeft(Vector2 topLeft) => new(topLeft.X, Screen.Height - topLeft.Y);
}
