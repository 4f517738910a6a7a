using System.Numerics;

namespace Engine.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    SolidColor = 0,
    Depth = 1,
    Nothing = 2,

    /// <summary>The sky material of the render settings over the whole view (the background colour without one).</summary>
    Skybox = 3,
}

/// <summary>
/// Draws the world from its object's pose (looking along +Z, +X to the right). Screen points are pixels from the
/// top-left corner of the camera's target (the window or its render texture), with the depth along the view in z.
/// </summary>
public sealed class Camera : Component
{
    private float _fieldOfView = 60f;
    private float _near = 0.3f;
    private float _far = 1000f;

    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1e-3f, 179f);
    }

    public float NearClipPlane
    {
        get => _near;
        set => _near = Math.Max(1e-4f, value);
    }

    public float FarClipPlane
    {
        get => _far;
        set => _far = Math.Max(_near + 1e-3f, value);
    }

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units, for orthographic cameras.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Whether the camera paints its whole view before drawing (a colour or the sky).</summary>
    public bool ClearsWholeView => ClearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras draw in increasing depth order; the main camera is the enabled "MainCamera" of greatest depth.</summary>
    public float Depth { get; set; }

    /// <summary>Layers this camera draws.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Draw into this texture instead of the window.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public int PixelWidth => TargetTexture?.Width ?? Math.Max(1, Screen.Width);

    public int PixelHeight => TargetTexture?.Height ?? Math.Max(1, Screen.Height);

    private float _aspect;

    /// <summary>Width over height of the view: the target's own unless one is set (0 or less goes back to the target's).</summary>
    public float Aspect
    {
        get => _aspect > 0 ? _aspect : (float)PixelWidth / PixelHeight;
        set => _aspect = float.IsFinite(value) && value > 0 ? value : 0;
    }

    /// <summary>The main camera: tagged "MainCamera" (greatest depth first), else the first enabled camera.</summary>
    public static Camera? Main => RenderWorld.Existing?.MainCamera;

    /// <summary>Enabled cameras in drawing order.</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderWorld.Existing?.Cameras ?? [];

    /// <summary>World to view space: the camera at the origin looking along +Z.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(SceneObject.Rotation) * Matrix4x4.CreateTranslation(SceneObject.Position);
            return Matrix4x4.Invert(pose, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>View space to clip space (OpenGL depth range, w = view depth); row-vector convention.</summary>
    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Projection.Orthographic(OrthographicSize, Aspect, _near, _far)
        : Projection.Perspective(_fieldOfView, Aspect, _near, _far);

    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>Pixels from the top-left, z = distance along the view (negative behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, (1 - v.Y) * PixelHeight, v.Z);
    }

    /// <summary>0..1 from the bottom-left, z = distance along the view.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world) => ViewportPoint(world, WorldToCameraMatrix, ProjectionMatrix);

    /// <summary>
    /// <see cref="WorldToScreenPoint(Vector3)"/> with the camera's matrices taken once by the caller, for many points
    /// in a frame the camera does not move in (each matrix is an inverse and a projection built again).
    /// </summary>
    internal Vector3 WorldToScreenPoint(Vector3 world, in Matrix4x4 worldToCamera, in Matrix4x4 projection)
    {
        var v = ViewportPoint(world, worldToCamera, projection);
        return new Vector3(v.X * PixelWidth, (1 - v.Y) * PixelHeight, v.Z);
    }

    private static Vector3 ViewportPoint(Vector3 world, in Matrix4x4 worldToCamera, in Matrix4x4 projection)
    {
        var view = Vector3.Transform(world, worldToCamera);
        var clip = Vector4.Transform(new Vector4(view, 1), projection);
        var w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, view.Z);
    }

    /// <summary>The point at the given distance (z) in front of the camera under a screen pixel.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y)).GetPointAtDepth(this, screen.Z);

    /// <summary>The ray from the camera through a screen pixel (top-left origin, as the mouse reports).</summary>
    public Ray ScreenPointToRay(Vector2 screen) =>
        ViewportPointToRay(new Vector2(screen.X / PixelWidth, 1 - screen.Y / PixelHeight));

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var ndc = new Vector2(viewport.X * 2 - 1, viewport.Y * 2 - 1);
        if (Orthographic)
        {
            var local = new Vector3(ndc.X * OrthographicSize * Aspect, ndc.Y * OrthographicSize, _near);
            return new Ray(SceneObject.TransformPoint(Vector3.Zero) + Vector3.Transform(local, SceneObject.Rotation), SceneObject.Forward);
        }
        var t = MathF.Tan(_fieldOfView * MathUtil.Deg2Rad * 0.5f);
        var dir = new Vector3(ndc.X * t * Aspect, ndc.Y * t, 1);
        return new Ray(SceneObject.Position, Vector3.Transform(dir, SceneObject.Rotation));
    }

    protected override void OnEnable() => RenderWorld.Current.Add(this);

    protected override void OnDisable() => RenderWorld.Existing?.Remove(this);
}

internal static class RayDepth
{
    /// <summary>The point on the ray whose distance along the camera's view is <paramref name="depth"/>.</summary>
    public static Vector3 GetPointAtDepth(this Ray ray, Camera camera, float depth)
    {
        var along = Vector3.Dot(ray.Direction, camera.SceneObject.Forward);
        return ray.GetPoint(along > 1e-6f ? depth / along : depth);
    }
}

/// <summary>Projection matrices for a view that looks along +Z (row vectors, OpenGL clip depth).</summary>
public static class Projection
{
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovDegrees * MathUtil.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2 * far * near / (far - near), 0);
    }

    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        var hw = halfHeight * aspect;
        return new Matrix4x4(
            1 / hw, 0, 0, 0,
            0, 1 / halfHeight, 0, 0,
            0, 0, 2 / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
    }
}
