// The log and its sinks are shared by every thread (single instances are one per thread), so
// tests that read the log must not run side by side.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]

// Each test's category is its folder's (see FolderCategories).
[assembly: Xunit.TestFramework("Doublefall.Tests.Fixture.FolderCategories", "Doublefall.Tests")]
