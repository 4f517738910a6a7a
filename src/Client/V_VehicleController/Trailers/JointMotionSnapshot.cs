using Engine.Physics;

namespace Client.V_VehicleController;

/// <summary>The six motions of a configurable joint (x, y, z, angular x, y, z), kept while the joint hangs free.</summary>
public sealed class JointMotionSnapshot
{
    private readonly ConfigurableJointMotion[] _motions = new ConfigurableJointMotion[6];

    public ConfigurableJointMotion this[int axis] => _motions[axis];

    public void Capture(ConfigurableJoint joint)
    {
        for (var i = 0; i < _motions.Length; i++)
            _motions[i] = joint.GetMotion(i);
    }

    public void Restore(ConfigurableJoint joint)
    {
        for (var i = 0; i < _motions.Length; i++)
            joint.SetMotion(i, _motions[i]);
    }

    public static void SetAllFree(ConfigurableJoint joint)
    {
        for (var i = 0; i < 6; i++)
            joint.SetMotion(i, ConfigurableJointMotion.Free);
    }
}
