using System.Globalization;
using System.Numerics;
using Client.core;
using Client.G_Enviroment;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Client.V_VehicleController;

// Trailers and the hitches that take them: a trailer's origin stands as high above the ground as half its tallest
// part (the snap to the ground puts it there), its hook-up point where its joint holds it, its legs, wheels, lamps,
// centre-of-mass marker and the "Cargo" parent of what it carries; a car's hitch is the point a trailer's hook-up
// meets and the trigger that finds trailers in reach.
public static partial class VehicleTemplates
{
    public const string CargoParentName = "Cargo";
    public const string LegsName = "legs";

    /// <summary>The hitch at a car's back: a big one (a truck's fifth wheel) or a small ball, with its attacher trigger.</summary>
    private static void Hitch(StyleKit kit, SceneObject root, Vector3 size, Vector3 center, List<Renderer> lod0)
    {
        var big = kit.Style.hookUp == HookUpType.Big;
        // A truck's coupling point is where the big trailer's joint meets it; a car's sits just behind its bumper.
        var place = big ? TruckTrailer.BigConnectedAnchor : new Vector3(0, 0.5f, center.Z - size.Z / 2 - 0.3f);
        var hitch = new SceneObject(big ? TruckTrailer.BigHitchName : TruckTrailer.SmallHitchName, root) { LocalPosition = place };
        hitch.AddComponent<HookUp>();
        // The plate of a fifth wheel lies on the chassis above the coupling point.
        var mesh = big ? Primitives.Box(1.1f, 0.12f, 1.1f) : kit.HitchMesh;
        lod0.Add(Part(hitch, "hitch_mesh", big ? new Vector3(0, 0.5f, 0) : Vector3.Zero, mesh, kit.MetalMaterial));
        var reach = new SceneObject("TrailerAttacher", hitch);
        var trigger = reach.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = big ? new Vector3(1.6f, 2.4f, 2.4f) : new Vector3(1.0f, 1.2f, 1.2f);
        // On while the local player drives the car.
        trigger.Enabled = false;
        reach.AddComponent<TrailerAttacher>().typeMisc = kit.Style.hookUp == HookUpType.None ? HookUpType.Small : kit.Style.hookUp;
    }

    private static SceneObject BuildTrailer(StyleKit kit, int key)
    {
        var style = kit.Style;
        var t = style.car;
        var root = new SceneObject(key.ToString(CultureInfo.InvariantCulture));
        var trailer = root.AddComponent<TruckTrailer>();
        trailer.typeHookUp = style.hookUp == HookUpType.Small ? HookUpType.Small : HookUpType.Big;
        var lod0 = new List<Renderer>();
        var legs = new SceneObject(LegsName, root);
        trailer.legs = legs;
        foreach (var (box, i) in t.body.Select((b, i) => (b, i)))
        {
            var isLegs = box.name.StartsWith("misc_legs", StringComparison.Ordinal);
            var part = Part(isLegs ? legs : root, box.name + "_LOD0", CarTemplate.V(box.center), kit.BodyMeshes[i], kit.BodyMaterials[i]);
            lod0.Add(part);
            if (box.collider)
            {
                var c = (isLegs ? legs : root).AddComponent<BoxCollider>();
                c.Size = CarTemplate.V(box.size);
                c.Center = CarTemplate.V(box.center);
            }
        }
        trailer.COM = new SceneObject("COM", root) { LocalPosition = CarTemplate.V(t.com) };
        HookUpPoint(kit, trailer, lod0);
        trailer.trailerWheels = [.. t.wheels.Select(w => TrailerWheel(kit, root, w, lod0))];
        TrailerLamps(kit, trailer, lod0);
        // The cargo helper places what the trailer carries under this object, on the deck.
        var deck = t.body.Length > 0 ? t.body[0] : new CarBox();
        trailer.trailerStuff = TrailerLoaderHandler.On(new SceneObject(CargoParentName, root) { LocalPosition = CarTemplate.V(deck.center) + new Vector3(0, CarTemplate.V(deck.size).Y / 2, 0) });

        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = t.mass;
        rb.Drag = 0.05f;
        rb.AngularDrag = 0.5f;
        // Held until its start has taken the joint's motions: it drops onto its wheels a second after it spawns.
        rb.IsKinematic = true;
        var joint = root.AddComponent<ConfigurableJoint>();
        // A ball at the kingpin whose turns are limited: the motions the coupling restores.
        (joint.XMotion, joint.YMotion, joint.ZMotion) = (ConfigurableJointMotion.Locked, ConfigurableJointMotion.Locked, ConfigurableJointMotion.Locked);
        (joint.AngularXMotion, joint.AngularYMotion, joint.AngularZMotion) = (ConfigurableJointMotion.Limited, ConfigurableJointMotion.Limited, ConfigurableJointMotion.Limited);
        trailer.hitchJoint = joint;
        // Farther off the trailer is its body without the small parts, and farthest its deck alone.
        foreach (var (box, i) in t.body.Select((b, i) => (b, i)))
        {
            if (box.name.StartsWith("misc_legs", StringComparison.Ordinal))
                continue;
            Part(root, Join(box.name, "_LOD1"), CarTemplate.V(box.center), kit.BodyMeshes[i], kit.Lod1Material);
            if (i == 0)
                Part(root, Join(box.name, "_LOD2"), CarTemplate.V(box.center), kit.BodyMeshes[i], kit.Lod2Material);
        }
        // The trailer woke when it was added, before its wheels were there.
        trailer.AssignWheelSides();
        ChildTransformFinder.SetLayerInHierarchy(root, VehicleLayer);
        NameLevel(lod0, "_LOD0");
        trailer.lodGroups = DetailLevels(root, LodTypePrefab.Vehicle);
        // Last, so the layers it saves are the trailer's own.
        root.AddComponent<VehicleAntiCol>();
        return root;
    }

    // The hook-up point with its pin and the hitch collider a car's attacher finds.
    private static void HookUpPoint(StyleKit kit, TruckTrailer trailer, List<Renderer> lod0)
    {
        var small = trailer.typeHookUp == HookUpType.Small;
        var place = small && kit.Style.hookupPoint is { Length: >= 3 } p ? CarTemplate.V(p) : TruckTrailer.BigAnchor;
        var hook = new SceneObject(TruckTrailer.HookUpName, trailer.SceneObject) { LocalPosition = place };
        hook.AddComponent<HookUp>();
        var pinHeight = small ? 0.12f : 0.75f;
        lod0.Add(Part(hook, "hookup_pin", new Vector3(0, pinHeight / 2, 0), Primitives.Cylinder(small ? 0.07f : 0.09f, pinHeight, 10), kit.MetalMaterial));
        var reach = new SceneObject("hitch_collider", hook) { Tag = TruckTrailer.HitchTag };
        var c = reach.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = new Vector3(0.5f, 0.5f, 0.5f);
        trailer.hookUpPoint = hook;
    }

    // A wheel: its collider where the description puts it, and its model under a parent whose name gives the side
    // ("wheel_lf", "wheel_rb", ...); the tyre sits under a spin object that turns about its own x axis.
    private static TruckTrailer.TrailerWheel TrailerWheel(StyleKit kit, SceneObject root, CarWheel w, List<Renderer> lod0)
    {
        var t = kit.Style.car;
        var mount = CarTemplate.V(w.position);
        var colliderObject = new SceneObject(w.name + "_collider", root) { LocalPosition = mount };
        var wc = colliderObject.AddComponent<WheelCollider>();
        wc.Radius = t.wheelRadius;
        wc.Mass = t.wheelMass;
        wc.SuspensionDistance = t.suspensionDistance;
        wc.SuspensionSpring = new JointSpring(t.spring, t.damper, t.targetPosition);
        var side = new SceneObject(w.name, root) { LocalPosition = mount };
        var model = new SceneObject(w.name + "_model", side);
        model.Position = side.Position - side.Up * (t.suspensionDistance * 0.5f);
        var spin = new SceneObject("spin", model);
        var tyre = Part(spin, "wheel_LOD0", Vector3.Zero, kit.TyreMesh, kit.TyreMaterial);
        tyre.SceneObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var far = Part(spin, "wheel_LOD1", Vector3.Zero, kit.TyreLod1Mesh, kit.TyreMaterial);
        far.SceneObject.LocalRotation = tyre.SceneObject.LocalRotation;
        var rim = Part(spin, "wheel_r_LOD0", Vector3.Zero, kit.RimMesh, kit.RimMaterial);
        lod0.Add(tyre);
        lod0.Add(rim);
        return new TruckTrailer.TrailerWheel { wheelCollider = wc, wheelModel = model };
    }

    // Rear lamps at the back of the deck, each a lamp of the kind the towing car's lists take.
    private static void TrailerLamps(StyleKit kit, TruckTrailer trailer, List<Renderer> lod0)
    {
        var deck = kit.Style.car.body.Length > 0 ? kit.Style.car.body[0] : new CarBox();
        var c = CarTemplate.V(deck.center);
        var s = CarTemplate.V(deck.size);
        var back = c.Z - s.Z / 2 - 0.03f;
        var y = c.Y - s.Y / 2 - 0.1f;
        var x = s.X / 2 - 0.2f;
        foreach (var sign in new[] { -1, 1 })
        {
            var tag = sign < 0 ? "L" : "R";
            var turn = sign < 0 ? LightKind.TurnLeft : LightKind.TurnRight;
            (string Name, float X, Mesh Mesh, Material Material, LightKind Kind)[] lamps =
            [
                ("ZadGab_" + tag, x, kit.RearLampMesh, kit.TailMaterial, LightKind.Main),
                ("ZadStop_" + tag, x - 0.18f, kit.RearLampMesh, kit.BrakeMaterial, LightKind.Brake),
                ("ZadHod_" + tag, x - 0.34f, kit.SmallLampMesh, kit.ReverseMaterial, LightKind.Reverse),
                ("v_turn_" + tag + "_rear", x + 0.14f, kit.SmallLampMesh, kit.TurnMaterial, turn),
            ];
            foreach (var (name, lx, mesh, material, kind) in lamps)
            {
                var r = Lamp(trailer.SceneObject, name, new Vector3(sign * lx, y, back), mesh, material, kind);
                lod0.Add(r);
                trailer.headlights.Add(r.SceneObject.GetComponent<Headlights>()!);
            }
        }
    }
}
