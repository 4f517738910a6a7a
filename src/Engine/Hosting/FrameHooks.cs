namespace Engine;

/// <summary>The simulation run once per physics step, after the components' per-physics steps (the physics world).</summary>
public static class FixedStep
{
    private static readonly List<Action<float>> Simulations = new();

    public static void Add(Action<float> step) => Simulations.Add(step);

    public static void Remove(Action<float> step) => Simulations.Remove(step);

    internal static void RunSimulation(float dt)
    {
        for (var i = 0; i < Simulations.Count; i++)
        {
            try
            {
                Simulations[i](dt);
            }
            catch (Exception e)
            {
                Runtime.ReportUnhandled(e);
            }
        }
    }

    internal static void Reset() => Simulations.Clear();
}

/// <summary>Work run after the per-frame steps, routines and awaited continuations, before the late steps (animation).</summary>
public static class BeforeLateUpdate
{
    private static readonly List<Action> Steps = new();

    public static void Add(Action step) => Steps.Add(step);

    public static void Remove(Action step) => Steps.Remove(step);

    internal static void Run()
    {
        for (var i = 0; i < Steps.Count; i++)
        {
            try
            {
                Steps[i]();
            }
            catch (Exception e)
            {
                Runtime.ReportUnhandled(e);
            }
        }
    }

    internal static void Reset() => Steps.Clear();
}

/// <summary>Work run after every late per-frame step, once everything has moved (cameras).</summary>
public static class AfterLateUpdate
{
    private static readonly List<Action> Steps = new();

    public static void Add(Action step) => Steps.Add(step);

    public static void Remove(Action step) => Steps.Remove(step);

    internal static void Run()
    {
        for (var i = 0; i < Steps.Count; i++)
        {
            try
            {
                Steps[i]();
            }
            catch (Exception e)
            {
                Runtime.ReportUnhandled(e);
            }
        }
    }

    internal static void Reset() => Steps.Clear();
}
