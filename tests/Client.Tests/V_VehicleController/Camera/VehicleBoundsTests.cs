/*
 * Checks the boxes and sizes that VehicleCameraProperty measures from a controller and a list of
 * renderers. Car stands a controller in the world and Part hangs box meshes under it; a test
 * passes the parts to the constructor and reads the results straight away. The host fixture lives
 * for the length of one test, and the scene objects are made while it is up.
 */
using System.Numerics;
using Client.V_VehicleController;
using Engine;
using Engine.Rendering;

namespace Client.Tests.V_VehicleController.Camera;

/// <summary>The body boxes measured from named renderers on a controller that stands turned and moved in the world.</summary>
public sealed class VehicleBoundsTests : IDisposable
{
    private readonly HostFixture _host = new();

    public void Dispose() => _host.Dispose();

    private static DYN_CarControllerV3 Car(Vector3 position, float yaw)
    {
        var root = new SceneObject("Car") { Position = position, Rotation = MathUtil.FromEulerDegrees(0, yaw, 0) };
        return root.AddComponent<DYN_CarControllerV3>();
    }

    /// <summary>
    /// The centre is local to the car, so a test can state its expected box in the car's own frame,
    /// wherever Car has put the controller.
    /// </summary>
    private static MeshRenderer Part(DYN_CarControllerV3 car, string name, Vector3 centre, Vector3 size)
    {
        var r = new SceneObject(name, car.SceneObject) { LocalPosition = centre }.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(size);
        return r;
    }

    /// <summary>
    /// A one metre part here spans z 5.5 to 6.5, while the body ends at z 2. A box whose Max.Z is
    /// above 6 must therefore contain the part.
    /// </summary>
    private static readonly Vector3 Far = new(0, 0, 6);

    public static TheoryData<string, bool, bool, bool, bool> Names => new()
    {
        // Name, then whether a part 6 m ahead of the body reaches Bounds, BoundsWithoutTune, ...AndDoors, boundsCollision.
        { "door_glass_L", true, true, false, true },
        { "door_L", true, true, true, true },
        { "BackLightR_glow", false, false, false, false },
        { "BackLightL", false, false, false, false },
        { "spoiler_03", true, false, false, false },
        { "exhaust_1", true, false, false, false },
        { "ext_mirror", true, false, false, false },
        { "Body_collision", true, true, true, false },
        { "Glass_Door", true, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_part_reaches_the_boxes_its_name_allows(string name, bool all, bool noTune, bool noDoors, bool collision)
    {
        var car = Car(new Vector3(100, 2, -50), 0);
        var body = Part(car, "body", Vector3.Zero, new Vector3(2, 1, 4));
        var part = Part(car, name, Far, new Vector3(1, 1, 1));
        var p = new VehicleCameraProperty(car, [body, part]);

        // The car stands at z -50, so a box measured in world space would end near -43.5 and fail
        // the rows that expect true.
        Assert.Equal(all, p.Bounds.Max.Z > 6);
        Assert.Equal(noTune, p.BoundsWithoutTune.Max.Z > 6);
        Assert.Equal(noDoors, p.BoundsWithoutTuneAndDoors.Max.Z > 6);
        Assert.Equal(collision, p.boundsCollision.Max.Z > 6);
        Assert.True(p.isBoundsInit);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(37f)]
    [InlineData(90f)]
    public void The_boxes_sit_in_the_cars_own_frame_whatever_its_turn(float yaw)
    {
        var car = Car(new Vector3(100, 2, -50), yaw);
        car.maxspeed = 210;
        var body = Part(car, "body", new Vector3(0, 0.5f, 0.3f), new Vector3(2, 1, 4.4f));
        var roof = Part(car, "roof_rack", new Vector3(0, 1.2f, 0), new Vector3(1, 0.4f, 1));
        var p = new VehicleCameraProperty(car, [body, roof]);

        // The roof rack counts as tuning, so this box is the body alone: half of 2 by 1 by 4.4.
        AssertNear(new Vector3(0, 0.5f, 0.3f), p.BoundsWithoutTune.Center);
        AssertNear(new Vector3(1, 0.5f, 2.2f), p.BoundsWithoutTune.Extents);
        // The body spans y 0 to 1 and the rack 1 to 1.4, so together they span 0 to 1.4, with the
        // centre at 0.7.
        AssertNear(new Vector3(0, 0.7f, 0.3f), p.Bounds.Center);
        // The size is the longest side of the box, here the 4.4 m length.
        Assert.Equal(4.4f, p.Size, 3);
        Assert.Equal(4.4f, p.GetSize(), 3);
        Assert.Equal(4.4f, p.SizeWithouTuning, 3);
        Assert.Equal(210f, p.MaxForwardSpeed);
        // The controller's turn is given back.
        Assert.Equal(yaw, car.SceneObject.EulerAngles.Y, 2);
    }

    [Fact]
    public void No_renderers_give_a_two_metre_box_at_the_controllers_world_position_and_leave_the_sizes_at_zero()
    {
        var car = Car(new Vector3(100, 2, -50), 30);
        var p = new VehicleCameraProperty(car, []);

        // With nothing to measure, the fallback box is centred on the world position, unlike the
        // measured boxes, which are in the car's frame.
        Assert.Equal(new Vector3(100, 2, -50), p.Bounds.Center);
        Assert.Equal(new Vector3(2, 2, 2), p.Bounds.Size);
        Assert.Equal((0f, 0f, 0f, 0f), (p.Size, p.SizeWithouTuning, p.SizeWithouTuningAndDoors, p.sizeCollision));
        Assert.Equal(default, p.BoundsWithoutTune);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.001f, $"expected {expected}, was {actual}");
}
