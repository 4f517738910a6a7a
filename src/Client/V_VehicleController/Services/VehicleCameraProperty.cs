using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.V_VehicleController;

/// <summary>
/// A car's boxes for the cameras and the shadow, measured once from its renderers with the car unrotated and held in
/// its own frame: the whole car, without tuning parts, and without tuning parts and doors.
/// </summary>
public sealed class VehicleCameraProperty
{
    private readonly DYN_CarControllerV3? controller;

    public VehicleCameraProperty(DYN_CarControllerV3? controller, IReadOnlyList<Renderer?> renderers, SceneObject vehicle)
    {
        this.controller = controller;
        var toLocal = Matrix4x4.Invert(vehicle.LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;
        Bounds? all = null, noTune = null, noDoors = null;
        foreach (var r in renderers)
        {
            if (r is not MeshRenderer { Mesh: { } mesh } m || m.IsDestroyed)
                continue;
            var local = mesh.Bounds.Transformed(m.SceneObject.LocalToWorldMatrix * toLocal);
            Add(ref all, local);
            var name = m.SceneObject.Name;
            if (name.Contains("tune", StringComparison.OrdinalIgnoreCase))
                continue;
            Add(ref noTune, local);
            if (!name.Contains("door", StringComparison.OrdinalIgnoreCase))
                Add(ref noDoors, local);
        }
        Bounds = all ?? new Bounds(Vector3.Zero, Vector3.Zero);
        BoundsWithoutTune = noTune ?? Bounds;
        BoundsWithoutTuneAndDoors = noDoors ?? BoundsWithoutTune;
    }

    public Bounds Bounds { get; }

    public Bounds BoundsWithoutTune { get; }

    public Bounds BoundsWithoutTuneAndDoors { get; }

    public Vector3 Size => Bounds.Size;

    public float CurrentSpeed { get; private set; }

    public void UpdateCurrentSpeed() => CurrentSpeed = controller?.rigid?.Velocity.Length() ?? 0;

    private static void Add(ref Bounds? total, Bounds b)
    {
        if (total is { } t)
        {
            t.Encapsulate(b);
            total = t;
        }
        else
        {
            total = b;
        }
    }
}
