using System.Buffers.Binary;

namespace BubbleCats.Engine.Storage;

/// <summary>
/// Reads a SQLite write-ahead log before SQLite does, to tell a log that lost frames to damage
/// from one that a crash merely left behind. SQLite replays a log up to its first frame that
/// fails its checksum and silently drops the rest; after damage that rest holds saved progress.
/// </summary>
internal static class WriteAheadLogCheck
{
    private const uint MagicLittleEndian = 0x377f0682, MagicBigEndian = 0x377f0683;
    private const int HeaderSize = 32, FrameHeaderSize = 24;

    /// <summary>
    /// Why the log at <paramref name="path"/> is damaged, or null when it is absent, empty or
    /// whole. Whole includes what a kill leaves: the unfinished, uncommitted frames of a write at
    /// the end, and frames of an earlier round of the log (other salts) after the current ones.
    /// A frame of the current round cut short at the very end is counted as damage although a kill
    /// between its header and its page can leave one: what still replays is kept either way.
    /// </summary>
    public static string Damage(string path)
    {
        if (!File.Exists(path)) return null;
        byte[] log = File.ReadAllBytes(path);
        if (log.Length == 0) return null;
        if (log.Length < HeaderSize) return $"the log is {log.Length} bytes, shorter than its header";

        uint magic = BinaryPrimitives.ReadUInt32BigEndian(log);
        if (magic != MagicLittleEndian && magic != MagicBigEndian) return "the log does not start as a write-ahead log";
        bool bigEndian = magic == MagicBigEndian;
        uint version = BinaryPrimitives.ReadUInt32BigEndian(log.AsSpan(4));
        int pageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(log.AsSpan(8));
        if (pageSize == 1) pageSize = 65536;
        if (version != 3007000 || pageSize < 512 || pageSize > 65536 || (pageSize & (pageSize - 1)) != 0)
            return "the log header is damaged";
        var (s0, s1) = Checksum(bigEndian, log.AsSpan(0, 24), 0, 0);
        if (s0 != BinaryPrimitives.ReadUInt32BigEndian(log.AsSpan(24)) || s1 != BinaryPrimitives.ReadUInt32BigEndian(log.AsSpan(28)))
            return "the log header fails its checksum";
        uint salt1 = BinaryPrimitives.ReadUInt32BigEndian(log.AsSpan(16)), salt2 = BinaryPrimitives.ReadUInt32BigEndian(log.AsSpan(20));

        int frameSize = FrameHeaderSize + pageSize;
        int frames = (log.Length - HeaderSize) / frameSize;
        int valid = 0;
        for (; valid < frames; valid++)
        {
            var frame = log.AsSpan(HeaderSize + valid * frameSize, frameSize);
            if (BinaryPrimitives.ReadUInt32BigEndian(frame[8..]) != salt1 || BinaryPrimitives.ReadUInt32BigEndian(frame[12..]) != salt2) break;
            (s0, s1) = Checksum(bigEndian, frame[..8], s0, s1);
            (s0, s1) = Checksum(bigEndian, frame[FrameHeaderSize..], s0, s1);
            if (s0 != BinaryPrimitives.ReadUInt32BigEndian(frame[16..]) || s1 != BinaryPrimitives.ReadUInt32BigEndian(frame[20..])) break;
        }
        if (valid == frames)
        {
            // Bytes past the last whole frame: a frame cut short. A crash between writing a
            // frame's header and its page leaves one of the current round; anything else there
            // means the file lost its end.
            int rest = (log.Length - HeaderSize) % frameSize;
            if (rest == 0) return null;
            if (rest >= FrameHeaderSize && !IsCurrent(log.AsSpan(HeaderSize + frames * frameSize, FrameHeaderSize), salt1, salt2)) return null;
            return $"the log ends inside its frame {frames + 1}";
        }

        // The first frame that does not replay. A crash leaves only older frames (other salts) or
        // the unfinished, uncommitted tail of one write after it; any frame of the current round
        // from here on, or a commit that does not check, means the log lost saved writes.
        var first = log.AsSpan(HeaderSize + valid * frameSize, frameSize);
        bool firstCurrent = IsCurrent(first, salt1, salt2);
        bool partlyCurrent = BinaryPrimitives.ReadUInt32BigEndian(first[8..]) == salt1 || BinaryPrimitives.ReadUInt32BigEndian(first[12..]) == salt2;
        bool laterCurrent = false;
        for (int i = valid + 1; i < frames && !laterCurrent; i++)
            laterCurrent = IsCurrent(log.AsSpan(HeaderSize + i * frameSize, FrameHeaderSize), salt1, salt2);
        bool damaged = laterCurrent || (firstCurrent && CommitsFrom(first)) || (!firstCurrent && partlyCurrent);
        return damaged ? $"only {valid} of its {frames} frames replay" : null;
    }

    private static bool IsCurrent(ReadOnlySpan<byte> frameHeader, uint salt1, uint salt2) =>
        BinaryPrimitives.ReadUInt32BigEndian(frameHeader[8..]) == salt1 && BinaryPrimitives.ReadUInt32BigEndian(frameHeader[12..]) == salt2;

    /// <summary>Whether the frame ends a write (it records the file's size after the commit).</summary>
    private static bool CommitsFrom(ReadOnlySpan<byte> frameHeader) => BinaryPrimitives.ReadUInt32BigEndian(frameHeader[4..]) != 0;

    /// <summary>SQLite's log checksum: two running sums over pairs of 32-bit words.</summary>
    private static (uint, uint) Checksum(bool bigEndian, ReadOnlySpan<byte> data, uint s0, uint s1)
    {
        for (int i = 0; i + 8 <= data.Length; i += 8)
        {
            uint x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            uint x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            s0 += x0 + s1;
            s1 += x1 + s0;
        }
        return (s0, s1);
    }
}
