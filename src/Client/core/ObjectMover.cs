using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.core;

/// <summary>Keeps one object inside the view of an orthographic camera (the livery editor's selected layer).</summary>
public sealed class ObjectMover : Component
{
    private float _orthographicSize;
    private float _aspect;

    public SceneObject? objectToMove;

    /// <summary>Written by the livery editor with the object's local scale.</summary>
    public Vector3 origScale;

    public Camera? orthographicCamera;

    protected override void Start()
    {
        if (orthographicCamera == null)
        {
            Log.Warning("[ObjectMover] no camera");
            return;
        }
        _orthographicSize = orthographicCamera.OrthographicSize;
        _aspect = orthographicCamera.Aspect;
    }

    protected override void Update()
    {
        if (objectToMove == null || orthographicCamera == null)
            return;
        var p = objectToMove.Position;
        var c = orthographicCamera.SceneObject.Position;
        var halfWidth = _orthographicSize * _aspect;
        objectToMove.Position = new Vector3(
            Math.Clamp(p.X, c.X - halfWidth, c.X + halfWidth),
            Math.Clamp(p.Y, c.Y - _orthographicSize, c.Y + _orthographicSize),
            p.Z);
    }
}

/// <summary>A test component: one operation that writes a warning line.</summary>
public sealed class TetsComponent : Component
{
    public void Test(string text) => Log.Warning("TEST COMPONENT " + text);
}
