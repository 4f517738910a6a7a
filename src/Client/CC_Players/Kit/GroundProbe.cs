using System.Numerics;
using Engine.Physics;

namespace Client.CC_Players;

/// <summary>
/// The ground distance of a capsule character: a ray from the middle of the capsule down, and with the "High"
/// method a sphere cast under the capsule followed by a short line, so that an edge under the rim counts too.
/// A collider tagged "NotGround" is no ground. Distances are taken to the nearest centimetre.
/// </summary>
public static class GroundProbe
{
    public const string NotGroundTag = "NotGround";

    public static float Measure(ThirdPersonController controller, CapsuleCollider capsule, Vector3 position, out RaycastHit groundHit)
    {
        groundHit = default;
        var r = capsule.Radius;
        var h = capsule.Height;
        var distance = controller.groundDetectionDistance;
        var layers = controller.groundLayer;
        if (Physics.Raycast(position + new Vector3(0f, h * 0.5f, 0f), -Vector3.UnitY, out var hit, controller.groundDetectionDistance + h * 0.5f, layers, QueryTriggerInteraction.Ignore)
            && !hit.Collider.IsTrigger)
        {
            distance = position.Y - hit.Point.Y;
            groundHit = hit;
        }
        if (controller.groundCheckMethod == ThirdPersonController.GroundMethodHigh && distance >= controller.groundMinDistance
            && Physics.SphereCast(position + new Vector3(0f, r, 0f), r * 0.9f, -Vector3.UnitY, out var sphere, r + controller.groundMaxDistance, layers, QueryTriggerInteraction.Ignore)
            && !sphere.Collider.IsTrigger
            && Physics.Linecast(sphere.Point + new Vector3(0f, 0.1f, 0f), sphere.Point - new Vector3(0f, 0.15f, 0f), out var line, layers, QueryTriggerInteraction.Ignore))
        {
            groundHit = line;
            distance = MathF.Min(distance, position.Y - line.Point.Y);
        }
        return MathF.Round(distance, 2, MidpointRounding.ToEven);
    }

    /// <summary>A ray down that finds ground: a hit on a "NotGround" collider counts as none.</summary>
    public static bool RayToGround(Vector3 origin, float length, int layers, out RaycastHit hit) =>
        Physics.Raycast(origin, -Vector3.UnitY, out hit, length, layers, QueryTriggerInteraction.Ignore) && !hit.Collider.SceneObject.CompareTag(NotGroundTag);
}
