// Worlds set the one current world while they step: tests that step one must not run side by side.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
