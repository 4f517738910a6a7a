namespace Engine;

/// <summary>One host's frame hooks: what runs around its components' steps.</summary>
internal sealed class FrameHooks
{
    public readonly HookList<Action<float>> FixedStep = new();
    public readonly HookList<Action> BeforeLateUpdate = new();
    public readonly HookList<Action> AfterLateUpdate = new();
}

/// <summary>The simulation run once per physics step, after the components' per-physics steps (the physics world).</summary>
public static class FixedStep
{
    private static HookList<Action<float>> Steps => HostState<FrameHooks>.Current.FixedStep;

    public static void Add(Action<float> step) => Steps.Add(step);

    public static void Remove(Action<float> step) => Steps.Remove(step);

    internal static void RunSimulation(float dt)
    {
        foreach (var step in Steps.Snapshot())
        {
            try
            {
                step(dt);
            }
            catch (Exception e)
            {
                Runtime.ReportUnhandled(e);
            }
        }
    }
}

/// <summary>Work run after the per-frame steps, routines and awaited continuations, before the late steps (animation).</summary>
public static class BeforeLateUpdate
{
    private static HookList<Action> Steps => HostState<FrameHooks>.Current.BeforeLateUpdate;

    public static void Add(Action step) => Steps.Add(step);

    public static void Remove(Action step) => Steps.Remove(step);

    internal static void Run() => Steps.RunAll();
}

/// <summary>Work run after every late per-frame step, once everything has moved (cameras).</summary>
public static class AfterLateUpdate
{
    private static HookList<Action> Steps => HostState<FrameHooks>.Current.AfterLateUpdate;

    public static void Add(Action step) => Steps.Add(step);

    public static void Remove(Action step) => Steps.Remove(step);

    internal static void Run() => Steps.RunAll();
}

internal static class HookListExtensions
{
    public static void RunAll(this HookList<Action> hooks)
    {
        foreach (var step in hooks.Snapshot())
        {
            try
            {
                step();
            }
            catch (Exception e)
            {
                Runtime.ReportUnhandled(e);
            }
        }
    }
}
