// The launcher and the headless run use the engine's static state (scenes, store, notices): one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
