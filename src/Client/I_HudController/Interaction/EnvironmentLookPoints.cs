using System.Numerics;
using System.Text.Json;
using Client.core;
using Engine;
using Engine.Rendering;

namespace Client.I_HudController;

/// <summary>One fixed viewpoint over the city.</summary>
public readonly record struct LookPoint(Vector3 Position, Quaternion Rotation);

/// <summary>
/// The viewpoints of "CameraLootPoints" (a content file of position and pitch/yaw/roll in degrees), loaded on first
/// use; a missing or broken file leaves the list empty.
/// </summary>
public sealed class Points
{
    public const string AssetName = "CameraLootPoints";
    public const int MaxPoints = 64;

    public readonly List<LookPoint> points = [];

    public static Points Instance => HostState<Slot>.Current.Instance ??= Load(System.IO.Path.Combine(ContentFolder.Path, AssetName + ".json"));

    /// <summary>Reads the points from <paramref name="path"/>; anything unreadable is logged and gives no points.</summary>
    public static Points Load(string path)
    {
        var result = new Points();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var p in doc.RootElement.GetProperty("points").EnumerateArray())
            {
                if (result.points.Count == MaxPoints)
                {
                    Log.Warning($"[Points] {AssetName}: more than {MaxPoints} points, the rest are left out");
                    break;
                }
                var pos = Vector(p.GetProperty("position"));
                var euler = Vector(p.GetProperty("rotation")) * (MathF.PI / 180f);
                result.points.Add(new LookPoint(pos, Quaternion.CreateFromYawPitchRoll(euler.Y, euler.X, euler.Z)));
            }
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException or UnauthorizedAccessException)
        {
            Log.Error($"[Points] {AssetName} not loaded: {e.Message}");
            result.points.Clear();
        }
        return result;
    }

    private static Vector3 Vector(JsonElement e)
    {
        if (e.GetArrayLength() != 3)
            throw new FormatException("a vector has three numbers");
        var v = new Vector3(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z) || v.Length() > 100_000f)
            throw new FormatException("a vector out of the world");
        return v;
    }

    private sealed class Slot
    {
        public Points? Instance;
    }
}

/// <summary>A camera that can be put at the city's fixed viewpoints, over every other camera.</summary>
public sealed class EnvironmentLookPoints : Component
{
    public const string CameraName = "[EnvironmentLookPoints] VirtualCamera";
    public const int CameraPriority = 999;
    public const string NoSuchIndex = "Нет такого индекса , он больше массива";

    public static EnvironmentLookPoints? Instance
    {
        get => HostState<Slot>.Current.Instance is { IsDestroyed: false } live ? live : null;
        private set => HostState<Slot>.Current.Instance = value;
    }

    public Points? points;

    public VirtualCamera? virtualCamera;

    /// <summary>Puts the camera at point <paramref name="index"/> and returns its object; -1 takes the camera away.</summary>
    public SceneObject? SetPos(int index)
    {
        if (index == -1)
        {
            DestroyCamera();
            return null;
        }
        var list = (points ??= Points.Instance).points;
        if (index >= list.Count || index < -1)
        {
            ChatLines.Add(0xFFFFFFFF, NoSuchIndex);
            return null;
        }
        if (virtualCamera is not { IsDestroyed: false })
            CreateCamera();
        var o = virtualCamera!.SceneObject;
        o.Position = list[index].Position;
        o.Rotation = list[index].Rotation;
        return o;
    }

    public void DestroyCamera()
    {
        if (virtualCamera is { IsDestroyed: false } camera)
            SceneObject.Destroy(camera.SceneObject);
        virtualCamera = null;
    }

    protected override void Awake()
    {
        Instance = this;
        points = Points.Instance;
        CreateCamera();
    }

    protected override void OnDestroy()
    {
        DestroyCamera();
        if (HostState<Slot>.Current.Instance == this)
            Instance = null;
    }

    private void CreateCamera()
    {
        var camera = new SceneObject(CameraName).AddComponent<VirtualCamera>();
        camera.Priority = CameraPriority;
        // The base camera's lens, so cutting to a viewpoint keeps the picture's width and depth.
        var lens = LensSettings.Default;
        if (Game.Instance?.baseCamera is { IsDestroyed: false } baseCamera)
            lens = lens with { FieldOfView = baseCamera.FieldOfView, FarClipPlane = baseCamera.FarClipPlane };
        camera.Lens = lens;
        virtualCamera = camera;
    }

    private sealed class Slot
    {
        public EnvironmentLookPoints? Instance;
    }
}
