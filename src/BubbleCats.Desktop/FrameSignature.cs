using System.Numerics;
using System.Runtime.InteropServices;
using BubbleCats.Engine.Rendering;
using RColor = Raylib_cs.Color;

namespace BubbleCats.Desktop;

/// <summary>
/// A 64-bit digest of everything a frame would draw, fed item by item while the draw list is
/// built. Two frames with equal digests look the same, so the second need not be drawn. It
/// allocates nothing; strings are read in place.
/// </summary>
internal struct FrameSignature
{
    private const ulong Prime1 = 0x9E3779B185EBCA87UL, Prime2 = 0xC2B2AE3D27D4EB4FUL, Prime3 = 0x165667B19E3779F9UL;
    private ulong _h;
    private long _count;

    public void Reset() { _h = Prime3; _count = 0; }

    /// <summary>The digest of what was added since <see cref="Reset"/>.</summary>
    public readonly ulong Value
    {
        get
        {
            ulong h = _h ^ (ulong)_count * Prime1;
            h ^= h >> 33; h *= Prime2; h ^= h >> 29; h *= Prime3; h ^= h >> 32;
            return h;
        }
    }

    public void Add(ulong v)
    {
        _h = BitOperations.RotateLeft(_h ^ (v * Prime2), 31) * Prime1;
        _count++;
    }

    public void Add(long v) => Add((ulong)v);
    public void Add(int v) => Add((ulong)(uint)v);
    public void Add(uint v) => Add((ulong)v);
    public void Add(bool v) => Add(v ? 1UL : 0UL);
    public void Add(float v) => Add((ulong)(uint)BitConverter.SingleToInt32Bits(v));
    public void Add(float a, float b)
    {
        ulong hi = (uint)BitConverter.SingleToInt32Bits(a), lo = (uint)BitConverter.SingleToInt32Bits(b);
        Add(hi << 32 | lo);
    }
    public void Add(Vector2 v) => Add(v.X, v.Y);
    public void Add(Vector3 v) { Add(v.X, v.Y); Add(v.Z); }
    public void Add(Vector4 v) { Add(v.X, v.Y); Add(v.Z, v.W); }
    public void Add(RColor c) => Add((ulong)((uint)c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24) | 0xC0UL << 32);
    public void Add(Color c) { Add(c.r, c.g); Add(c.b, c.a); }
    public void Add(RectangleF r) { Add(r.X, r.Y); Add(r.Width, r.Height); }

    public void Add(RectangleF? r)
    {
        if (r is RectangleF v) { Add(1UL); Add(v); }
        else Add(0UL);
    }

    public void Add(in Matrix4x4 m)
    {
        Add(m.M11, m.M12); Add(m.M13, m.M14); Add(m.M21, m.M22); Add(m.M23, m.M24);
        Add(m.M31, m.M32); Add(m.M33, m.M34); Add(m.M41, m.M42); Add(m.M43, m.M44);
    }

    /// <summary>A string by its characters (null and empty differ), four at a time.</summary>
    public void Add(string s)
    {
        if (s == null) { Add(ulong.MaxValue); return; }
        Add((ulong)(uint)s.Length | 0x5700000000UL);
        var span = s.AsSpan();
        var words = MemoryMarshal.Cast<char, ulong>(span);
        for (int i = 0; i < words.Length; i++) Add(words[i]);
        for (int i = words.Length * 4; i < span.Length; i++) Add((ulong)span[i]);
    }

    // ---- what one drawn thing contributes ----

    /// <summary>A textured quad: its texture, corners in virtual pixels, texture coordinates and tint.</summary>
    public void AddQuad(uint texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float u0, float v0, float u1, float v1, RColor tint)
    {
        Add(0x51UL << 32 | texture);
        Add(p0); Add(p1); Add(p2); Add(p3);
        Add(u0, v0); Add(u1, v1);
        Add(tint);
    }

    /// <summary>A text run: its characters, pixel size, rectangle, colours, alignment and outline.</summary>
    public void AddText(string text, float size, RectangleF rect, RColor color, int alignment, bool bestFit, RColor outline, float outlineWidth, RectangleF? clip)
    {
        Add(0x54UL << 32 | (uint)alignment);
        Add(text);
        Add(size, outlineWidth);
        Add(rect);
        Add(color); Add(outline); Add(bestFit);
        Add(clip);
    }
}
