namespace Engine.Physics;

/// <summary>
/// Running totals of the time the physics world's steps took since it was made, in milliseconds (unlike the work
/// counts these depend on the machine and its load): the whole step of the world, and within it Jitter's step, its
/// contact search (the narrow phase) and its solver.
/// </summary>
public readonly record struct PhysicsStepTimes(long Steps, double World, double Jitter, double Contacts, double Solver)
{
    public static PhysicsStepTimes operator -(PhysicsStepTimes a, PhysicsStepTimes b) =>
        new(a.Steps - b.Steps, a.World - b.World, a.Jitter - b.Jitter, a.Contacts - b.Contacts, a.Solver - b.Solver);
}
