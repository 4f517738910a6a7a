/*
 * Checks that cached world poses stay right when something above an object moves, turns, scales or
 * is reparented. The test builds root, mid and leaf plus a separate other, makes one change at a
 * time and calls Check after each. Check compares the engine's values with AssertPose's own
 * product of the local transforms, and records the leaf's version, which may not repeat.
 */
using System.Numerics;

namespace Engine.Tests;

public sealed class TransformTests
{
    [Fact]
    public void World_poses_of_children_follow_every_change_above_them_once_read_before()
    {
        using var t = new HostFixture();
        var root = new SceneObject("root") { Position = new Vector3(1, 2, 3) };
        var mid = new SceneObject("mid", root) { LocalPosition = new Vector3(0, 1, 0), LocalScale = new Vector3(2, 2, 2) };
        var leaf = new SceneObject("leaf", mid) { LocalPosition = new Vector3(0, 0, 1), LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f) };
        var other = new SceneObject("other") { Position = new Vector3(-5, 0, 0), Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f) };
        var seen = new HashSet<int>();

        // Each change is read through the leaf, whose cached pose must never survive a change above it.
        void Check()
        {
            AssertPose(leaf);
            AssertPose(mid);
            Assert.True(seen.Add(leaf.TransformVersion), "the leaf's version came back to an earlier value");
        }

        // This first read fills the caches, so that the later changes have something stale to
        // expose.
        Check();
        root.SetPositionAndRotation(new Vector3(4, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        Check();
        mid.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
        Check();
        root.LocalScale = new Vector3(1, 0.5f, 1);
        Check();
        // Bump the new parent's version less than the old chain's, so that a plain sum would repeat.
        leaf.SetParent(other, worldPositionStays: false);
        Check();
        other.Position += Vector3.UnitZ;
        Check();
        leaf.SetParent(mid);
        Check();
        mid.SetParent(null);
        Check();
        leaf.Position = new Vector3(9, 9, 9);
        Check();
        // Check only compares world values with local ones, so the position asked for is pinned
        // here.
        Assert.Equal(new Vector3(9, 9, 9), leaf.Position, new VectorNear());
    }

    private static void AssertPose(SceneObject o)
    {
        var m = Matrix4x4.Identity;
        var q = Quaternion.Identity;
        for (var x = o; x != null; x = x.Parent)
        {
            // Row-vector order: the object's own matrix stands on the left and acts first, then
            // its parent's.
            m *= Matrix4x4.CreateScale(x.LocalScale) * Matrix4x4.CreateFromQuaternion(x.LocalRotation) * Matrix4x4.CreateTranslation(x.LocalPosition);
            // Quaternions multiply the other way round, with the parent's on the left.
            q = x.LocalRotation * q;
        }
        Assert.Equal(m.Translation, o.Position, new VectorNear());
        // q and -q are the same rotation, hence the absolute value; the limit allows about half a
        // degree.
        Assert.True(MathF.Abs(Quaternion.Dot(q, o.Rotation)) > 0.99999f, $"{o.Name}: rotation {o.Rotation}, expected {q}");
        Assert.Equal(Vector3.Transform(Vector3.UnitX, m), o.TransformPoint(Vector3.UnitX), new VectorNear());
    }

    private sealed class VectorNear : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Near vectors must not hash apart, and only a constant guarantees that for a distance
        /// test.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
