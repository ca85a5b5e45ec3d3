using System.Diagnostics;
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RImage = BubbleCats.Engine.UI.Image;

namespace BubbleCats.Desktop;

// A 2D frame (the puzzle, the menus) is mostly still: the backdrop, the grid's bubbles and the
// counters stay put between shots while the flying bubble, the aim line, particles and a few small
// animations move. The last frame is kept in a picture (the layer). Each thing the frame draws is
// an entry in draw order, known by its renderer or graphic; where an entry changed, appeared or
// went, the layer is dirty (its old and its new place). Only the dirty rectangles are drawn again,
// scissored, with every entry that reaches into them, in draw order; then the layer is copied to
// the window. Pixels outside them saw no change, so the picture is the one a whole redraw makes.
internal sealed unsafe partial class RaylibRenderer
{
    private enum EntryKind : byte { Clear, Scene, Interface }

    private struct Entry
    {
        public EntryKind Kind;
        public int Pass, Index;
        public ulong Hash;
        /// <summary>What is drawn, in virtual pixels with a top-left origin (a little generous).</summary>
        public float X0, Y0, X1, Y1;
        /// <summary>The renderer or interface graphic the entry draws (its stillness is tracked by it); null for a clear.</summary>
        public object Key;
        public RColor Clear;
    }

    private struct Seen
    {
        public ulong Hash;
        public float X0, Y0, X1, Y1;
        public int Frame, Ordinal;
    }

    private const uint GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;

    // rlgl's blit with its rectangles (the binding declares it without them).
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private Entry[] _entries = new Entry[256];
    private int _entryCount;
    private readonly Dictionary<object, Seen> _seenEntries = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _gone = new();
    private int _planFrame;
    private RenderTexture2D _layer;
    private bool _layerValid, _layerPlanned, _layerWhole;
    private ulong _clearsDigest;
    private int _dirtyCount;
    private const int MaxDirty = 16;
    private readonly Vector4[] _dirty = new Vector4[MaxDirty];
    private bool _intoLayer;
    /// <summary>The dirty rectangle being drawn again (virtual, bottom-left origin), or null.</summary>
    private RectangleF? _dirtyClip;

    /// <summary>When true (the default) 2D frames are kept and only their dirty rectangles drawn again; when false every frame is drawn whole.</summary>
    public bool KeepStill2D { get; set; } = true;

    /// <summary>Times the kept 2D layer was drawn whole.</summary>
    public int KeptLayerDraws { get; private set; }

    /// <summary>Whether the last frame drawn came from the kept 2D layer with only its dirty rectangles drawn again.</summary>
    public bool LastFrameUsedKeptLayer { get; private set; }

    /// <summary>Entries the last frame drew again in its dirty rectangles (counted once per rectangle).</summary>
    public int LastLiveEntries { get; private set; }

    /// <summary>Share of the virtual screen the last frame's dirty rectangles covered.</summary>
    public float LastDirtyShare { get; private set; }

    private ref Entry NextEntry()
    {
        if (_entryCount == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        ref var e = ref _entries[_entryCount++];
        e = default;
        return ref e;
    }

    private void AddClearEntry(int pass, RColor colour)
    {
        ref var e = ref NextEntry();
        e.Kind = EntryKind.Clear; e.Pass = pass; e.Clear = colour;
        e.Hash = 0xC1EA0000UL ^ ((ulong)colour.R | (ulong)colour.G << 8 | (ulong)colour.B << 16) << 20;
        (e.X0, e.Y0, e.X1, e.Y1) = (float.MinValue, float.MinValue, float.MaxValue, float.MaxValue);
    }

    private void AddSceneEntry(int pass, int item, ulong hash, in Pass p)
    {
        ref var it = ref _items[item];
        ref var e = ref NextEntry();
        e.Kind = EntryKind.Scene; e.Pass = pass; e.Index = item; e.Hash = hash;
        const float m = 2f;
        switch (it.Kind)
        {
            case Kind.Sprite:
            {
                e.Key = _sprites[it.Index];
                e.X0 = MathF.Min(MathF.Min(it.P0.X, it.P1.X), MathF.Min(it.P2.X, it.P3.X)) - m;
                e.X1 = MathF.Max(MathF.Max(it.P0.X, it.P1.X), MathF.Max(it.P2.X, it.P3.X)) + m;
                e.Y0 = MathF.Min(MathF.Min(it.P0.Y, it.P1.Y), MathF.Min(it.P2.Y, it.P3.Y)) - m;
                e.Y1 = MathF.Max(MathF.Max(it.P0.Y, it.P1.Y), MathF.Max(it.P2.Y, it.P3.Y)) + m;
                break;
            }
            case Kind.Line:
            {
                var lr = _lines[it.Index];
                e.Key = lr;
                var world = lr.Transform.LocalToWorld;
                float half = MathF.Max(MathF.Abs(lr.startWidth), MathF.Abs(lr.endWidth)) * p.Ppu / 2f + m;
                Empty(ref e);
                for (int k = 0; k < lr.positionCount; k++)
                {
                    var q = lr.GetPosition(k);
                    if (!lr.useWorldSpace) q = Vector3.Transform(q, world);
                    Grow(ref e, WorldToScreen(q, p.View, p.Ppu), half);
                }
                break;
            }
            case Kind.Particles:
            {
                var ps = _particles[it.Index];
                e.Key = ps;
                Empty(ref e);
                var list = ps.Particles;
                for (int k = 0; k < list.Count; k++)
                {
                    var q = list[k];
                    // A turned square reaches √2 of its half size from its centre.
                    Grow(ref e, WorldToScreen(q.Position, p.View, p.Ppu), ps.SizeOf(q) * p.Ppu * 0.7072f + m);
                }
                break;
            }
            case Kind.Text:
            {
                var tr = _texts[it.Index];
                e.Key = tr;
                float size = MathF.Max(8f, tr.size * p.Ppu);
                var measured = _fonts.Measure(tr.text, size);
                float w = MathF.Max(1f, size / 14f) + m;
                e.X0 = it.P0.X - measured.X / 2f - w - 1; e.X1 = it.P0.X + measured.X / 2f + w + 1;
                e.Y0 = it.P0.Y - measured.Y / 2f - w - 1; e.Y1 = it.P0.Y + measured.Y / 2f + w + 1;
                break;
            }
        }
    }

    private void AddInterfaceEntry(int index, ulong hash, in UIDrawItem item)
    {
        ref var e = ref NextEntry();
        e.Kind = EntryKind.Interface; e.Index = index; e.Hash = hash; e.Key = item.Graphic;
        var r = ToTopLeft(item.Rect);
        const float m = 2f;
        float x0 = r.X, y0 = r.Y, x1 = r.X + r.Width, y1 = r.Y + r.Height;
        switch (item.Graphic)
        {
            case RImage img when img.type == ImageType.Simple && TurnDegrees(img) != 0f:
            {
                // Turned about its centre: within the circle through its corners.
                float cx = (x0 + x1) / 2f, cy = (y0 + y1) / 2f, rad = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) / 2f;
                (x0, y0, x1, y1) = (cx - rad, cy - rad, cx + rad, cy + rad);
                break;
            }
            case Label label when !string.IsNullOrEmpty(label.text):
            {
                // Text may run past its rectangle: as far as it measures, on either side, and its outline.
                float size = MathF.Max(1f, label.fontSize * item.Scale);
                Raylib.SetTextLineSpacing((int)MathF.Round(size * 0.2f));
                var measured = _fonts.Measure(label.text, size);
                float ox = MathF.Max(0f, measured.X - r.Width), oy = MathF.Max(0f, measured.Y - r.Height);
                float w = MathF.Max(0f, label.outlineWidth * item.Scale) + 1f;
                (x0, y0, x1, y1) = (x0 - ox - w, y0 - oy - w, x1 + ox + w, y1 + oy + w);
                break;
            }
        }
        (e.X0, e.Y0, e.X1, e.Y1) = (x0 - m, y0 - m, x1 + m, y1 + m);
        if (item.Clip is RectangleF clip)
        {
            var c = ToTopLeft(clip);
            e.X0 = MathF.Max(e.X0, c.X - 1); e.Y0 = MathF.Max(e.Y0, c.Y - 1);
            e.X1 = MathF.Min(e.X1, c.X + c.Width + 1); e.Y1 = MathF.Min(e.Y1, c.Y + c.Height + 1);
        }
    }

    private static void Empty(ref Entry e) => (e.X0, e.Y0, e.X1, e.Y1) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

    private static void Grow(ref Entry e, Vector2 c, float half)
    {
        e.X0 = MathF.Min(e.X0, c.X - half); e.Y0 = MathF.Min(e.Y0, c.Y - half);
        e.X1 = MathF.Max(e.X1, c.X + half); e.Y1 = MathF.Max(e.Y1, c.Y + half);
    }

    /// <summary>
    /// After the frame's entries are known: where the kept layer is dirty. Runs every frame, drawn
    /// or not, against the frame before, so what changed while frames were skipped is dirty still.
    /// </summary>
    private void PlanLayer()
    {
        int frame = ++_planFrame;
        bool any3D = false;
        foreach (var pass in _passes) any3D |= pass.Mesh3D >= 0;
        if (any3D || !KeepStill2D && !_layerValid)
        {
            // Nothing to keep (the 3D room has its own kept view): no bookkeeping, and the layer is made afresh later.
            _layerPlanned = false;
            _layerValid = false;
            _dirtyCount = 0;
            _seenEntries.Clear();
            return;
        }
        var clears = new FrameSignature();
        clears.Reset();
        bool whole = false;
        int lastOrdinal = -1;
        for (int i = 0; i < _entryCount; i++)
        {
            ref var e = ref _entries[i];
            if (e.Key == null)
            {
                clears.Add(e.Hash);
                clears.Add(i);
                continue;
            }
            ref var seen = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_seenEntries, e.Key, out bool existed);
            if (existed && seen.Frame == frame)
            {
                // The same renderer twice in one frame (two cameras) is not told apart: drawn whole.
                whole = true;
                continue;
            }
            if (!existed) Dirty(e.X0, e.Y0, e.X1, e.Y1);
            else if (seen.Hash != e.Hash)
            {
                Dirty(seen.X0, seen.Y0, seen.X1, seen.Y1);
                Dirty(e.X0, e.Y0, e.X1, e.Y1);
            }
            else if (seen.Ordinal < lastOrdinal) whole = true; // two unchanged entries swapped places
            else lastOrdinal = seen.Ordinal;
            seen.Hash = e.Hash;
            (seen.X0, seen.Y0, seen.X1, seen.Y1) = (e.X0, e.Y0, e.X1, e.Y1);
            seen.Frame = frame;
            seen.Ordinal = i;
        }
        // What went is dirty where it was.
        foreach (var (key, st) in _seenEntries)
            if (st.Frame != frame) { _gone.Add(key); Dirty(st.X0, st.Y0, st.X1, st.Y1); }
        foreach (var key in _gone) _seenEntries.Remove(key);
        _gone.Clear();
        ulong c = clears.Value;
        if (c != _clearsDigest) whole = true;
        _clearsDigest = c;
        if (whole) _layerWhole = true;
        // While frames are drawn whole the dirty rectangles still add up, so the layer can be taken up again.
        _layerPlanned = KeepStill2D && _entryCount > 0;
    }

    /// <summary>Adds a rectangle (virtual, top-left origin) to what the layer must draw again.</summary>
    private void Dirty(float x0, float y0, float x1, float y1)
    {
        if (_layerWhole) return;
        x0 = MathF.Max(x0, 0); y0 = MathF.Max(y0, 0); x1 = MathF.Min(x1, W); y1 = MathF.Min(y1, H);
        if (x1 <= x0 || y1 <= y0) return;
        // Whole pixels, a little wider, so the scissor never reaches past what is drawn again.
        x0 = MathF.Floor(x0) - 2; y0 = MathF.Floor(y0) - 2; x1 = MathF.Ceiling(x1) + 2; y1 = MathF.Ceiling(y1) + 2;
        // Merged with a rectangle it touches when the box around both is no bigger than the two apart
        // (a thing's old and new place). Others may overlap: each is drawn again in full, from its
        // clear up, so a pixel in two of them comes out the same. The aim line's dots lie apart along
        // a slant, touching their neighbours: one box around them all would draw much of the board again.
        float area = (x1 - x0) * (y1 - y0);
        for (int k = 0; k < _dirtyCount; k++)
        {
            var d = _dirty[k];
            if (x1 >= d.X && x0 <= d.Z && y1 >= d.Y && y0 <= d.W
                && (MathF.Max(x1, d.Z) - MathF.Min(x0, d.X)) * (MathF.Max(y1, d.W) - MathF.Min(y0, d.Y)) <= area + (d.Z - d.X) * (d.W - d.Y))
            {
                _dirtyCount--;
                _dirty[k] = _dirty[_dirtyCount];
                Dirty(MathF.Min(x0, d.X), MathF.Min(y0, d.Y), MathF.Max(x1, d.Z), MathF.Max(y1, d.W));
                return;
            }
        }
        if (_dirtyCount == MaxDirty)
        {
            // Full: joined with the rectangle that grows the least by it.
            int best = 0;
            float bestGrowth = float.MaxValue;
            for (int k = 0; k < _dirtyCount; k++)
            {
                var d = _dirty[k];
                float joined = (MathF.Max(x1, d.Z) - MathF.Min(x0, d.X)) * (MathF.Max(y1, d.W) - MathF.Min(y0, d.Y));
                float growth = joined - (d.Z - d.X) * (d.W - d.Y);
                if (growth < bestGrowth) { bestGrowth = growth; best = k; }
            }
            var b = _dirty[best];
            _dirtyCount--;
            _dirty[best] = _dirty[_dirtyCount];
            Dirty(MathF.Min(x0, b.X), MathF.Min(y0, b.Y), MathF.Max(x1, b.Z), MathF.Max(y1, b.W));
            return;
        }
        _dirty[_dirtyCount++] = new Vector4(x0, y0, x1, y1);
    }

    /// <summary>The virtual screen's size in pixels of the current target.</summary>
    private (int w, int h) LayerSize()
    {
        var vp = VirtualViewport();
        return (vp.w, vp.h);
    }

    /// <summary>Brings the layer up to date: its dirty rectangles drawn again, or all of it. Runs before the frame's target is bound.</summary>
    private bool RenderLayer()
    {
        if (!_layerPlanned) return false;
        var (w, h) = LayerSize();
        if (w <= 0 || h <= 0) return false;
        if (_layer.Id == 0 || _layer.Texture.Width != w || _layer.Texture.Height != h)
        {
            if (_layer.Id != 0) Raylib.UnloadRenderTexture(_layer);
            _layer = ColourTarget(w, h);
            Raylib.SetTextureFilter(_layer.Texture, TextureFilter.Point);
            _layerValid = false;
        }
        float area = 0;
        for (int k = 0; k < _dirtyCount; k++) area += (_dirty[k].Z - _dirty[k].X) * (_dirty[k].W - _dirty[k].Y);
        // Most of the screen dirty: drawing it whole costs no more.
        bool whole = !_layerValid || _layerWhole || area > 0.6f * W * H;
        LastDirtyShare = whole ? 1f : area / (W * H);
        LastLiveEntries = 0;
        LastFrameUsedKeptLayer = !whole;
        if (!whole && _dirtyCount == 0) return true;
        bool clears = false;
        foreach (var pass in _passes) clears |= pass.Clear;
        Raylib.BeginTextureMode(_layer);
        _intoLayer = true;
        if (!_toTarget) Raylib.BeginMode2D(new Camera2D(Vector2.Zero, Vector2.Zero, 0f, _box.Scale));
        _clip = null;
        try
        {
            BeginStraightAlphaBlend();
            if (whole)
            {
                // A frame without a clear starts from black.
                if (!clears) Raylib.ClearBackground(new RColor(0, 0, 0, 255));
                LastLiveEntries = DrawEntries(null);
            }
            else
                for (int k = 0; k < _dirtyCount; k++)
                {
                    var d = _dirty[k];
                    _dirtyClip = new RectangleF(d.X, H - d.W, d.Z - d.X, d.W - d.Y);
                    ApplyClip(null, force: true);
                    if (!clears) FillDirty(d, new RColor(0, 0, 0, 255));
                    LastLiveEntries += DrawEntries(d);
                }
            Raylib.EndBlendMode();
        }
        finally
        {
            _dirtyClip = null;
            ApplyClip(null, force: true);
            if (_clipActive) { Raylib.EndScissorMode(); _clipActive = false; }
            if (!_toTarget) Raylib.EndMode2D();
            _intoLayer = false;
            Raylib.EndTextureMode();
        }
        if (whole) KeptLayerDraws++;
        _layerValid = true;
        _layerWhole = false;
        _dirtyCount = 0;
        return true;
    }

    /// <summary>The frame from the kept layer, pixel for pixel.</summary>
    private void DrawFromLayer()
    {
        // A framebuffer blit, one to one: the software rasteriser copies it without shading a pixel.
        Rlgl.DrawRenderBatchActive();
        var vp = VirtualViewport();
        uint target = _toTarget ? _target.Id : 0;
        Rlgl.BindFramebuffer(GlReadFramebuffer, _layer.Id);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, target);
        BlitFramebuffer(0, 0, _layer.Texture.Width, _layer.Texture.Height, vp.x, vp.y, vp.w, vp.h, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, target);
    }

    /// <summary>Draws the entries that reach into <paramref name="within"/> (all for null) in draw order; returns how many.</summary>
    private int DrawEntries(Vector4? within)
    {
        int n = 0;
        for (int i = 0; i < _entryCount; i++)
        {
            ref var e = ref _entries[i];
            if (within is Vector4 d && (e.X1 < d.X || e.X0 > d.Z || e.Y1 < d.Y || e.Y0 > d.W)) continue;
            n++;
            try
            {
                switch (e.Kind)
                {
                    case EntryKind.Clear:
                        ApplyClip(null, force: false);
                        if (within is Vector4 r) FillDirty(r, e.Clear);
                        else Raylib.ClearBackground(e.Clear);
                        break;
                    case EntryKind.Scene:
                        ApplyClip(null, force: false);
                        DrawSceneItem(in _items[e.Index], _passes[e.Pass].View, _passes[e.Pass].Ppu);
                        break;
                    case EntryKind.Interface:
                    {
                        var item = _ui[e.Index].item;
                        ApplyClip(item.Clip, force: false);
                        switch (item.Graphic)
                        {
                            case RImage img: DrawImage(img, item); break;
                            case Label label: DrawLabel(label, item); break;
                        }
                        break;
                    }
                }
            }
            catch (Exception ex) { Report(e.Kind == EntryKind.Interface ? "interface" : "scene", ex); }
        }
        ApplyClip(null, force: false);
        return n;
    }

    /// <summary>
    /// A clear within a dirty rectangle, as an opaque rectangle drawn over it (the scissor keeps it
    /// inside): the GL clears a scissored part of a target by drawing it with a pipeline of its own,
    /// which under the software rasteriser costs more than the rest of the rectangle's drawing; a
    /// rectangle of the clear's colour goes in the batch like the sprites, to the same pixels.
    /// </summary>
    private void FillDirty(Vector4 d, RColor colour)
    {
        var c = colour with { A = 255 };
        float x0 = d.X - 1, y0 = d.Y - 1, x1 = d.Z + 1, y1 = d.W + 1;
        Quad(_textures.White.Id, new Vector2(x0, y0), new Vector2(x0, y1), new Vector2(x1, y1), new Vector2(x1, y0), 0, 0, 1, 1, c);
    }

    private void FreeLayer()
    {
        if (_layer.Id != 0) Raylib.UnloadRenderTexture(_layer);
        _layer = default;
        _layerValid = false;
    }
}
