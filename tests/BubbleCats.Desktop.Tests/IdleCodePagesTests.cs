/*
 * Checks which memory mappings IdleCodePages picks from a listing in the format of
 * /proc/self/smaps, and what releasing them does to real memory. The first tests build listings as
 * text with Entry and feed them to Find through streams, so they need no Linux. The last one maps
 * two temporary files through libc, calls Release, and reads the live listing through Find before
 * and after. It depends on its order: pages must be touched before release, and residency measured
 * before they are read again.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace BubbleCats.Desktop.Tests;

/// <summary>
/// A mapping qualifies only if dropping its pages loses nothing, because they can be read back from
/// the file.
/// </summary>
public class IdleCodePagesTests
{
    /// <summary>
    /// Builds one listing entry: a header line with range, permissions and path, then the detail
    /// lines. Only the values that the tests vary are parameters; Rss is the resident size and
    /// Anonymous the part no longer backed by the file.
    /// </summary>
    private static string Entry(string range, string perms, string path, long rss, long anonymous) =>
        $"{range} {perms} 00000000 fe:00 12345                      {path}\n" +
        "Size:                100 kB\n" +
        "KernelPageSize:        4 kB\n" +
        $"Rss:                 {rss} kB\n" +
        "Pss:                  10 kB\n" +
        "Shared_Clean:         10 kB\n" +
        "Private_Dirty:         0 kB\n" +
        $"Anonymous:            {anonymous} kB\n" +
        "VmFlags: rd ex mr mw me sd \n";

    /// <summary>Hands out a listing a few bytes per read, as a file read in small pieces would.</summary>
    private sealed class Trickle : MemoryStream
    {
        private readonly int _most;
        public Trickle(byte[] data, int most) : base(data) { _most = most; }
        /// <summary>
        /// Returning fewer bytes than asked for is legal for a stream and does not mean the end, so
        /// a reader must carry partial lines over to the next read.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => base.Read(buffer, offset, Math.Min(count, _most));
    }

    /// <summary>
    /// The refused rows each break a rule: copied pages, writable, shared, another library, no
    /// path, or a kernel name instead of a file. Executable permission is not required, as the
    /// second row shows.
    /// </summary>
    public static TheoryData<string, string, string, long, long, bool> Mappings => new()
    {
        // range, permissions, path, resident kB, anonymous kB, released?
        { "7f0000000000-7f0000100000", "r-xp", "/usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 900, 0, true },
        { "7f0000100000-7f0000180000", "r--p", "/usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 40, 0, true },
        // relocated read-only data: its pages are copies of their own, which DONTNEED would lose
        { "7f0000180000-7f0000200000", "r--p", "/usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 500, 500, false },
        { "7f0000200000-7f0000210000", "rw-p", "/usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 64, 0, false },
        { "7f0000210000-7f0000220000", "r-xs", "/usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 64, 0, false },
        { "7f0000300000-7f0000400000", "r-xp", "/usr/lib/x86_64-linux-gnu/dri/swrast_dri.so", 900, 0, false },
        { "7f0000400000-7f0000500000", "r-xp", "", 900, 0, false },
        { "7f0000500000-7f0000600000", "r-xp", "[vdso]", 8, 0, false },
    };

    [Theory]
    [MemberData(nameof(Mappings))]
    public void Only_private_read_only_mappings_of_the_library_without_copied_pages_are_released(
        string range, string perms, string path, long rss, long anonymous, bool released)
    {
        // The mapping is listed between two others, in pieces of a few bytes, so its lines are split across reads.
        string text = Entry("7e0000000000-7e0000001000", "r-xp", "/usr/lib/libc.so.6", 4, 0)
            + Entry(range, perms, path, rss, anonymous)
            + Entry("7f1000000000-7f1000001000", "rw-p", "", 4, 4);
        // Pieces of 7 bytes split nearly every line, while 1 << 20 exceeds the whole text and
        // delivers it in one read; both must give the same answer.
        foreach (int piece in new[] { 7, 1 << 20 })
        {
            // Neither neighbour has libLLVM in its path, so any result can only be the middle
            // entry.
            var found = IdleCodePages.Find(new Trickle(Encoding.ASCII.GetBytes(text), piece), "libLLVM");
            if (!released) { Assert.Empty(found); continue; }
            var m = Assert.Single(found);
            var bounds = range.Split('-');
            Assert.Equal(Convert.ToUInt64(bounds[0], 16), m.Start);
            Assert.Equal(Convert.ToUInt64(bounds[1], 16), m.End);
            Assert.Equal(rss, m.ResidentKb);
        }
    }

    [Fact]
    public void A_mapping_whose_details_are_cut_off_is_left_alone_and_a_line_longer_than_the_buffer_is_read_whole()
    {
        // The second entry stops after Size, before Rss and Anonymous, so nothing shows whether it
        // holds copied pages, and it must not be reported.
        string longPath = "/opt/" + new string('x', 100_000) + "/libLLVM.so";
        string text = Entry("7f0000000000-7f0000100000", "r-xp", longPath, 12, 0)
            + "7f0000100000-7f0000200000 r-xp 00000000 fe:00 1 /usr/lib/libLLVM.so\nSize: 100 kB\n";
        var found = IdleCodePages.Find(new MemoryStream(Encoding.ASCII.GetBytes(text)), "libLLVM");
        var m = Assert.Single(found);
        // Start address and 12 kB identify the result as the entry with the long path, not the
        // cut-off one.
        Assert.Equal(0x7f0000000000UL, m.Start);
        Assert.Equal(12, m.ResidentKb);
    }

    private const int ProtRead = 1, ProtWrite = 2, MapPrivate = 2;

    [DllImport("libc", SetLastError = true)] private static extern nint mmap(nint addr, nuint length, int prot, int flags, int fd, nint offset);
    [DllImport("libc", SetLastError = true)] private static extern int munmap(nint addr, nuint length);
    [DllImport("libc", SetLastError = true)] private static extern int mprotect(nint addr, nuint length, int prot);
    [DllImport("libc", SetLastError = true)] private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [DllImport("libc", SetLastError = true)] private static extern int close(int fd);

    /// <summary>
    /// Counts only mappings that Find accepts and gives 0 when there are none, so a zero means
    /// something only after a larger value was seen.
    /// </summary>
    private static long ResidentKb(string name) =>
        Listed(name).Sum(m => m.ResidentKb);

    /// <summary>
    /// Opens the listing afresh on each call, since it describes the process at the time of
    /// reading.
    /// </summary>
    private static List<IdleCodePages.Mapping> Listed(string library)
    {
        using var smaps = File.OpenRead("/proc/self/smaps");
        return IdleCodePages.Find(smaps, library);
    }

    [SkippableFact]
    public void Released_pages_leave_the_resident_set_and_read_back_the_same_while_a_changed_mapping_keeps_its_change()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "reads /proc/self/smaps");
        using var tmp = new TempFolder();
        const int size = 1 << 20;
        var bytes = new byte[size];
        // Random content makes lost pages visible: had they come back as zeros, the comparison
        // would fail. The fixed seed keeps the content the same in each run.
        new Random(7).NextBytes(bytes);
        // Names of their own, so nothing else in the process matches.
        string name = "idle-pages-" + Guid.NewGuid().ToString("N")[..8];
        string clean = tmp.File(name + "-clean.bin"), changed = tmp.File(name + "-changed.bin");
        File.WriteAllBytes(clean, bytes);
        File.WriteAllBytes(changed, bytes);

        int fd = open(clean, 0), fd2 = open(changed, 0x2 /* read and write */);
        Assert.True(fd >= 0 && fd2 >= 0);
        nint a = mmap(0, size, ProtRead, MapPrivate, fd, 0);
        nint b = mmap(0, size, ProtRead | ProtWrite, MapPrivate, fd2, 0);
        // A mapping outlives the descriptor it was made from, so both can be closed at once.
        close(fd);
        close(fd2);
        // mmap reports failure as -1, not as zero.
        Assert.True(a != -1 && b != -1);
        try
        {
            long sum = 0;
            // File pages become resident when touched, so one byte is read from each 4096-byte
            // step, 256 in all per mapping.
            for (int i = 0; i < size; i += 4096) sum += Marshal.ReadByte(a, i) + Marshal.ReadByte(b, i);
            // One page of the second gets a copy of its own, then the mapping turns read-only.
            Marshal.WriteByte(b, 8192, (byte)(bytes[8192] ^ 0xFF));
            // Now the permissions of the second mapping match the first, and only its copied page
            // tells them apart.
            Assert.Equal(0, mprotect(b, size, ProtRead));
            // Half of the mapping, 512 kB of 1024, is enough; the exact figure is left to the
            // kernel.
            Assert.True(ResidentKb(name + "-clean") >= size / 1024 / 2, "the clean mapping should be resident once read");
            Assert.Empty(Listed(name + "-changed"));

            // The shared name prefix matches both files, so Release itself has to pass over the
            // changed one.
            long released = IdleCodePages.Release(name);

            Assert.True(released >= size / 1024 / 2, $"released {released} kB");
            // This must come before the copy below, which brings the pages back into memory.
            Assert.Equal(0, ResidentKb(name + "-clean"));
            var back = new byte[size];
            Marshal.Copy(a, back, 0, size);
            Assert.Equal(bytes, back);
            // Offset 8192 holds the flipped byte that exists only in memory, while 4096 lies on an
            // untouched page and still equals the file.
            Assert.Equal((byte)(bytes[8192] ^ 0xFF), Marshal.ReadByte(b, 8192));
            Assert.Equal(bytes[4096], Marshal.ReadByte(b, 4096));
        }
        finally
        {
            // The garbage collector knows nothing of these mappings, so they are undone here even
            // when an assertion fails.
            munmap(a, size);
            munmap(b, size);
        }
    }
}
