namespace Engine.Animation;

/// <summary>
/// Steps every enabled animator: the frame's animators after the per-frame steps and routines (before the late
/// steps, so they see the new pose), the physics ones after each physics step.
/// </summary>
public static class AnimatorSystem
{
    private static State S => HostState<State>.Current;

    /// <summary>Hooks the system into the frame loop; called by the host when it starts.</summary>
    internal static void Install()
    {
        BeforeLateUpdate.Add(StepFrame);
        FixedStep.Add(StepPhysics);
    }

    internal static void Register(Animator animator, AnimatorUpdateMode mode)
    {
        var list = mode == AnimatorUpdateMode.AnimatePhysics ? S.PhysicsAnimators : S.FrameAnimators;
        if (!list.Contains(animator))
            list.Add(animator);
    }

    internal static void Unregister(Animator animator, AnimatorUpdateMode mode) =>
        (mode == AnimatorUpdateMode.AnimatePhysics ? S.PhysicsAnimators : S.FrameAnimators).Remove(animator);

    private static void StepFrame()
    {
        S.Batch.Clear();
        S.Batch.AddRange(S.FrameAnimators);
        for (var i = 0; i < S.Batch.Count; i++)
        {
            var a = S.Batch[i];
            if (a.IsActiveAndEnabled)
                Run(a, a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
        }
    }

    private static void StepPhysics(float dt)
    {
        S.Batch.Clear();
        S.Batch.AddRange(S.PhysicsAnimators);
        for (var i = 0; i < S.Batch.Count; i++)
        {
            if (S.Batch[i].IsActiveAndEnabled)
                Run(S.Batch[i], dt);
        }
    }

    private static void Run(Animator animator, float dt)
    {
        try
        {
            animator.Update(dt);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    // What one host holds; a new host starts from a new one.
    private sealed class State
    {
        public readonly List<Animator> FrameAnimators = new();
        public readonly List<Animator> PhysicsAnimators = new();
        public readonly List<Animator> Batch = new();
    }
}
