using System.Runtime.InteropServices;

namespace BubbleCats.Desktop;

/// <summary>
/// Takes the pages of a library that is idle most of the time out of the process's resident set.
/// Mesa's software renderer compiles shaders with LLVM while a scene's first frames are drawn and
/// then leaves it alone, yet the 45–50 MB of LLVM's code it ran stay mapped and count as resident.
/// Unmapping them (madvise DONTNEED) loses nothing: the pages are read-only copies of the file,
/// still in the system's file cache, and the next shader compiled maps back the ones it runs.
/// Only private, read-only file mappings without a single page of their own (no copy-on-write
/// page, which DONTNEED would throw away) are touched. Linux only; elsewhere nothing happens.
/// </summary>
internal static unsafe partial class IdleCodePages
{
    private const int MADV_DONTNEED = 4;

    /// <summary>The library whose pages the game releases: the shader compiler under Mesa's software renderer.</summary>
    public const string ShaderCompiler = "libLLVM";

    [LibraryImport("libc", EntryPoint = "madvise")]
    private static partial int MAdvise(nint address, nuint length, int advice);

    /// <summary>A mapping that may be released: its address range and the kilobytes of it resident.</summary>
    public readonly record struct Mapping(ulong Start, ulong End, long ResidentKb);

    /// <summary>
    /// Releases the resident pages of the mappings of files whose path contains
    /// <paramref name="library"/>; returns the kilobytes released (0 where nothing could be done).
    /// </summary>
    public static long Release(string library)
    {
        if (!OperatingSystem.IsLinux()) return 0;
        List<Mapping> found;
        try
        {
            using var smaps = new FileStream("/proc/self/smaps", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            found = Find(smaps, library);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        long kb = 0;
        try
        {
            foreach (var m in found)
                if (m.ResidentKb > 0 && MAdvise((nint)m.Start, (nuint)(m.End - m.Start), MADV_DONTNEED) == 0) kb += m.ResidentKb;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 0; }
        return kb;
    }

    // One buffer, reused: the listing is read in pieces without a string per line.
    [ThreadStatic] private static byte[] _buffer;

    /// <summary>
    /// Reads a listing in the form of /proc/PID/smaps and returns the mappings that may be released:
    /// private and not writable, of a file whose path contains <paramref name="library"/>, with
    /// no anonymous (copied) page. Mappings whose details are missing are left out.
    /// </summary>
    public static List<Mapping> Find(Stream smaps, string library)
    {
        var result = new List<Mapping>();
        byte[] name = System.Text.Encoding.UTF8.GetBytes(library);
        var buffer = _buffer ??= new byte[64 * 1024];
        int filled = 0, pos = 0;
        bool eof = false;
        // The mapping being read: a candidate until its details say otherwise.
        bool candidate = false;
        ulong start = 0, end = 0;
        long rss = -1, anon = -1;
        void Close()
        {
            if (candidate && rss >= 0 && anon == 0) result.Add(new Mapping(start, end, rss));
            candidate = false;
        }
        while (true)
        {
            int lineEnd = Array.IndexOf(buffer, (byte)'\n', pos, filled - pos);
            if (lineEnd < 0)
            {
                if (!eof)
                {
                    // Keep the unfinished line, read more behind it.
                    Buffer.BlockCopy(buffer, pos, buffer, 0, filled - pos);
                    filled -= pos;
                    pos = 0;
                    if (filled == buffer.Length) { Array.Resize(ref buffer, buffer.Length * 2); _buffer = buffer; }
                    int n = smaps.Read(buffer, filled, buffer.Length - filled);
                    if (n == 0) eof = true;
                    filled += n;
                    continue;
                }
                if (pos == filled) break;
                lineEnd = filled; // a last line without its newline
            }
            var line = new ReadOnlySpan<byte>(buffer, pos, lineEnd - pos);
            if (IsHeader(line))
            {
                Close();
                candidate = ParseHeader(line, name, out start, out end);
                rss = anon = -1;
            }
            else if (candidate)
            {
                if (line.StartsWith("Rss:"u8)) rss = Kilobytes(line);
                else if (line.StartsWith("Anonymous:"u8)) anon = Kilobytes(line);
            }
            pos = Math.Min(lineEnd + 1, filled);
        }
        Close();
        return result;
    }

    // A mapping's first line starts with its range, "start-end", in hexadecimal; detail lines start with a field name.
    private static bool IsHeader(ReadOnlySpan<byte> line)
    {
        int dash = line.IndexOf((byte)'-');
        if (dash <= 0) return false;
        foreach (byte b in line[..dash]) if (!IsHex(b)) return false;
        return true;
    }

    private static bool ParseHeader(ReadOnlySpan<byte> line, byte[] name, out ulong start, out ulong end)
    {
        start = end = 0;
        int dash = line.IndexOf((byte)'-');
        int space = line.IndexOf((byte)' ');
        if (space < dash || !Hex(line[..dash], out start) || !Hex(line[(dash + 1)..space], out end) || end <= start) return false;
        var rest = line[(space + 1)..];
        // Permissions: read, no write, private ("r-xp", "r--p").
        if (rest.Length < 4 || rest[0] != (byte)'r' || rest[1] != (byte)'-' || rest[3] != (byte)'p') return false;
        // The path is the last field and begins with '/'.
        int slash = rest.IndexOf((byte)'/');
        return slash >= 0 && rest[slash..].IndexOf(name) >= 0;
    }

    private static long Kilobytes(ReadOnlySpan<byte> line)
    {
        int colon = line.IndexOf((byte)':');
        long value = -1;
        foreach (byte b in line[(colon + 1)..])
        {
            if (b == (byte)' ' || b == (byte)'\t') { if (value >= 0) break; continue; }
            if (b < (byte)'0' || b > (byte)'9') break;
            value = (value < 0 ? 0 : value * 10) + (b - '0');
        }
        return value;
    }

    private static bool IsHex(byte b) => b is >= (byte)'0' and <= (byte)'9' or >= (byte)'a' and <= (byte)'f' or >= (byte)'A' and <= (byte)'F';

    private static bool Hex(ReadOnlySpan<byte> s, out ulong value)
    {
        value = 0;
        if (s.IsEmpty || s.Length > 16) return false;
        foreach (byte b in s)
        {
            if (!IsHex(b)) return false;
            int d = b <= (byte)'9' ? b - '0' : (b | 0x20) - 'a' + 10;
            value = value << 4 | (uint)d;
        }
        return true;
    }
}
