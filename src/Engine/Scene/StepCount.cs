namespace Engine;

/// <summary>
/// How many components of one type take each step (see <see cref="Objects.StepCensus"/>), and how many of those
/// per-frame, late and per-physics-step entries are passed over while their body sleeps.
/// </summary>
public readonly record struct StepCount(int Update, int Late, int Fixed, int Routines, int DormantUpdate, int DormantLate, int DormantFixed)
{
    public int Total => Update + Late + Fixed + Routines;

    public int Dormant => DormantUpdate + DormantLate + DormantFixed;
}
