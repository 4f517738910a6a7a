namespace Engine;

/// <summary>
/// Where the last frame's time went, in milliseconds: physics (fixed steps with their per-step scripts), the per-frame
/// steps (with routines and awaited continuations), animation, the late steps, and drawing. Read by benches and overlays.
/// Around them: the start steps of new components before physics, and at the frame's end its routines, the destroys and
/// the stepped young collection.
/// </summary>
public readonly record struct FramePhases(double Physics, double Update, double Animation, double Late, double Render)
{
    public double Total => Physics + Update + Animation + Late + Render;

    /// <summary>Of the per-frame steps: the routines' per-frame part.</summary>
    public double Routines { get; init; }

    /// <summary>Of the per-frame steps: the awaited continuations posted to the main thread (loads finishing).</summary>
    public double Continuations { get; init; }

    /// <summary>The start steps run before physics (those of components made during a physics step run within it).</summary>
    public double Starts { get; init; }

    /// <summary>The end-of-frame routines.</summary>
    public double EndOfFrame { get; init; }

    /// <summary>Destroying the objects and components destroyed during the frame.</summary>
    public double Destroys { get; init; }

    /// <summary>The stepped young collection at the frame's end, when one ran (its pause included).</summary>
    public double Collector { get; init; }
}
