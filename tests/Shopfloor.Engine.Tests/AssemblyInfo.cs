// One world lives at a time (its managers and clocks are process-wide), so tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// A logged error fails the test unless the test opened StrictErrors.Expect() around it.
[assembly: Shopfloor.Tests.StrictTests]
