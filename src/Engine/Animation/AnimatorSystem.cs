using Engine.Rendering;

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

    /// <summary>
    /// Tells every animator whether a drawing camera shows it (after the late steps, with the cameras where this frame
    /// draws from); the same pass on every back-end, so a headless client culls as the window does.
    /// </summary>
    internal static void UpdateVisibility(IReadOnlyList<Camera> cameras)
    {
        var s = S;
        if (s.FrameAnimators.Count == 0 && s.PhysicsAnimators.Count == 0)
            return;
        if (s.Views.Length < cameras.Count)
            s.Views = new CameraView[cameras.Count];
        var n = 0;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].IsActiveAndEnabled)
                s.Views[n++] = new CameraView(cameras[i]);
        }
        var views = new ReadOnlySpan<CameraView>(s.Views, 0, n);
        See(s.FrameAnimators, views);
        See(s.PhysicsAnimators, views);
    }

    private static void See(List<Animator> animators, ReadOnlySpan<CameraView> views)
    {
        for (var i = 0; i < animators.Count; i++)
        {
            try
            {
                animators[i].UpdateVisibility(views);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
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
        public CameraView[] Views = [];
    }
}
