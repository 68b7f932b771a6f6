// Single instances and the log live in statics, so tests must not run side by side.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
