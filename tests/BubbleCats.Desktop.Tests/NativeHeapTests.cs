using System.Runtime.InteropServices;

namespace BubbleCats.Desktop.Tests;

public class NativeHeapTests
{
    private static long ResidentKb()
    {
        // statm: sizes in pages; the second is the resident set.
        var fields = File.ReadAllText("/proc/self/statm").Split(' ');
        return long.Parse(fields[1]) * Environment.SystemPageSize / 1024;
    }

    [SkippableFact]
    public void Trimming_gives_back_freed_blocks_that_sit_below_one_still_in_use()
    {
        Skip.IfNot(NativeHeap.IsGlibc, "glibc's heap only");
        // Blocks under glibc's mmap threshold come from the heap; the last one kept stops the
        // heap from shrinking at its top, so only a trim can give the others back.
        const int count = 400, block = 64 * 1024;
        var blocks = new nint[count];
        var fill = new byte[block];
        Array.Fill(fill, (byte)0x5A);
        for (int i = 0; i < count; i++)
        {
            blocks[i] = Marshal.AllocHGlobal(block);
            Marshal.Copy(fill, 0, blocks[i], block);
        }
        try
        {
            for (int i = 0; i < count - 1; i++) { Marshal.FreeHGlobal(blocks[i]); blocks[i] = 0; }
            long before = ResidentKb();
            Assert.True(NativeHeap.Trim());
            long after = ResidentKb();
            Assert.True(before - after >= count * block / 1024 / 2, $"resident {before} kB before the trim, {after} kB after");
        }
        finally
        {
            foreach (var b in blocks) if (b != 0) Marshal.FreeHGlobal(b);
        }
    }
}
