/*
 * Assembles the scene objects and components of a car from template values, in the order the
 * controller needs them. LoadReference reads the JSON and leaves its checks to CarTemplate.Parse;
 * Build then makes the body, the rigidbody, the wheels and the optional steering wheel and
 * exhaust, and hands the wheels to the controller last. Everything hangs under the one car object,
 * so positions in the template are local to it. With drawn false the colliders, wheels and
 * controller are still built, but without the body and meshes.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Client.V_VehicleController;

/// <summary>
/// Builds a drivable car from a <see cref="CarTemplate"/>: body colliders and meshes, the "COM" marker, four wheel
/// objects each with a physics wheel and a kit wheel, wheel models on pivots at their resting height, a steering
/// wheel, an exhaust and tyre smoke, and the controller bound to all of them and initialised.
/// </summary>
public static class CarTemplateBuilder
{
    /// <summary>
    /// Relative to the content folder; it also names the source in the error log.
    /// </summary>
    public const string ReferenceCarPath = "V_VehicleController/ReferenceCar.json";

    /// <summary>The reference car's template from the content folder; none (logged) when it is missing or unreadable.</summary>
    public static CarTemplate? LoadReference()
    {
        // Parse logs and returns null itself for bad JSON or a wrong wheel count, so the catch
        // below has just the file errors to handle.
        var path = Path.Combine(ContentFolder.Path, ReferenceCarPath);
        try
        {
            return CarTemplate.Parse(File.ReadAllText(path), ReferenceCarPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[CarTemplate] {ReferenceCarPath} is missing: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The template must hold four wheels in the order front left, front right, rear left, rear
    /// right. Parse checks the count, but a template made in code has to keep to it as well, since
    /// the wheels are taken by index.
    /// </summary>
    public static DYN_CarControllerV3 Build(CarTemplate t, Vector3 position, Quaternion rotation, bool drawn = true)
    {
        var car = new SceneObject(t.name) { Position = position, Rotation = rotation };
        // The drawn boxes hang under one body, which shakes in a drift (its collision child held in place).
        var body = drawn ? new SceneObject("Body", car) : null;
        if (body != null)
        {
            // BodyMovement.Start searches the body's children for a name containing COLLISION_LOD0
            // and stays idle without one, so this empty child must keep that name.
            new SceneObject("body_COLLISION_LOD0", body);
            car.AddComponent<Body.BodyMovement>().body = body;
        }
        foreach (var box in t.body)
        {
            var size = CarTemplate.V(box.size);
            // The colliders sit on the car's own object (offset by their centre): nothing to re-check each step.
            if (box.collider)
            {
                // Made for undrawn cars too, so the physics shape does not depend on drawn.
                var collider = car.AddComponent<BoxCollider>();
                collider.Size = size;
                collider.Center = CarTemplate.V(box.center);
            }
            if (drawn)
            {
                var part = new SceneObject(box.name, body!) { LocalPosition = CarTemplate.V(box.center) };
                var r = part.AddComponent<MeshRenderer>();
                r.Mesh = Primitives.Box(size);
                r.SharedMaterial = new Material { Name = box.name, Color = new Color(box.color[0], box.color[1], box.color[2]) };
            }
        }
        var com = new SceneObject("COM", car) { LocalPosition = CarTemplate.V(t.com) };
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = t.mass;
        rb.Drag = t.drag;
        rb.AngularDrag = t.angularDrag;
        rb.EnableCcd = true;
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        // Taken from the marker so that the rigidbody and the controller's COM start from the same
        // point.
        rb.CenterOfMass = com.LocalPosition;

        var tyre = new Material { Name = "Tyre", Color = new Color(0.07f, 0.07f, 0.07f) };
        var rimMaterial = new Material { Name = "Rim", Color = new Color(0.75f, 0.76f, 0.78f) };
        // One tyre mesh and one rim mesh serve all four wheels; both stay null for an undrawn car,
        // where nothing reads them.
        var tyreMesh = drawn ? Primitives.Cylinder(t.wheelRadius, t.wheelWidth, 20) : null;
        var rimMesh = drawn ? Primitives.Box(t.wheelWidth * 1.05f, t.wheelRadius * 1.2f, 0.08f) : null;
        // Null when there is no ground materials instance, and the wheels then get no smoke.
        // Otherwise the first friction entry supplies the particle values.
        var ground = DYN_GroundMaterials.Instance?.frictions[0].groundParticles;
        var wheels = new DYN_WheelCollider[4];
        var models = new SceneObject[4];
        // Resting compression: the target plus the corner's weight over the spring.
        var rest = (1 - t.targetPosition) * t.suspensionDistance + t.mass * 9.81f / 4 / t.spring;
        // Index i ties the template's wheel, the kit wheel and the model together, and the
        // controller's corners are later assigned by the same index.
        for (var i = 0; i < 4; i++)
        {
            var w = t.wheels[i];
            var mount = CarTemplate.V(w.position);
            var wheelObject = new SceneObject(w.name, car) { LocalPosition = mount };
            var wc = wheelObject.AddComponent<WheelCollider>();
            wc.Radius = t.wheelRadius;
            wc.Mass = t.wheelMass;
            wc.SuspensionDistance = t.suspensionDistance;
            wc.SuspensionSpring = new JointSpring(t.spring, t.damper, t.targetPosition);
            wc.ForwardFriction = Curve(t.forwardFriction, WheelFrictionCurve.DefaultForward);
            wc.SidewaysFriction = Curve(t.sidewaysFriction, WheelFrictionCurve.DefaultSideways);
            var kit = wheelObject.AddComponent<DYN_WheelCollider>();
            kit.width = t.wheelWidth;
            // Lowers the model by the part of the travel left at rest. With the default template,
            // rest is 0.5 * 0.2 + 1400 * 9.81 / 4 / 35000 = 0.198, so the pivot sits about 0.002 m
            // below the mount. A softer spring or a heavier car makes rest larger and the pivot
            // higher.
            var pivot = new SceneObject(w.name + " Pivot", car) { LocalPosition = mount - Vector3.UnitY * (t.suspensionDistance - rest) };
            var model = new SceneObject(w.name + " Model", pivot);
            if (drawn)
            {
                // The cylinder stands on y: lay it on its side so the axle runs along x.
                var tyreObject = new SceneObject("Tyre", model) { LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2) };
                var tr = tyreObject.AddComponent<MeshRenderer>();
                tr.Mesh = tyreMesh;
                tr.SharedMaterial = tyre;
                var spoke = new SceneObject("Rim", model);
                var rr = spoke.AddComponent<MeshRenderer>();
                rr.Mesh = rimMesh;
                rr.SharedMaterial = rimMaterial;
            }
            // The smoke hangs on the wheel object, not on the model, so turning the model does not
            // turn the smoke with it.
            if (ground != null)
                kit.allWheelParticles.Add(TyreSmoke(wheelObject, ground, t.wheelRadius));
            wheels[i] = kit;
            // The model goes to the controller rather than its pivot, so the resting offset stays
            // in the parent and the model's own local position starts at zero.
            models[i] = model;
        }

        SceneObject? steering = null;
        // Fewer than three numbers means no steering wheel, and the controller gets null. An
        // undrawn car still gets the object, just without its ring.
        if (t.steeringWheel is { Length: >= 3 })
        {
            steering = new SceneObject("Steering Wheel", car) { LocalPosition = CarTemplate.V(t.steeringWheel), LocalRotation = MathUtil.FromEulerDegrees(-20, 0, 0) };
            if (drawn)
            {
                var ring = new SceneObject("Ring", steering) { LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2) };
                var sr = ring.AddComponent<MeshRenderer>();
                sr.Mesh = Primitives.Cylinder(0.19f, 0.03f, 16);
                sr.SharedMaterial = tyre;
            }
        }
        if (t.exhaust is { Length: >= 3 })
        {
            // The half turn about y points the pipe's z axis to the back of the car.
            var pipe = new SceneObject("Exhaust", car) { LocalPosition = CarTemplate.V(t.exhaust), LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) };
            var smoke = pipe.AddComponent<ParticleSystem>();
            smoke.MaxParticles = 48;
            smoke.StartLifetime = 1.5f;
            smoke.StartColor = new Color(0.55f, 0.55f, 0.58f, 0.35f);
            // Emission starts off; the system is set up here but gives no smoke until something
            // enables it.
            smoke.EmissionEnabled = false;
            var exhaust = pipe.AddComponent<DYN_Exhaust>();
            exhaust.minSize = 0.25f;
            exhaust.maxSize = 0.5f;
        }

        // Added after the wheels and models exist, because all of its references are filled in
        // below before it is initialised.
        var controller = car.AddComponent<DYN_CarControllerV3>();
        controller.COM = com;
        controller.FrontLeftWheelCollider = wheels[0];
        controller.FrontRightWheelCollider = wheels[1];
        controller.RearLeftWheelCollider = wheels[2];
        controller.RearRightWheelCollider = wheels[3];
        controller.FrontLeftWheelTransform = models[0];
        controller.FrontRightWheelTransform = models[1];
        controller.RearLeftWheelTransform = models[2];
        controller.RearRightWheelTransform = models[3];
        controller.SteeringWheel = steering;
        // These replace the controller's defaults and must be written before the initialising
        // calls that follow, so that those see the template's engine, gear and drive values.
        var v = t.controller;
        controller.maxspeed = v.maxspeed;
        controller.maxEngineTorque = v.maxEngineTorque;
        controller.maxEngineTorqueAtRPM = v.maxEngineTorqueAtRPM;
        controller.minEngineRPM = v.minEngineRPM;
        controller.maxEngineRPM = v.maxEngineRPM;
        controller.totalGears = v.totalGears;
        controller.finalRatio = v.finalRatio;
        controller.brakeTorque = v.brakeTorque;
        controller.wheelTypeChoise = v.wheelTypeChoise;
        // Needs the wheels, models and values set above. The gears are set up after it, from a
        // controller that is already initialised.
        controller.Initialize();
        controller.InitGears();
        // The driver's-eye view, parked until someone drives: where a driver's head sits, left of the middle.
        VehicleHoodCameraHandler.Build(car, DriverHead);
        return controller;
    }

    /// <summary>
    /// In the car's local space; negative x is the left side, the same x as the default steering
    /// wheel.
    /// </summary>
    public static Vector3 DriverHead => new(-0.37f, 1.1f, -0.1f);

    private static ParticleSystem TyreSmoke(SceneObject wheel, GroundParticles g, float radius)
    {
        var o = new SceneObject("Tyre Smoke", wheel) { LocalPosition = new Vector3(0, -radius * 2, -0.2f), LocalRotation = MathUtil.FromEulerDegrees(-30, 180, 0) };
        var p = o.AddComponent<ParticleSystem>();
        p.RateOverTime = g.rate;
        p.StartSpeed = g.speed;
        p.StartSize = g.size;
        p.StartLifetime = g.lifetime;
        p.MaxParticles = 48;
        // Needs red, green, blue and alpha; a shorter or missing colour leaves the particle
        // system's own start colour.
        if (g.color is { Length: >= 4 })
            p.StartColor = new Color(g.color[0], g.color[1], g.color[2], g.color[3]);
        p.EmissionEnabled = false;
        o.AddComponent<WheelSmoke>();
        return p;
    }

    /// <summary>
    /// Needs exactly five numbers, passed on in the order given; a missing array or another length
    /// yields the fallback curve, so a template can leave its friction out by setting null.
    /// </summary>
    private static WheelFrictionCurve Curve(float[] v, WheelFrictionCurve fallback) =>
        v is { Length: 5 } ? new WheelFrictionCurve(v[0], v[1], v[2], v[3], v[4]) : fallback;
}
