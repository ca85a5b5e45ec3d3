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
// animations move. Each thing the frame draws is an entry in draw order; one whose look changed
// in the last half second counts as moving. What moves, and everything after it in draw order
// that overlaps it (or overlaps something already drawn live), is drawn live each frame; the rest
// is kept in a picture drawn again only when that portion changes. Putting the kept portion first
// swaps only entries that do not overlap, so the frame is the same picture a whole redraw makes.
internal sealed unsafe partial class RaylibRenderer
{
    private enum EntryKind : byte { Clear, Scene, Interface }

    private struct Entry
    {
        public EntryKind Kind;
        public bool Kept;
        public int Pass, Index;
        public ulong Hash;
        /// <summary>What is drawn, in virtual pixels with a top-left origin (a little generous).</summary>
        public float X0, Y0, X1, Y1;
        /// <summary>The renderer or interface graphic the entry draws (its stillness is tracked by it); null for a clear.</summary>
        public object Key;
        public RColor Clear;
    }

    private struct Stillness
    {
        public ulong Hash;
        public long ChangedAt;
        public int SeenAt;
    }

    private const uint GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;

    // rlgl's blit with its rectangles (the binding declares it without them).
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>How long a renderer counts as moving after its look changed.</summary>
    public const double MovingSeconds = 0.5;

    private Entry[] _entries = new Entry[256];
    private int _entryCount;
    private readonly Dictionary<object, Stillness> _stillness = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _gone = new();
    private int _planFrame;
    private RenderTexture2D _layer;
    private bool _layerValid, _layerPlanned, _layerNeedsDraw;
    private ulong _layerDigest, _lastLayerDigest;
    private int _liveBoundsCount;
    private Vector4[] _liveBounds = new Vector4[64];
    private bool _intoLayer;

    /// <summary>When true (the default) the still portion of a 2D frame is kept between frames; when false every frame is drawn whole.</summary>
    public bool KeepStill2D { get; set; } = true;

    /// <summary>Times the kept 2D layer was drawn again.</summary>
    public int KeptLayerDraws { get; private set; }

    /// <summary>Whether the last frame drawn was drawn from the kept 2D layer plus its live portion.</summary>
    public bool LastFrameUsedKeptLayer { get; private set; }

    /// <summary>Entries of the last frame drawn live (over the kept layer, when it was used).</summary>
    public int LastLiveEntries { get; private set; }

    /// <summary>Seconds on the clock stillness is measured by; tests may set it.</summary>
    internal Func<double> StillnessClock { get; set; }

    private long Now() => StillnessClock != null
        ? (long)(StillnessClock() * Stopwatch.Frequency)
        : Stopwatch.GetTimestamp();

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
    /// After the frame's entries are known: which of them moved lately, which are drawn live, and
    /// whether the kept layer holds the rest already. Runs every frame, drawn or not, so stillness
    /// follows the clock.
    /// </summary>
    private void PlanLayer()
    {
        _layerPlanned = false;
        long now = Now();
        long moving = (long)(MovingSeconds * Stopwatch.Frequency);
        int frame = ++_planFrame;
        bool any3D = false;
        foreach (var pass in _passes) any3D |= pass.Mesh3D >= 0;

        _liveBoundsCount = 0;
        var digest = new FrameSignature();
        digest.Reset();
        int live = 0;
        float ux0 = float.MaxValue, uy0 = float.MaxValue, ux1 = float.MinValue, uy1 = float.MinValue;
        for (int i = 0; i < _entryCount; i++)
        {
            ref var e = ref _entries[i];
            bool isLive = false;
            if (e.Key != null)
            {
                ref var st = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_stillness, e.Key, out bool existed);
                if (!existed || st.Hash != e.Hash) { st.Hash = e.Hash; st.ChangedAt = now; }
                // The same renderer twice in one frame (two cameras) does not settle: it counts as moving.
                else if (st.SeenAt == frame) st.ChangedAt = now;
                st.SeenAt = frame;
                isLive = now - st.ChangedAt < moving;
            }
            if (!isLive && e.X1 >= ux0 && e.X0 <= ux1 && e.Y1 >= uy0 && e.Y0 <= uy1)
                for (int k = 0; k < _liveBoundsCount && !isLive; k++)
                {
                    var b = _liveBounds[k];
                    isLive = e.X1 >= b.X && e.X0 <= b.Z && e.Y1 >= b.Y && e.Y0 <= b.W;
                }
            e.Kept = !isLive;
            if (isLive)
            {
                live++;
                if (_liveBoundsCount == _liveBounds.Length) Array.Resize(ref _liveBounds, _liveBounds.Length * 2);
                _liveBounds[_liveBoundsCount++] = new Vector4(e.X0, e.Y0, e.X1, e.Y1);
                ux0 = MathF.Min(ux0, e.X0); uy0 = MathF.Min(uy0, e.Y0); ux1 = MathF.Max(ux1, e.X1); uy1 = MathF.Max(uy1, e.Y1);
            }
            else
            {
                digest.Add(e.Hash);
                digest.Add((ulong)e.Kind);
            }
        }
        // Renderers gone for a while are forgotten.
        if (frame % 600 == 0)
        {
            foreach (var (key, st) in _stillness) if (frame - st.SeenAt > 600) _gone.Add(key);
            foreach (var key in _gone) _stillness.Remove(key);
            _gone.Clear();
        }
        if (any3D || _entryCount == 0 || live == _entryCount) { _lastLayerDigest = 0; return; }
        ulong d = digest.Value;
        bool steady = d == _lastLayerDigest;
        _lastLayerDigest = d;
        if (!KeepStill2D) return;
        if (_layerValid && d == _layerDigest) { _layerPlanned = true; _layerNeedsDraw = false; return; }
        // While the still portion changes from one frame to the next too (a fade, a scroll), a
        // picture of it would not be used again: the frame is drawn whole.
        if (!steady) return;
        // The picture no longer matches the digest until it is drawn (this frame may be skipped).
        _layerValid = false;
        _layerPlanned = true;
        _layerNeedsDraw = true;
        _layerDigest = d;
    }

    /// <summary>The virtual screen's size in pixels of the current target.</summary>
    private (int w, int h) LayerSize()
    {
        var vp = VirtualViewport();
        return (vp.w, vp.h);
    }

    /// <summary>Draws the kept portion into the layer's picture when it changed. Runs before the frame's target is bound.</summary>
    private bool RenderLayer()
    {
        if (!_layerPlanned) return false;
        var (w, h) = LayerSize();
        if (w <= 0 || h <= 0) return false;
        if (_layer.Id == 0 || _layer.Texture.Width != w || _layer.Texture.Height != h)
        {
            if (_layer.Id != 0) Raylib.UnloadRenderTexture(_layer);
            _layer = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_layer.Texture, TextureFilter.Point);
            _layerValid = false;
            _layerNeedsDraw = true;
        }
        if (!_layerNeedsDraw && _layerValid) return true;
        Raylib.BeginTextureMode(_layer);
        _intoLayer = true;
        if (!_toTarget) Raylib.BeginMode2D(new Camera2D(Vector2.Zero, Vector2.Zero, 0f, _box.Scale));
        _clip = null;
        try
        {
            bool clears = false;
            foreach (var pass in _passes) clears |= pass.Clear;
            Raylib.ClearBackground(clears ? RColor.Blank : new RColor(0, 0, 0, 255));
            BeginStraightAlphaBlend();
            DrawEntries(kept: true);
            Raylib.EndBlendMode();
        }
        finally
        {
            ApplyClip(null, force: false);
            if (_clipActive) { Raylib.EndScissorMode(); _clipActive = false; }
            if (!_toTarget) Raylib.EndMode2D();
            _intoLayer = false;
            Raylib.EndTextureMode();
        }
        _layerValid = true;
        _layerNeedsDraw = false;
        KeptLayerDraws++;
        return true;
    }

    /// <summary>The frame from the kept layer: its picture, pixel for pixel, then the live entries over it.</summary>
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
        LastLiveEntries = DrawEntries(kept: false);
        LastFrameUsedKeptLayer = true;
    }

    /// <summary>Draws the kept or the live entries in draw order; returns how many.</summary>
    private int DrawEntries(bool kept)
    {
        int n = 0;
        for (int i = 0; i < _entryCount; i++)
        {
            ref var e = ref _entries[i];
            if (e.Kept != kept) continue;
            n++;
            try
            {
                switch (e.Kind)
                {
                    case EntryKind.Clear:
                        ApplyClip(null, force: false);
                        Raylib.ClearBackground(e.Clear);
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

    private void FreeLayer()
    {
        if (_layer.Id != 0) Raylib.UnloadRenderTexture(_layer);
        _layer = default;
        _layerValid = false;
    }
}
