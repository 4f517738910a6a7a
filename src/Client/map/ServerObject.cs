using System.Collections;
using System.Numerics;
using Engine;

namespace Client.map;

/// <summary>
/// A server object's moves: <see cref="SetCoordinates"/> keeps the target, <see cref="Move"/> runs the journey from
/// where the object stands, at the speed, turning to the target rotation on the way.
/// </summary>
public sealed class ServerObject : Component
{
    public Vector3 targetPosition;
    public Vector3 targetEuler;
    public float speed;
    public Routine? moveRoutine;

    // The number of the last move started and of the last one that arrived: a move that arrives in its first step
    // has ended before its routine is handed back.
    private int moves, arrived;

    public bool IsMoving => moveRoutine != null;

    public void SetCoordinates(Vector3 target, Vector3 euler, float moveSpeed)
    {
        targetPosition = target;
        targetEuler = euler;
        speed = moveSpeed;
    }

    public void Move()
    {
        StopRoutine(moveRoutine);
        var number = ++moves;
        var routine = StartRoutine(Journey(number));
        moveRoutine = arrived == number ? null : routine;
    }

    private IEnumerator Journey(int number)
    {
        var initialPosition = SceneObject.Position;
        var initialRotation = SceneObject.Rotation;
        var targetRotation = MathUtil.FromEulerDegrees(targetEuler);
        // Speed 0 never arrives (infinite time) and a negative speed has already arrived (negative time).
        var journeyDuration = Vector3.Distance(initialPosition, targetPosition) / speed;
        var startTime = Engine.Time.GameTime;
        while (Engine.Time.GameTime - startTime < journeyDuration)
        {
            var t = (Engine.Time.GameTime - startTime) / journeyDuration;
            SceneObject.Position = Vector3.Lerp(initialPosition, targetPosition, Math.Clamp(t, 0f, 1f));
            SceneObject.Rotation = Quaternion.Slerp(initialRotation, targetRotation, t);
            yield return null;
        }
        SceneObject.Position = targetPosition;
        SceneObject.Rotation = targetRotation;
        arrived = number;
        moveRoutine = null;
    }
}
