namespace Engine.Physics;

/// <summary>
/// Running totals of the physics world's work since it was made, for benchmarks and diagnostics: they count work
/// done, not time, so they mean the same on a loaded machine.
/// </summary>
/// <param name="Steps">Physics steps run.</param>
/// <param name="Queries">Casts and overlaps asked.</param>
/// <param name="Syncs">Times hand-made moves were looked for (each query outside the step and each step).</param>
/// <param name="BodiesChecked">Bodies looked at for a hand-made move, over all syncs.</param>
/// <param name="Moves">Bodies moved by hand and carried into the physics.</param>
/// <param name="TreeMoves">Shapes taken out of the collision tree and put back where they now are.</param>
/// <param name="PairChecks">Shape pairs the broad phase asked whether they may touch.</param>
/// <param name="NarrowPairs">Shape pairs the narrow phase tests, summed over the steps.</param>
/// <param name="RestingPairs">Pair checks turned away as a held body resting on a box's top.</param>
/// <param name="Wheels">Wheels the steps went through.</param>
/// <param name="WheelsPassed">Of these, wheels of a sleeping car passed over without a look at the body.</param>
/// <param name="EmptyLayerQueries">Queries answered without a look, no collider being on their layers.</param>
public readonly record struct PhysicsCounters(
    long Steps,
    long Queries,
    long Syncs,
    long BodiesChecked,
    long Moves,
    long TreeMoves,
    long PairChecks,
    long NarrowPairs,
    long RestingPairs,
    long Wheels,
    long WheelsPassed,
    long EmptyLayerQueries = 0)
{
    public static PhysicsCounters operator -(PhysicsCounters a, PhysicsCounters b) => new(
        a.Steps - b.Steps,
        a.Queries - b.Queries,
        a.Syncs - b.Syncs,
        a.BodiesChecked - b.BodiesChecked,
        a.Moves - b.Moves,
        a.TreeMoves - b.TreeMoves,
        a.PairChecks - b.PairChecks,
        a.NarrowPairs - b.NarrowPairs,
        a.RestingPairs - b.RestingPairs,
        a.Wheels - b.Wheels,
        a.WheelsPassed - b.WheelsPassed,
        a.EmptyLayerQueries - b.EmptyLayerQueries);
}
