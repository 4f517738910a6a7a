/*
 * Streams a remote ped in through the player pool and asks its bone set which tracked bone lies
 * nearest to a point. The expected points are built from the animator's own bone transforms, so
 * the tests hold for whatever pose the ped is in. The last test builds a set directly on a bare
 * animator to reach the fallback answer.
 */
using System.Numerics;
using Client.CC_Players;
using Engine;
using Engine.Animation;

namespace Client.Tests.CC_Players;

/// <summary>The bones a streamed-in ped keeps for its name tag and for the body part a point is nearest to.</summary>
public sealed class PedBoneSetTests : IDisposable
{
    private readonly HostFixture _engine = new();
    /// <summary>
    /// Field initialisers run from top to bottom, so the pool instance is read once the fixture
    /// exists.
    /// </summary>
    private readonly PlayerPool _pool = PlayerPool.Instance!;

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The record has to be added first, since the pool builds no ped for an empty slot; the two
    /// frames then give the build time to finish.
    /// </summary>
    private PlayerPed StreamIn(ushort id = 8)
    {
        _pool.Add(id, "Olga");
        _pool.WorldPlayerAdd(id, new Vector3(5, 0, 7));
        _engine.Host.Step();
        _engine.Host.Step();
        return _pool.GetAt(id)!.palyerPed!;
    }

    [Theory]
    [InlineData(HumanBodyBones.Head)]
    [InlineData(HumanBodyBones.LeftHand)]
    [InlineData(HumanBodyBones.RightHand)]
    [InlineData(HumanBodyBones.LeftLowerLeg)]
    [InlineData(HumanBodyBones.RightLowerLeg)]
    [InlineData(HumanBodyBones.Spine)]
    public void A_point_on_a_tracked_bone_of_a_turned_ped_is_nearest_to_that_bone(HumanBodyBones bone)
    {
        var ped = StreamIn();
        // Turning the ped moves its bones in the world, so an answer based on unturned positions
        // would fail.
        ped.SceneObject.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.1f);
        var at = ped.AnimatorPlayer!.GetBoneTransform(bone)!.Position;
        Assert.Equal(bone, ped.bonePartData!.NearestBone(at + new Vector3(0.01f, 0, 0)));
    }

    [Fact]
    public void A_point_halfway_between_the_hands_goes_to_the_left_hand_and_the_name_tag_reads_the_head()
    {
        var ped = StreamIn();
        var animator = ped.AnimatorPlayer!;
        var middle = (animator.GetBoneTransform(HumanBodyBones.LeftHand)!.Position + animator.GetBoneTransform(HumanBodyBones.RightHand)!.Position) / 2;
        // Lifted well clear of the spine, equally far from both hands.
        var up = middle + new Vector3(0, 0, 3f);
        Assert.Equal(HumanBodyBones.LeftHand, ped.bonePartData!.NearestBone(up));
        Assert.Same(animator.GetBoneTransform(HumanBodyBones.Head), ped.bonePartData.Head);
    }

    /// <summary>
    /// Without bones there is no distance to compare, and Jaw is the answer instead of null or an
    /// exception. A set that has no animator and was never initialised answers the same.
    /// </summary>
    [Fact]
    public void A_ped_whose_animator_has_no_humanoid_bones_answers_the_jaw_for_every_point()
    {
        var owner = new SceneObject("Bare").AddComponent<Animator>();
        var set = new PedBoneSet(owner, owner);
        set.Initialize();
        Assert.Null(set.Head);
        foreach (var point in new[] { Vector3.Zero, new Vector3(1, 2, 3), new Vector3(-50, 0, 9) })
            Assert.Equal(HumanBodyBones.Jaw, set.NearestBone(point));
        Assert.Equal(HumanBodyBones.Jaw, new PedBoneSet(owner, null).NearestBone(Vector3.One));
    }
}
