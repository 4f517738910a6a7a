namespace Engine.Physics;

/// <summary>
/// Running totals of the time the physics world's steps took since it was made, in milliseconds (unlike the work
/// counts these depend on the machine and its load): the whole step of the world, and within it Jitter's step, its
/// contact search (the narrow phase) and its solver; and the syncs before queries outside the step (hand-made moves
/// carried into the physics), with the collision tree's share of them.
/// </summary>
public readonly record struct PhysicsStepTimes(long Steps, double World, double Jitter, double Contacts, double Solver, double QuerySyncs = 0, double QuerySyncTree = 0)
{
    public static PhysicsStepTimes operator -(PhysicsStepTimes a, PhysicsStepTimes b) =>
        new(a.Steps - b.Steps, a.World - b.World, a.Jitter - b.Jitter, a.Contacts - b.Contacts, a.Solver - b.Solver,
            a.QuerySyncs - b.QuerySyncs, a.QuerySyncTree - b.QuerySyncTree);
}
