/*
 * Boxes a car's renderers and keeps the results beside its current and top speed. The constructor
 * measures through Measure, which grows four boxes in one pass over the renderer list and stores
 * them before the car's own rotation is put back. Nothing here measures again afterwards;
 * CurrentSpeed changes only when UpdateCurrentSpeed is called.
 */
using System.Collections.Immutable;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.V_VehicleController;

/// <summary>
/// A car's body boxes, measured once when the car is built: the whole body, without tuning parts and add-ons, also
/// without door glass, and also without collision meshes. Centres are in the controller's space and extents along
/// the car's own axes (the controller is turned to identity while measuring); each size is the box's largest edge.
/// </summary>
public sealed class VehicleCameraProperty
{
    private static readonly ImmutableArray<string> TuningParts = ["bumberF_", "bumberR_", "fenderF_", "fenderR_", "spoiler_", "exhaust_"];
    private static readonly ImmutableArray<string> ExteriorAddOns = ["roof_", "taillights_", "diffuser_", "splitter_", "ext_"];

    public readonly List<Renderer?> meshRenderers;
    public readonly DYN_CarControllerV3? carController;
    public bool isBoundsInit;

    public VehicleCameraProperty(DYN_CarControllerV3? carController, List<Renderer?> meshRenderers)
    {
        // Both fields must be set before Measure runs, which reads them rather than taking
        // parameters.
        this.carController = carController;
        this.meshRenderers = meshRenderers;
        Bounds = Measure();
        isBoundsInit = true;
        MaxForwardSpeed = carController?.maxspeed ?? 0f;
    }

    public Bounds Bounds { get; set; }

    public Bounds BoundsWithoutTune { get; set; }

    public Bounds BoundsWithoutTuneAndDoors { get; set; }

    /// <summary>
    /// Body box with the collision meshes left out, not the box of those meshes; door glass still
    /// counts in it.
    /// </summary>
    public Bounds boundsCollision { get; set; }

    public float Size { get; set; }

    public float SizeWithouTuning { get; set; }

    public float SizeWithouTuningAndDoors { get; set; }

    public float sizeCollision { get; set; }

    public float CurrentSpeed { get; private set; }

    public float MaxForwardSpeed { get; private set; }

    /// <summary>
    /// Zero without a controller or rigid body; being a length, it is positive in reverse too.
    /// </summary>
    public void UpdateCurrentSpeed() => CurrentSpeed = carController?.rigid?.Velocity.Length() ?? 0f;

    public float GetSize() => Size;

    private Bounds Measure()
    {
        var root = carController?.SceneObject;
        var origin = root?.Position ?? Vector3.Zero;
        var twoMetres = new Bounds(origin, new Vector3(2f));
        if (root == null)
            return twoMetres;
        var rotation = root.Rotation;
        // Renderer boxes follow the world axes, so a turned car would measure too large: 2 by 4
        // metres at 45 degrees gives about 4.24 by 4.24. The finally block restores the rotation,
        // also on the early return.
        root.Rotation = Quaternion.Identity;
        try
        {
            if (meshRenderers.Count == 0)
                return twoMetres;
            // Encapsulate can only grow a box, so the start must lie on the car; the first live
            // renderer supplies it. With no live renderer the two metre cube stands for all four
            // boxes.
            var seed = twoMetres;
            foreach (var r in meshRenderers)
            {
                if (r is { IsDestroyed: false })
                {
                    seed = r.Bounds;
                    break;
                }
            }
            Bounds all = seed, noTune = seed, noDoors = seed, noCollision = seed;
            foreach (var r in meshRenderers)
            {
                if (r is not { IsDestroyed: false })
                    continue;
                var name = r.SceneObject.Name;
                if (name.Contains("BackLightR", StringComparison.Ordinal) || name.Contains("BackLightL", StringComparison.Ordinal))
                    continue;
                var box = r.Bounds;
                all.Encapsulate(box);
                // Each test narrows what follows: "spoiler_1" grows just the whole-body box, while
                // "door_lf_glass" also grows noTune and noCollision but not noDoors.
                if (ContainsAny(name, TuningParts) || ContainsAny(name, ExteriorAddOns))
                    continue;
                noTune.Encapsulate(box);
                if (!(name.Contains("door", StringComparison.Ordinal) && name.Contains("glass", StringComparison.Ordinal)))
                    noDoors.Encapsulate(box);
                if (!name.Contains("COLLISION", StringComparison.OrdinalIgnoreCase))
                    noCollision.Encapsulate(box);
            }
            // The conversion has to happen while the root is still unrotated, and the sizes are
            // read from the converted boxes.
            Bounds = ToLocal(root, all);
            BoundsWithoutTune = ToLocal(root, noTune);
            BoundsWithoutTuneAndDoors = ToLocal(root, noDoors);
            boundsCollision = ToLocal(root, noCollision);
            Size = Largest(Bounds);
            SizeWithouTuning = Largest(BoundsWithoutTune);
            SizeWithouTuningAndDoors = Largest(BoundsWithoutTuneAndDoors);
            sizeCollision = Largest(boundsCollision);
            return Bounds;
        }
        finally
        {
            root.Rotation = rotation;
        }
    }

    // The controller is unrotated here, so only its position and scale take a world centre into its space.
    private static Bounds ToLocal(SceneObject root, Bounds world) => new(root.InverseTransformPoint(world.Center), world.Size);

    private static float Largest(Bounds b) => MathF.Max(b.Size.X, MathF.Max(b.Size.Y, b.Size.Z));

    private static bool ContainsAny(string name, ImmutableArray<string> parts)
    {
        foreach (var p in parts)
        {
            if (name.Contains(p, StringComparison.Ordinal))
                return true;
        }
        return false;
    }
}
