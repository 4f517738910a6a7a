// Every test makes its own engine host; the engine's subsystems are still one per process, so parallel hosts would
// collide. Switched on once the engine is per host.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
