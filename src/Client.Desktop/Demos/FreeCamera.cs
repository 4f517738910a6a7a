using System.Numerics;
using Engine;

namespace Client.Desktop.Demos;

/// <summary>
/// A camera to look round a scene: W/A/S/D to move, Q/E down and up, Shift for speed, the arrow keys or the right
/// mouse button to turn, and the number keys to jump to the scene's named views.
/// </summary>
internal sealed class FreeCamera : Component
{
    private const float Speed = 20;
    private const float TurnSpeed = 70;
    private const float MouseTurn = 0.15f;
    private float _yaw;
    private float _pitch;

    public IReadOnlyList<CameraView> Views { get; set; } = [];

    /// <summary>Places the camera at a view and looks at its target.</summary>
    public void Show(CameraView view)
    {
        var d = view.Target - view.Position;
        _yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        _pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * MathUtil.Rad2Deg;
        SceneObject.Position = view.Position;
        Apply();
    }

    protected override void Update()
    {
        for (var i = 0; i < Views.Count && i < 9; i++)
        {
            if (Input.GetKeyDown(Key.Alpha1 + i))
                Show(Views[i]);
        }
        var dt = Time.UnscaledDeltaTime;
        var turn = TurnSpeed * dt;
        if (Input.GetKey(Key.Left))
            _yaw -= turn;
        if (Input.GetKey(Key.Right))
            _yaw += turn;
        if (Input.GetKey(Key.Up))
            _pitch -= turn;
        if (Input.GetKey(Key.Down))
            _pitch += turn;
        if (Input.GetMouseButton(1))
        {
            _yaw += Input.MouseDelta.X * MouseTurn;
            _pitch += Input.MouseDelta.Y * MouseTurn;
        }
        _pitch = Math.Clamp(_pitch, -89, 89);
        Apply();
        var move = Vector3.Zero;
        if (Input.GetKey(Key.W))
            move += SceneObject.Forward;
        if (Input.GetKey(Key.S))
            move -= SceneObject.Forward;
        if (Input.GetKey(Key.D))
            move += SceneObject.Right;
        if (Input.GetKey(Key.A))
            move -= SceneObject.Right;
        if (Input.GetKey(Key.E))
            move += Vector3.UnitY;
        if (Input.GetKey(Key.Q))
            move -= Vector3.UnitY;
        if (move != Vector3.Zero)
        {
            var fast = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift) ? 8 : 1;
            SceneObject.Position += Vector3.Normalize(move) * Speed * fast * dt;
        }
    }

    private void Apply() => SceneObject.Rotation = MathUtil.FromEulerDegrees(_pitch, _yaw, 0);
}

/// <summary>A named place to look from.</summary>
internal sealed record CameraView(string Name, Vector3 Position, Vector3 Target);
