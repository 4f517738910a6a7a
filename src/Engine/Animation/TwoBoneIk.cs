using System.Numerics;

namespace Engine.Animation;

/// <summary>Analytic IK for a chain of two bones (upper arm and forearm, thigh and shin).</summary>
internal static class TwoBoneIk
{
    /// <summary>Bends <paramref name="mid"/> and turns <paramref name="upper"/> so the end reaches towards the target.</summary>
    public static void Solve(SceneObject upper, SceneObject mid, SceneObject end, Vector3 target, float weight, Vector3 pole)
    {
        var a = upper.Position;
        var b = mid.Position;
        var c = end.Position;
        var goal = Vector3.Lerp(c, target, weight);
        var l1 = Vector3.Distance(a, b);
        var l2 = Vector3.Distance(b, c);
        if (l1 < 1e-5f || l2 < 1e-5f)
            return;
        var reach = Math.Clamp(Vector3.Distance(a, goal), MathF.Abs(l1 - l2) + 1e-4f, l1 + l2 - 1e-4f);

        // Fold the middle joint to the angle that spans the reach (law of cosines).
        var ba = a - b;
        var bc = c - b;
        var current = Angle(ba, bc);
        var wanted = MathF.Acos(Math.Clamp((l1 * l1 + l2 * l2 - reach * reach) / (2f * l1 * l2), -1f, 1f));
        var axis = Vector3.Cross(ba, bc);
        if (axis.LengthSquared() < 1e-10f)
            axis = pole;
        axis = Vector3.Normalize(axis);
        mid.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, wanted - current) * mid.Rotation);

        // Aim the whole chain at the goal.
        var toEnd = end.Position - a;
        var toGoal = goal - a;
        if (toEnd.LengthSquared() > 1e-10f && toGoal.LengthSquared() > 1e-10f)
            upper.Rotation = Quaternion.Normalize(FromTo(Vector3.Normalize(toEnd), Vector3.Normalize(toGoal)) * upper.Rotation);
    }

    private static float Angle(Vector3 u, Vector3 v)
    {
        var d = u.Length() * v.Length();
        return d < 1e-10f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(u, v) / d, -1f, 1f));
    }

    /// <summary>The shortest rotation from one unit vector to another.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var dot = Vector3.Dot(from, to);
        if (dot > 0.999999f)
            return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            var orth = Vector3.Cross(Vector3.UnitX, from);
            if (orth.LengthSquared() < 1e-6f)
                orth = Vector3.Cross(Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(orth), MathF.PI);
        }
        var axis = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }
}
