namespace Engine.Animation;

/// <summary>
/// A component on an animator's scene object that sets IK goals: called on every animator update, after the pose
/// and before the IK is solved.
/// </summary>
public interface IAnimatorIK
{
    void OnAnimatorIK(int layerIndex);
}
