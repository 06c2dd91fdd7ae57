// Some tests run the engine, whose scenes and clock are static: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
