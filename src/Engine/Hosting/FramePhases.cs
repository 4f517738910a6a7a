namespace Engine;

/// <summary>
/// Where the last frame's time went, in milliseconds: physics (fixed steps with their per-step scripts), the per-frame
/// steps (with routines and awaited continuations), animation, the late steps, and drawing. Read by benches and overlays.
/// </summary>
public readonly record struct FramePhases(double Physics, double Update, double Animation, double Late, double Render)
{
    public double Total => Physics + Update + Animation + Late + Render;
}
