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

        Assert.True(LargeBlocks.MapAndKeepTop());
        // Left to itself, glibc would now serve blocks up to 30 MB (32 MB at most) from the heap.
        // With the setting, a block that large is mapped unless free heap space already holds it:
        // the heap may keep up to 32 MB free at its top, and other tests free much. So blocks are
        // asked for until one must come past that space; without the setting none is ever mapped.
        NativeMemory.Free(NativeMemory.Alloc(30 << 20));
        var blocks = new List<nint>();
        try
        {
            bool mapped = false;
            for (int i = 0; i < 3 && !mapped; i++)
            {
                void* block = NativeMemory.Alloc(24 << 20);
                blocks.Add((nint)block);
                mapped = (*((ulong*)block - 1) & MappedFlag) == MappedFlag;
            }
            Assert.True(mapped, $"none of {blocks.Count} blocks of 24 MB had a mapping of its own");
        }
        finally
        {
            foreach (var block in blocks) NativeMemory.Free((void*)block);
        }
    }
}
