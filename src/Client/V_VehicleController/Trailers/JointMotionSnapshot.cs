using Engine.Physics;

namespace Client.V_VehicleController;

/// <summary>The six motions of a configurable joint (x, y, z, angular x, y, z), kept while the joint hangs free.</summary>
public sealed class JointMotionSnapshot
{
    private readonly ConfigurableJointMotion[] motions = new ConfigurableJointMotion[6];

    public ConfigurableJointMotion this[int axis] => motions[axis];

    public void Capture(ConfigurableJoint joint)
    {
        for (var i = 0; i < motions.Length; i++)
            motions[i] = joint.GetMotion(i);
    }

    public void Restore(ConfigurableJoint joint)
    {
        for (var i = 0; i < motions.Length; i++)
            joint.SetMotion(i, motions[i]);
    }

    public static void SetAllFree(ConfigurableJoint joint)
    {
        for (var i = 0; i < 6; i++)
            joint.SetMotion(i, ConfigurableJointMotion.Free);
    }
}
