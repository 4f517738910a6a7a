using System.Numerics;
using Engine.Animation;
using Engine.Rendering;

namespace Engine.Tests.Animation;

/// <summary>
/// An animator goes by whether a drawing camera shows its character: in view, behind the camera, past the draw
/// distance, with every renderer switched off, or on a layer the camera does not draw, under each culling mode.
/// </summary>
public sealed class AnimatorCullingTests : IDisposable
{
    private const string Walking = """
        {
          "name": "Walking",
          "parameters": [ { "name": "Stop", "type": "Bool" } ],
          "layers": [ { "name": "Base Layer", "defaultState": "Walk", "states": [ { "name": "Walk", "clip": "Walk" } ] } ]
        }
        """;

    private const int HiddenLayer = 7;
    private readonly HostFixture _host = new(frameDelta: 0.05);
    private readonly Camera _camera;

    public AnimatorCullingTests()
    {
        // At head height, looking along +Z, drawing up to 50 m and every layer but one.
        _camera = new SceneObject("Camera") { Position = new Vector3(0f, 1.6f, 0f) }.AddComponent<Camera>();
        _camera.FarClipPlane = 50f;
        _camera.CullingMask = ~(1 << HiddenLayer);
    }

    public void Dispose() => _host.Dispose();

    public enum Place
    {
        InView,
        Behind,
        PastDrawDistance,
        RenderersOff,
        OnUndrawnLayer,
        JustOutsideTheEdge,
    }

    private static Animator Walker(Place place, AnimatorCullingMode mode, bool rootMotion = false)
    {
        var position = place switch
        {
            Place.Behind => new Vector3(0f, 0f, -10f),
            Place.PastDrawDistance => new Vector3(0f, 0f, 80f),
            // 60° high at 1280 × 720: the view reaches 10.3 m to either side at 10 m ahead; the body's own parts stand
            // outside it, its bound (grown for the limbs' reach) reaches in.
            Place.JustOutsideTheEdge => new Vector3(11f, 0f, 10f),
            _ => new Vector3(0f, 0f, 10f),
        };
        var character = new SceneObject("Walker") { Position = position };
        HumanoidBody.Build(character, new Material(), new Material());
        foreach (var r in character.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (place == Place.RenderersOff)
                r.Enabled = false;
            if (place == Place.OnUndrawnLayer)
                r.SceneObject.Layer = HiddenLayer;
        }
        var animator = character.AddComponent<Animator>();
        animator.CullingMode = mode;
        animator.ApplyRootMotion = rootMotion;
        animator.RuntimeAnimatorController = AnimatorController.FromJson(Walking, out var error) ?? throw new InvalidOperationException(error);
        return animator;
    }

    [Theory]
    [InlineData(Place.InView, true)]
    [InlineData(Place.JustOutsideTheEdge, true)]
    [InlineData(Place.Behind, false)]
    [InlineData(Place.PastDrawDistance, false)]
    [InlineData(Place.RenderersOff, false)]
    [InlineData(Place.OnUndrawnLayer, false)]
    public void Each_mode_animates_what_it_should_where_the_camera_does_or_does_not_show_the_character(Place place, bool seen)
    {
        var always = Walker(place, AnimatorCullingMode.AlwaysAnimate);
        var transforms = Walker(place, AnimatorCullingMode.CullUpdateTransforms);
        var completely = Walker(place, AnimatorCullingMode.CullCompletely);
        // Built late in a frame: the pass has looked at them before their first update.
        AnimatorSystem.UpdateVisibility(Camera.AllCameras);
        _host.Host.Step(2);
        Assert.Equal(seen, always.IsVisible);
        Assert.Equal(seen, transforms.IsVisible);
        Assert.Equal(seen, completely.IsVisible);

        var before = Snapshot(always, transforms, completely);
        _host.Host.Step(3);
        var after = Snapshot(always, transforms, completely);

        // Always: states and bones. Cull transforms: states always, bones only in sight. Cull completely: nothing out of sight.
        Assert.True(after.Times[0] > before.Times[0]);
        Assert.NotEqual(before.Knees[0], after.Knees[0]);
        Assert.True(after.Times[1] > before.Times[1]);
        Assert.Equal(seen, before.Knees[1] != after.Knees[1]);
        Assert.Equal(seen, after.Times[2] > before.Times[2]);
        Assert.Equal(seen, before.Knees[2] != after.Knees[2]);

        // A character built out of sight still shows a pose, not its bind pose, when it comes into view.
        Assert.NotEqual(Quaternion.Identity, after.Knees[1]);
        Assert.NotEqual(Quaternion.Identity, after.Knees[2]);
    }

    private static (float[] Times, Quaternion[] Knees) Snapshot(params Animator[] animators) =>
        (animators.Select(a => a.GetCurrentAnimatorStateInfo(0).NormalizedTime).ToArray(),
            animators.Select(a => a.GetBoneTransform(HumanBodyBones.LeftLowerLeg)!.LocalRotation).ToArray());

    [Theory]
    [InlineData(AnimatorCullingMode.CullUpdateTransforms, true)]
    [InlineData(AnimatorCullingMode.CullCompletely, false)]
    public void Root_motion_out_of_sight_moves_the_character_only_while_its_states_go_on(AnimatorCullingMode mode, bool moves)
    {
        var walker = Walker(Place.Behind, mode, rootMotion: true);
        _host.Host.Step(2);
        var from = walker.SceneObject.Position;
        _host.Host.Step(10);
        var walked = (walker.SceneObject.Position - from).Length();
        if (moves)
            Assert.Equal(HumanoidClips.WalkSpeed * 0.5f, walked, 2);
        else
            Assert.Equal(0f, walked);
    }

    [Fact]
    public void Turning_the_camera_away_and_back_stops_and_starts_the_pose_from_the_next_frame()
    {
        var walker = Walker(Place.InView, AnimatorCullingMode.CullUpdateTransforms);
        var knee = walker.GetBoneTransform(HumanBodyBones.LeftLowerLeg)!;
        _host.Host.Step(2);
        var poses = walker.PoseCount;

        _camera.SceneObject.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // The frame that turns it was drawn with the camera turned: that frame's pose is the last.
        _host.Host.Step();
        Assert.False(walker.IsVisible);
        var held = knee.LocalRotation;
        var posesHeld = walker.PoseCount;
        Assert.Equal(poses + 1, posesHeld);
        _host.Host.Step(4);
        Assert.Equal(held, knee.LocalRotation);
        Assert.Equal(posesHeld, walker.PoseCount);

        _camera.SceneObject.Rotation = Quaternion.Identity;
        _host.Host.Step();
        Assert.True(walker.IsVisible);
        _host.Host.Step();
        Assert.NotEqual(held, knee.LocalRotation);
        Assert.Equal(posesHeld + 1, walker.PoseCount);
    }

    [Fact]
    public void Without_a_camera_every_animator_counts_as_seen()
    {
        var walker = Walker(Place.Behind, AnimatorCullingMode.CullCompletely);
        _host.Host.Step(2);
        Assert.False(walker.IsVisible);
        _camera.Enabled = false;
        _host.Host.Step();
        Assert.True(walker.IsVisible);
    }

    [Fact]
    public void A_renderer_added_under_an_unseen_character_counts_from_the_next_frame()
    {
        var walker = Walker(Place.RenderersOff, AnimatorCullingMode.CullUpdateTransforms);
        _host.Host.Step(2);
        Assert.False(walker.IsVisible);
        var hand = walker.GetBoneTransform(HumanBodyBones.RightHand)!;
        var held = new SceneObject("Held", hand).AddComponent<MeshRenderer>();
        held.Mesh = Primitives.Box(0.2f, 0.2f, 0.2f);
        _host.Host.Step();
        Assert.True(walker.IsVisible);
    }
}
