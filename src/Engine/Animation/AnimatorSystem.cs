namespace Engine.Animation;

/// <summary>
/// Steps every enabled animator: the frame's animators after the per-frame steps and routines (before the late
/// steps, so they see the new pose), the physics ones after each physics step.
/// </summary>
public static class AnimatorSystem
{
    private static readonly List<Animator> FrameAnimators = new();
    private static readonly List<Animator> PhysicsAnimators = new();
    private static readonly List<Animator> Batch = new();

    /// <summary>Hooks the system into the frame loop; called by the host when it starts.</summary>
    internal static void Install()
    {
        FrameAnimators.Clear();
        PhysicsAnimators.Clear();
        BeforeLateUpdate.Add(StepFrame);
        FixedStep.Add(StepPhysics);
    }

    internal static void Register(Animator animator, AnimatorUpdateMode mode)
    {
        var list = mode == AnimatorUpdateMode.AnimatePhysics ? PhysicsAnimators : FrameAnimators;
        if (!list.Contains(animator))
            list.Add(animator);
    }

    internal static void Unregister(Animator animator, AnimatorUpdateMode mode) =>
        (mode == AnimatorUpdateMode.AnimatePhysics ? PhysicsAnimators : FrameAnimators).Remove(animator);

    private static void StepFrame()
    {
        Batch.Clear();
        Batch.AddRange(FrameAnimators);
        for (var i = 0; i < Batch.Count; i++)
        {
            var a = Batch[i];
            if (a.IsActiveAndEnabled)
                Run(a, a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
        }
    }

    private static void StepPhysics(float dt)
    {
        Batch.Clear();
        Batch.AddRange(PhysicsAnimators);
        for (var i = 0; i < Batch.Count; i++)
        {
            if (Batch[i].IsActiveAndEnabled)
                Run(Batch[i], dt);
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
}
