/*
 * Reflects over this test assembly to prove that FolderCategories.Of gives a category for the full
 * name of every class with tests, and pins sample names to their expected categories.
 */
using System.Reflection;
using Doublefall.Tests.Fixture;

namespace Doublefall.Tests.Platform;

/// <summary>`dotnet test --filter Category=...` picks a group by folder; a test in a folder no category names would be in none.</summary>
public sealed class TestCategoryTests
{
    [Fact]
    public void Every_test_class_sits_in_a_folder_with_a_category()
    {
        // GetMethods returns public methods only, and a Theory counts too because TheoryAttribute
        // derives from FactAttribute.
        var classes = typeof(TestCategoryTests).Assembly.GetTypes()
            .Where(t => t.GetMethods().Any(m => m.GetCustomAttribute<FactAttribute>() != null))
            .Select(t => t.FullName!)
            .ToList();

        // An empty list would pass the next check without proving anything.
        Assert.NotEmpty(classes);
        Assert.DoesNotContain(classes, c => FolderCategories.Of(c) == null);
    }

    /// <summary>
    /// The null row pins the answer for an unlisted folder, which the scan above relies on.
    /// </summary>
    [Theory]
    [InlineData("Doublefall.Tests.Platform.SceneTests", "platform")]
    [InlineData("Doublefall.Tests.Board.SlotTests", "game")]
    [InlineData("Doublefall.Tests.Desktop.BenchTests", "desktop")]
    [InlineData("Doublefall.Tests.Proof.SimTests", "slow")]
    [InlineData("Doublefall.Tests.Tools.SomeTests", null)]
    public void A_class_takes_its_folder_s_category(string className, string? category) =>
        Assert.Equal(category, FolderCategories.Of(className));
}
