/*
 * Drives cameras through a RenderFixture and checks how they project, which virtual camera steers
 * them and which of them reach the screen. The projection tests call the camera directly. The
 * others build scene objects, run a frame with f.Host.Step() and then read the pose, the lens, the
 * level of detail or the cameras to draw. A new priority, target or Enabled value shows up at the
 * next step, so assertions belong to the step just above them. LodBias and DefaultBlend are static
 * settings, shared by whatever is stepped after they are set.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    [Theory]
    [InlineData(5, 0, 10, true, false)]
    [InlineData(-5, 0, 10, false, false)]
    [InlineData(0, 4, 10, false, true)]
    public void WorldPointsLandWhereTheLeftHandedAxesSay(float x, float y, float z, bool right, bool up)
    {
        using var f = new RenderFixture();
        var p = f.Camera.WorldToScreenPoint(new Vector3(x, y, z));
        // Z is the depth along the view axis, not the distance to the point: (5, 0, 10) is 11.18
        // away but must still give 10.
        Assert.Equal(10f, p.Z, 3);
        // A coordinate of zero lands on the centre line, where neither side is right, so its flag
        // in the data is not looked at.
        if (x != 0)
            Assert.Equal(right, p.X > 640);
        // Screen Y grows downwards from the top edge, so a point above the axis has a Y below 360.
        if (y != 0)
            Assert.Equal(up, p.Y < 360);
        var centre = f.Camera.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
    }

    [Fact]
    public void ScreenRaysGoBackThroughTheProjectedPoint()
    {
        using var f = new RenderFixture();
        f.Camera.SceneObject.Position = new Vector3(3, 2, -4);
        f.Camera.SceneObject.Rotation = MathUtil.FromEulerDegrees(15, 40, 0);
        var world = new Vector3(6, 1, 9);
        var screen = f.Camera.WorldToScreenPoint(world);
        var ray = f.Camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Directions are compared by their dot product because rounding rules out exact equality;
        // 0.99999 allows about a quarter of a degree.
        var toPoint = Vector3.Normalize(world - ray.Origin);
        Assert.True(Vector3.Dot(toPoint, ray.Direction) > 0.99999f);
        // The ray needed X and Y alone. Going back to a point also needs the depth, which screen
        // still carries in Z.
        var back = f.Camera.ScreenToWorldPoint(screen);
        Assert.True((back - world).Length() < 1e-3f, $"{back} vs {world}");

        // The top edge of the view is half the field of view above the axis.
        f.Camera.SceneObject.Rotation = Quaternion.Identity;
        // With no rotation the camera looks along +Z, so atan2 of Y over Z is the ray's elevation.
        // 30 degrees at the edge means a vertical field of view of 60.
        var top = f.Camera.ScreenPointToRay(new Vector2(640, 0));
        Assert.Equal(30f, MathF.Atan2(top.Direction.Y, top.Direction.Z) * 180 / MathF.PI, 2);
    }

    [Fact]
    public void BrainCutsToTheHighestPriorityVirtualCameraAndFollowsItsTarget()
    {
        using var f = new RenderFixture();
        var brain = f.Camera.SceneObject.AddComponent<CameraBrain>();
        var target = new SceneObject("Car") { Position = new Vector3(10, 0, 20) };
        var chase = new SceneObject("Chase").AddComponent<VirtualCamera>();
        chase.Priority = 10;
        chase.Follow = target;
        chase.LookAt = target;
        chase.FollowOffset = new Vector3(0, 2, -6);
        chase.Lens = new LensSettings(70, 0.5f, 500);
        var overview = new SceneObject("Overview") { Position = new Vector3(0, 50, 0) }.AddComponent<VirtualCamera>();
        overview.Priority = 5;
        var cuts = new List<string?>();
        // Subscribed before the first step, so the change from no camera to Chase is recorded as
        // well. The new camera may be null, hence the conditional access.
        brain.ActiveCameraChanged += (_, now) => cuts.Add(now?.SceneObject.Name);

        f.Host.Step();
        Assert.Same(chase, brain.ActiveVirtualCamera);
        // The follow offset is added to the target's position: (10, 0, 20) + (0, 2, -6) = (10, 2,
        // 14).
        Assert.True((f.Camera.SceneObject.Position - new Vector3(10, 2, 14)).Length() < 1e-3f);
        Assert.Equal(70f, f.Camera.FieldOfView);
        Assert.Equal(500f, f.Camera.FarClipPlane);
        var toTarget = Vector3.Normalize(target.Position - f.Camera.SceneObject.Position);
        Assert.True(Vector3.Dot(f.Camera.SceneObject.Forward, toTarget) > 0.9999f);

        // The same camera stays live here, so it moves along to z = 30 - 6 = 24 without adding an
        // entry to cuts.
        target.Position = new Vector3(10, 0, 30);
        f.Host.Step();
        Assert.True((f.Camera.SceneObject.Position - new Vector3(10, 2, 24)).Length() < 1e-3f);

        overview.Priority = 20;
        f.Host.Step();
        Assert.Same(overview, brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(0, 50, 0), f.Camera.SceneObject.Position);
        // A disabled camera drops out of the choice whatever its priority, so Chase at 10 takes
        // over again from Overview at 20.
        overview.Enabled = false;
        f.Host.Step();
        Assert.Equal(["Chase", "Overview", "Chase"], cuts);
    }

    [Fact]
    public void BrainTakesOnlyItsChannelsAndGivesTheCameraItsLensAndPoseBackWhenTheLastOneGoes()
    {
        using var f = new RenderFixture();
        var carrier = new SceneObject("Carrier") { Position = new Vector3(0, 0, -10) };
        f.Camera.SceneObject.SetParent(carrier, false);
        f.Camera.SceneObject.LocalPosition = new Vector3(0, 2, 0);
        (f.Camera.FieldOfView, f.Camera.NearClipPlane, f.Camera.FarClipPlane) = (45, 0.2f, 900);
        var brain = f.Camera.SceneObject.AddComponent<CameraBrain>();
        // Other keeps its default channel, which this mask leaves out, so even priority 100 must
        // not make it live.
        brain.ChannelMask = 2;
        var other = new SceneObject("Other") { Position = new Vector3(50, 0, 0) }.AddComponent<VirtualCamera>();
        other.Priority = 100;
        f.Host.Step();
        Assert.Null(brain.ActiveVirtualCamera);
        // With no virtual camera live the brain leaves the pose alone: the carrier's z of -10 plus
        // the local height of 2.
        Assert.Equal(new Vector3(0, 2, -10), f.Camera.SceneObject.Position);

        var mine = new SceneObject("Mine") { Position = new Vector3(5, 1, 5) }.AddComponent<VirtualCamera>();
        mine.Channel = 2;
        mine.Lens = new LensSettings(70, 1, 300);
        f.Host.Step();
        Assert.Same(mine, brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(5, 1, 5), f.Camera.SceneObject.Position);
        Assert.Equal((70f, 1f, 300f), (f.Camera.FieldOfView, f.Camera.NearClipPlane, f.Camera.FarClipPlane));

        // The carrier moves on meanwhile; the camera goes back to its place on it.
        carrier.Position = new Vector3(0, 0, 20);
        mine.Enabled = false;
        f.Host.Step();
        Assert.Null(brain.ActiveVirtualCamera);
        // What comes back is the local pose: (0, 0, 20) + (0, 2, 0). A remembered world position
        // would have given z = -10 instead.
        Assert.Equal(new Vector3(0, 2, 20), f.Camera.SceneObject.Position);
        Assert.Equal((45f, 0.2f, 900f), (f.Camera.FieldOfView, f.Camera.NearClipPlane, f.Camera.FarClipPlane));
    }

    [Fact]
    public void RigStepsMoveVirtualCamerasBeforeTheBrainCopiesThem()
    {
        using var f = new RenderFixture();
        f.Camera.SceneObject.AddComponent<CameraBrain>();
        var rig = new SceneObject("Rig").AddComponent<VirtualCamera>();
        var x = 0f;
        // Add and Remove each turn Move into a delegate. The two are equal because they share the
        // method and the captured variables, so Remove can find the one that was added.
        void Move() => rig.SceneObject.Position = new Vector3(++x, 0, 0);
        CameraRigUpdate.Add(Move);
        f.Host.Step();
        // x is 1 after this step. Had the brain copied the pose before the rig moved, the camera
        // would still be at 0.
        Assert.Equal(x, f.Camera.SceneObject.Position.X);
        f.Host.Step();
        Assert.Equal(2f, f.Camera.SceneObject.Position.X);
        CameraRigUpdate.Remove(Move);
        f.Host.Step();
        Assert.Equal(2f, f.Camera.SceneObject.Position.X);
    }

    [Fact]
    public void LodGroupSwitchesByScreenSizeBiasAndForcing()
    {
        using var f = new RenderFixture();
        var house = new SceneObject("House");
        var levels = new MeshRenderer[3];
        for (var i = 0; i < 3; i++)
        {
            levels[i] = new SceneObject("LOD" + i, house).AddComponent<MeshRenderer>();
            levels[i].Mesh = Primitives.Box(Vector3.One * 4);
        }
        var group = house.AddComponent<LodGroup>();
        group.Lods = [new Lod(0.5f, levels[0]), new Lod(0.2f, levels[1]), new Lod(0.05f, levels[2])];
        group.Size = 4;

        // The level is chosen while a frame runs, so the house is moved and a step taken before
        // CurrentLod is read.
        int LevelAt(float distance)
        {
            house.Position = new Vector3(0, 0, distance);
            f.Host.Step();
            return group.CurrentLod;
        }

        // Relative height = 4 / (2 d tan 30°): 0.5 at 6.9 m, 0.2 at 17.3 m, 0.05 at 69 m.
        Assert.Equal(0, LevelAt(5));
        Assert.True(levels[0].Enabled && !levels[1].Enabled && !levels[2].Enabled);
        // At 10 m the relative height is 4 / (20 × 0.577) = 0.35, under 0.5 but over 0.2, so level
        // 1. At 40 m it is 0.087, which gives level 2, and at 100 m 0.035, below the last
        // threshold, so nothing is shown.
        Assert.Equal(1, LevelAt(10));
        Assert.Equal(2, LevelAt(40));
        Assert.Equal(-1, LevelAt(100));
        Assert.True(!levels[0].Enabled && !levels[1].Enabled && !levels[2].Enabled);

        RenderSettings.LodBias = 2;
        try
        {
            // Twice the height at 10 m is 0.69, which passes the 0.5 of level 0. The finally block
            // puts the bias back even if this assertion fails, as other tests read the same static
            // value.
            Assert.Equal(0, LevelAt(10));
        }
        finally
        {
            RenderSettings.LodBias = 1;
        }
        // By size alone 5 m gives level 0, so a 2 here can come from forcing alone. Passing -1
        // returns to the choice by size, whereas a CurrentLod of -1 means no level is shown.
        group.ForceLod(2);
        Assert.Equal(2, LevelAt(5));
        group.ForceLod(-1);
        Assert.Equal(0, LevelAt(5));
    }
}

/// <summary>Which cameras' pictures reach the screen: one that clears it to its colour hides the screen cameras under it.</summary>
public class CoveredCameraTests
{
    // Each camera: its depth, what it clears and whether it draws into a texture ("s" colour, "d" depth only, "n"
    // nothing; "t" for a texture). The fixture's own main camera sits at depth 0 and clears to its colour.
    public static TheoryData<string, string, string> Stacks => new()
    {
        { "alone", "", "0" },
        { "a menu camera over the game's", "1s", "0:no 1" },
        { "an overlay that keeps the picture under it", "1d", "0 1" },
        { "one that clears nothing", "1n", "0 1" },
        { "a texture camera under the menu's is still drawn", "-1st 1s", "-1 0:no 1" },
        { "a camera under the game's", "-1s", "-1:no 0" },
        { "a depth-only overlay over the menu's", "1s 2d", "0:no 1 2" },
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void Screen_cameras_under_a_later_clearing_one_are_not_shown(string what, string stack, string expected)
    {
        using var f = new RenderFixture();
        // Splitting an empty string yields one empty entry, which int.Parse would reject; removing
        // it leaves the "alone" case with the fixture's camera.
        foreach (var c in stack.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var camera = new SceneObject("Camera " + c).AddComponent<Camera>();
            camera.Depth = int.Parse(c.TrimEnd('s', 'd', 'n', 't'), System.Globalization.CultureInfo.InvariantCulture);
            // The letter s is not tested for, it is simply what remains. For "-1st" the trim
            // leaves -1, the flags fall through to SolidColor and the final t adds a texture.
            camera.ClearFlags = c.Contains('d') ? CameraClearFlags.Depth : c.Contains('n') ? CameraClearFlags.Nothing : CameraClearFlags.SolidColor;
            if (c.EndsWith('t'))
                camera.TargetTexture = new RenderTexture(64, 64);
        }
        f.Host.Step();
        var world = RenderWorld.Current;
        var drawn = new List<Camera>();
        world.CamerasToDraw(drawn);
        // The expected text runs from the lowest depth to the highest, so a camera at -1 must be
        // listed before the fixture's at 0 although it was created later.
        var shown = world.Cameras.Select(c => $"{c.Depth}{(drawn.Contains(c) ? "" : ":no")}");
        Assert.True(expected == string.Join(' ', shown), $"{what}: {string.Join(' ', shown)}");
    }

    [Fact]
    public void TheDefaultBlendCutsOrEasesInAndOutOverItsSeconds()
    {
        using var f = new RenderFixture();
        f.Camera.SceneObject.AddComponent<CameraBrain>();
        var near = new SceneObject("Near") { Position = Vector3.Zero }.AddComponent<VirtualCamera>();
        var far = new SceneObject("Far") { Position = new Vector3(0, 0, 30) }.AddComponent<VirtualCamera>();
        far.Enabled = false;
        f.Host.Step();
        Assert.Equal(Vector3.Zero, f.Camera.SceneObject.Position);

        // A cut lands at once.
        CameraBrain.DefaultBlend = CameraBlend.Cut;
        // Both cameras have the same default priority, and the one just switched on is expected to
        // win.
        far.Enabled = true;
        f.Host.Step();
        Assert.Equal(30f, f.Camera.SceneObject.Position.Z, 3);

        // Half a second's ease: behind a straight line early on (slow at the start), half way at the middle, there at the end.
        CameraBrain.DefaultBlend = CameraBlend.EaseInOut(0.5f);
        far.Enabled = false;
        var seen = new List<float>();
        // The first step starts the blend at time zero and the thirtieth after it ends the half
        // second, so a step is 1/60 s and seen[15] is the middle.
        for (var frame = 0; frame <= 30; frame++)
        {
            f.Host.Step();
            seen.Add(f.Camera.SceneObject.Position.Z);
        }
        Assert.Equal(30f, seen[0], 3);
        // Frame 8 is 8/30 of the way in time. A straight line would be at 22 by then, outside this
        // range; a smoothstep curve gives about 24.7.
        Assert.InRange(seen[8], 24f, 26f);
        Assert.Equal(15f, seen[15], 0);
        Assert.Equal(0f, seen[30], 3);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second <= p.First), "the ease never turns back");
    }
}
