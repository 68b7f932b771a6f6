using System.Runtime.InteropServices;
using Doublefall.Launch;

namespace Doublefall.Tests.Desktop;

/// <summary>Once the start has set it, a large block freed no longer draws the next large blocks into the heap.</summary>
public sealed class LargeBlocksTests
{
    /// <summary>glibc marks a block that has a mapping of its own in its size word, just before the block.</summary>
    private const ulong MappedFlag = 0x2;

    [Fact]
    public unsafe void A_large_block_after_a_larger_one_was_freed_still_has_a_mapping_of_its_own()
    {
        if (!OperatingSystem.IsLinux()) return; // the setting is glibc's

        Assert.True(LargeBlocks.MapOfTheirOwn());
        // Left to itself, glibc would now keep blocks up to 30 MB in the heap (32 MB at most). The block
        // asked for next is larger than any free space the test process's heaps keep, so only the
        // setting decides whether it is mapped: a smaller one could be carved from what other tests freed.
        NativeMemory.Free(NativeMemory.Alloc(30 << 20));
        void* block = NativeMemory.Alloc(24 << 20);
        try
        {
            Assert.Equal(MappedFlag, *((ulong*)block - 1) & MappedFlag);
        }
        finally
        {
            NativeMemory.Free(block);
        }
    }
}
