using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>World-wide physics settings and queries (ray, sphere and line casts, sphere overlaps, layer matrix).</summary>
public static class Physics
{
    private static State S => HostState<State>.Current;

    /// <summary>
    /// Jitter marks its hottest solver and tree methods for full optimisation, which the ahead-of-time compiler leaves
    /// to the JIT: compiled on a thread of their own at the program's start (the executable calls this once; the pool
    /// stays free for the start's own work), they do not stall the first step with contacts on the main thread (tens
    /// of milliseconds). Compiled code serves the whole process. Generic ones wait for their first call, which names
    /// their types.
    /// </summary>
    public static Task CompileSolverAhead() => Task.Factory.StartNew(static () =>
    {
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in typeof(Jitter2.World).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters)
                continue;
            foreach (var method in type.GetMethods(All))
            {
                if ((method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0 && !method.ContainsGenericParameters && !method.IsAbstract)
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
        }
    }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>All layers but "Ignore Raycast" (layer 2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    public static Vector3 Gravity
    {
        get => PhysicsWorld.Current.Jitter.Gravity.ToV();
        set => PhysicsWorld.Current.Jitter.Gravity = value.ToJ();
    }

    /// <summary>Whether queries report triggers when they say <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public static bool QueriesHitTriggers
    {
        get => PhysicsWorld.Current.QueriesHitTriggers;
        set => PhysicsWorld.Current.QueriesHitTriggers = value;
    }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (layer1 is < 0 or > 31 || layer2 is < 0 or > 31)
            throw new ArgumentOutOfRangeException(nameof(layer1), "layers are 0 to 31");
        var m = PhysicsWorld.Current.LayerCollisions;
        if (ignore)
        {
            m[layer1] &= ~(1u << layer2);
            m[layer2] &= ~(1u << layer1);
        }
        else
        {
            m[layer1] |= 1u << layer2;
            m[layer2] |= 1u << layer1;
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (PhysicsWorld.Current.LayerCollisions[layer1] & (1u << layer2)) == 0;

    /// <summary>The layers that a layer collides with, as a mask.</summary>
    public static int GetLayerCollisionMask(int layer) => (int)PhysicsWorld.Current.LayerCollisions[layer];

    /// <summary>Keeps two colliders from touching each other.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        var set = PhysicsWorld.Current.IgnoredPairs;
        if (ignore)
            set.Add((a, b));
        else
        {
            set.Remove((a, b));
            set.Remove((b, a));
        }
    }

    /// <summary>The work the current host's physics has done so far (see <see cref="PhysicsCounters"/>).</summary>
    /// <summary>The time the current host's physics steps took so far (see <see cref="PhysicsStepTimes"/>).</summary>
    public static PhysicsStepTimes StepTimes => PhysicsWorld.Existing?.StepTimes ?? default;

    public static PhysicsCounters Counters => PhysicsWorld.Existing?.Counters ?? default;

    /// <summary>Applies hand-made transform changes and new colliders to the physics now (queries do this themselves).</summary>
    public static void SyncTransforms() => PhysicsWorld.Current.SyncTransforms();

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.Raycast(origin, direction, maxDistance, layerMask, triggers, out _);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.Raycast(origin, direction, maxDistance, layerMask, triggers, out hit);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, triggers, out hit);

    /// <summary>All hits along a ray, nearest first (allocates the array).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<RaycastHit>();
        PhysicsWorld.Current.RaycastAll(origin, direction, maxDistance, layerMask, triggers, default, list);
        return list.ToArray();
    }

    /// <summary>Hits along a ray into a caller's buffer, nearest first, at most its length; returns the count.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.RaycastAll(origin, direction, maxDistance, layerMask, triggers, results);

    /// <summary>True when something lies between the two points.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.Raycast(start, end - start, (end - start).Length(), layerMask, triggers, out hit);

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Linecast(start, end, out _, layerMask, triggers);

    /// <summary>Sweeps a sphere along a direction; the hit distance is how far the sphere's centre travelled.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.SphereCast(origin, radius, direction, maxDistance, layerMask, triggers, out hit);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.SphereCast(ray.Origin, radius, ray.Direction, maxDistance, layerMask, triggers, out hit);

    /// <summary>Colliders touching a sphere, into a caller's buffer (at most its length); returns the count.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.OverlapSphere(center, radius, layerMask, triggers, results);

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        PhysicsWorld.Current.OverlapSphere(center, radius, layerMask, triggers, default, list);
        return list.ToArray();
    }

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        return PhysicsWorld.Current.OverlapSphere(center, radius, layerMask, triggers, S.OneCollider) > 0;
    }

    // What one host holds; a new host starts from a new one.
    private sealed class State
    {
        public readonly Collider[] OneCollider = new Collider[1];
    }
}
