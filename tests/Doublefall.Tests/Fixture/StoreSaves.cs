using Doublefall.Platform.Storage;

namespace Doublefall.Tests.Fixture;

public static class StoreSaves
{
    /// <summary>A save the test then looks for on disk: the store's writer has finished it.</summary>
    public static void SaveAndWait(this IPreferences store)
    {
        store.Save();
        store.Flush();
    }
}
