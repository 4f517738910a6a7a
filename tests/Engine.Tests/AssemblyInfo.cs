// The engine host owns process-wide state (time, scenes, prefs): one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
