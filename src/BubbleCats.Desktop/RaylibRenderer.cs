using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;
using Raylib_cs;
using EColor = BubbleCats.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;
using RImage = BubbleCats.Engine.UI.Image;
using Transform = BubbleCats.Engine.Core.Transform;

namespace BubbleCats.Desktop;

/// <summary>
/// Draws a world's active scenes: cameras by depth (clear, then 2D sprites, lines and particles
/// sorted by sorting layer, order and depth; or, for cameras that draw the 3D view, meshes and
/// sprites in depth through <see cref="MeshDrawer"/>), then the interface canvases. Everything is drawn
/// in virtual 540×960 pixels, either into a render texture or straight into the letterboxed
/// back buffer (<see cref="PresentMode"/>).
/// </summary>
internal sealed unsafe partial class RaylibRenderer : IDisposable
{
    private const int W = Letterbox.VirtualWidth, H = Letterbox.VirtualHeight;
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private enum Kind : byte { Sprite, Line, Particles, Text }

    private struct DrawItem
    {
        public int Rank, Order, Seq, Index;
        public float Depth;
        public uint Texture;
        public Kind Kind;
        public Vector2 P0, P1, P2, P3;
        public float U0, V0, U1, V1;
        public RColor Tint;
    }

    private sealed class DrawOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            if (a.Rank != b.Rank) return a.Rank.CompareTo(b.Rank);
            if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
            // Larger depth is further back, so it draws first.
            if (a.Depth != b.Depth) return b.Depth.CompareTo(a.Depth);
            if (a.Texture != b.Texture) return a.Texture.CompareTo(b.Texture);
            return a.Seq.CompareTo(b.Seq);
        }
    }

    private static readonly DrawOrder Order = new();
    // Sorting with the comparer object would make a new delegate for it at every sort (every frame).
    private static readonly Comparison<DrawItem> OrderComparison = Order.Compare;

    /// <summary>One camera of a frame: how it clears and where its sorted items sit in the item array.</summary>
    private struct Pass
    {
        public bool Clear, Orthographic;
        /// <summary>The camera's 3D pass in the mesh drawer, or −1 for the 2D path.</summary>
        public int Mesh3D;
        public RColor ClearColor;
        public Matrix4x4 View;
        public float Ppu;
        public int Start, Count;
    }

    private readonly TextureCache _textures;
    private readonly FontSet _fonts;

    /// <summary>The text's atlases.</summary>
    internal FontSet Fonts => _fonts;

    // The 540×960 frame for texture mode and saved frames; made when first needed (a window drawn
    // straight never needs it, and under software GL it holds two full-frame buffers).
    private RenderTexture2D _targetTexture;
    private bool _haveTarget;

    private RenderTexture2D _target
    {
        get
        {
            if (!_haveTarget)
            {
                _targetTexture = Raylib.LoadRenderTexture(W, H);
                Raylib.SetTextureFilter(_targetTexture.Texture, TextureFilter.Bilinear);
                _haveTarget = true;
            }
            return _targetTexture;
        }
    }
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<TextRenderer> _texts = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<MeshRenderer> _meshRenderers = new();
    private readonly MeshDrawer _meshes;
    private int _windowWidth, _windowHeight, _prepared;
    private readonly Stack<Transform> _walk = new();
    private readonly List<Vector3> _linePoints = new();
    private HashSet<SpriteRenderer> _seen = new(), _seenBefore = new();
    private DrawItem[] _items = new DrawItem[256];
    private int _itemCount;
    private readonly List<Pass> _passes = new();
    private List<(UIDrawItem item, bool receivesPointer)> _ui;
    private readonly List<(UIDrawItem item, bool receivesPointer)> _uiKept = new();
    private FrameSignature _sig, _movingSig;
    private readonly HashSet<string> _reported = new();

    private bool _toTarget, _drewBefore;
    private Letterbox _box;
    private RectangleF? _clip;
    private bool _clipActive;

    public RaylibRenderer(string fontPath)
    {
        _textures = new TextureCache();
        _fonts = new FontSet(fontPath);
        _meshes = new MeshDrawer(_textures);
        // Mirrored sprites (negative scale, flips) reverse the winding of their quads.
        Rlgl.DisableBackfaceCulling();
        Current = this;
    }

    public static readonly RColor Bars = new(24, 22, 30, 255);

    /// <summary>
    /// While the first scene is still being built: draws what every frame draws (a cleared screen,
    /// blended quads, a textured quad, text) into the back buffer without showing it, so the software
    /// rasteriser has compiled those shaders, and compiles this renderer's code, until
    /// <paramref name="stop"/> says the scene is ready. The first real frame clears it all.
    /// </summary>
    public void WarmUp(Func<bool> stop)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Bars);
        Raylib.BeginMode2D(new Camera2D(Vector2.Zero, Vector2.Zero, 0f, 1f));
        BeginStraightAlphaBlend();
        Raylib.DrawRectangle(0, 0, 8, 8, new RColor(255, 255, 255, 128));
        var font = _fonts.For(24);
        Raylib.DrawTexturePro(font.Texture, new Rectangle(0, 0, 8, 8), new Rectangle(8, 8, 8, 8), Vector2.Zero, 0f, RColor.White);
        Raylib.DrawTextEx(font, "Play", new Vector2(16, 16), 24, 0, RColor.White);
        Raylib.EndBlendMode();
        Raylib.EndMode2D();
        Rlgl.DrawRenderBatchActive();
        foreach (var type in new[] { typeof(RaylibRenderer), typeof(TextureCache), typeof(FrameSignature), typeof(DesktopHost), typeof(InputPump) })
            foreach (var m in type.GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static
                         | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
            {
                if (stop()) return;
                if (m.IsAbstract || m.ContainsGenericParameters) continue;
                try { System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(m.MethodHandle); }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException) { }
            }
    }

    /// <summary>Sprites drawn in the last frame (after culling).</summary>
    public int LastSpriteCount { get; private set; }

    public int BakedTextures => _textures.Count;

    /// <summary>Recipes painted so far (each once per run), the milliseconds spent on them, and the bytes their textures hold.</summary>
    public int PaintedTextures => _textures.Painted;
    public IReadOnlyList<string> PaintedNames => _textures.PaintedNames;
    public double PaintMilliseconds => _textures.PaintMilliseconds;
    public long TextureBytes => _textures.Bytes;

    /// <summary>Meshes drawn in the last frame (3D cameras), and meshes uploaded.</summary>
    public int LastMeshCount => _meshes.LastMeshCount;
    public int UploadedMeshes => _meshes.Uploaded;

    /// <summary>Meshes of the last frame drawn by the plain-colour program, and whether it is used (see <see cref="MeshDrawer.UsePlainProgram"/>).</summary>
    internal int LastPlainMeshCount => _meshes.LastPlainCount;
    internal bool PlainMeshes { get => _meshes.UsePlainProgram; set => _meshes.UsePlainProgram = value; }

    /// <summary>
    /// Frees the uploaded meshes (a scene was left: its meshes are gone, and kept ones upload again
    /// when next drawn). Baked pictures stay: they are the same in every scene.
    /// </summary>
    public void TrimMeshes() => _meshes.Trim();

    /// <summary>Starts painting on worker threads those of these pictures that are not baked yet.</summary>
    public void PaintAhead(IEnumerable<string> names, bool keep = false) => _textures.PaintAhead(names, keep);

    /// <summary>Whether the picture is painted, or being painted, ahead and waits to be shown.</summary>
    public bool IsPaintedAhead(string name) => _textures.IsPaintedAhead(name);

    /// <summary>Drops the pictures painted ahead that <paramref name="wanted"/> does not name (see <see cref="TextureCache.DropPaintedAheadExcept"/>).</summary>
    public int DropPaintedAheadExcept(HashSet<string> wanted) => _textures.DropPaintedAheadExcept(wanted);

    // Pictures the frame being prepared needs and that are not baked yet: painted side by side.
    private readonly List<string> _ahead = new();

    private void PaintAhead(bool interfaceOnly = false)
    {
        _ahead.Clear();
        if (interfaceOnly)
        {
            if (_ui != null)
                foreach (var (item, _) in _ui)
                    if (item.Graphic is RImage img && img.sprite != null && !_textures.Known(img.sprite.Texture)) _ahead.Add(img.sprite.Texture);
        }
        else
        {
            foreach (var sr in _sprites)
                if (sr.sprite != null && !_textures.Known(sr.sprite.Texture)) _ahead.Add(sr.sprite.Texture);
            foreach (var ps in _particles)
                if (ps.sprite != null && !_textures.Known(ps.sprite.Texture)) _ahead.Add(ps.sprite.Texture);
            foreach (var mr in _meshRenderers)
                if (mr.sharedMaterial?.texture is string t && !_textures.Known(t)) _ahead.Add(t);
        }
        if (_ahead.Count > 1) _textures.PaintAhead(_ahead);
    }

    /// <summary>
    /// Builds what the frame of <paramref name="world"/> would draw, without drawing it, and
    /// returns its signature: equal signatures draw equal frames. <see cref="Draw"/> then draws it.
    /// </summary>
    public ulong Prepare(World world, bool toTarget, Letterbox box, int windowWidth, int windowHeight)
    {
        _sig.Reset();
        _movingSig.Reset();
        _textures.DropReleased();
        // a texture baked after a drop may take the dropped one's id: such frames must not look unchanged
        _sig.Add(_textures.Dropped);
        _sig.Add(toTarget);
        _sig.Add(box.Scale, box.OffsetX);
        _sig.Add(box.OffsetY);
        _sig.Add(windowWidth, windowHeight);
        (_windowWidth, _windowHeight) = (windowWidth, windowHeight);
        _itemCount = 0;
        _entryCount = 0;
        _passes.Clear();
        _ui = null;
        Collect(world);
        PaintAhead();
        _meshes.Begin(ref _sig);
        // Meshes no camera drew for a minute are freed (they upload again if they come back).
        if (++_prepared % 600 == 0) _meshes.Trim(3600);
        Camera.GetAllCameras(_cameras);
        foreach (var cam in _cameras)
        {
            var pass = new Pass
            {
                Clear = cam.clearColor, ClearColor = ToRaylib(cam.backgroundColor, 1f) with { A = 255 },
                Orthographic = cam.orthographic, Start = _itemCount, Mesh3D = -1,
            };
            if (cam.Draws3D)
            {
                try
                {
                    pass.Mesh3D = _meshes.Build(cam, _meshRenderers, _sprites, _seen, ref _sig);
                    _movingSig.Add(_meshes.Digest(pass.Mesh3D));
                }
                catch (Exception e) { Report("3D scene", e); }
            }
            else
            {
                try { BuildScene(cam, ref pass); }
                catch (Exception e) { Report("scene", e); }
            }
            pass.Count = _itemCount - pass.Start;
            _passes.Add(pass);
            _sig.Add(0xCA00UL | (pass.Clear ? 1UL : 0UL) | (pass.Orthographic ? 2UL : 0UL) | (pass.Mesh3D >= 0 ? 4UL : 0UL));
            if (pass.Clear) _sig.Add(pass.ClearColor);
            HashScene(in pass, _passes.Count - 1);
        }
        FinishVisibility();
        int sceneEntries = _entryCount;
        LastSceneSignature = _sig.Value;
        LastMovingSignature = _movingSig.Value;
        try
        {
            UITree.Collect(_uiKept);
            _ui = _uiKept;
            PaintAhead(interfaceOnly: true);
            HashInterface();
        }
        catch (Exception e) { Report("interface", e); _ui = null; _entryCount = sceneEntries; }
        try { PlanLayer(); }
        catch (Exception e) { Report("kept layer", e); _layerPlanned = false; _layerValid = false; }
        var whole = new FrameSignature();
        whole.Reset();
        whole.Add(_sig.Value);
        whole.Add(_movingSig.Value);
        return whole.Value;
    }

    /// <summary>
    /// The signature of the last <see cref="Prepare"/>'s scenes without the 3D views' moving portions
    /// and without the interface: equal to the one of a frame before, the cameras, the still things
    /// and the 2D scenes of the two frames are the same.
    /// </summary>
    public ulong LastSceneSignature { get; private set; }

    /// <summary>The signature of the last <see cref="Prepare"/>'s 3D views whole: it changes when things in them move.</summary>
    public ulong LastMovingSignature { get; private set; }

    /// <summary>Draws the frame built by the last <see cref="Prepare"/>; the caller presents it with <see cref="Present"/>.</summary>
    public void Draw(bool toTarget, Letterbox box)
    {
        _toTarget = toTarget;
        _box = box;
        _meshes.BeginDraw();
        LastFrameDrewMovingApart = false;
        var kept = KeptUse.None;
        try { kept = RenderCachedScene(); }
        catch (Exception e) { Report("3D scene", e); _keptValid = false; }
        LastFrameUsedKeptLayer = false;
        bool layer = false;
        // The window's first frame is drawn straight into it: the first drawing into a picture costs
        // the software rasteriser about 50 ms of shader building, which the frame after it pays instead,
        // once the player sees the screen. The kept layer is drawn whole then.
        try { layer = _drewBefore && RenderLayer(); }
        catch (Exception e) { Report("kept layer", e); _layerValid = false; }
        ReleaseIdleViews(_passes.Count > 0 && _passes[0].Mesh3D >= 0, _layerPlanned);
        _drewBefore = true;
        if (toTarget) Raylib.BeginTextureMode(_target);
        else
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Bars);
            Raylib.BeginMode2D(new Camera2D(new Vector2(box.OffsetX, box.OffsetY), Vector2.Zero, 0f, box.Scale));
        }
        _clip = null;
        ApplyClip(null, force: true);
        BeginStraightAlphaBlend();
        try
        {
            if (layer)
            {
                DrawFromLayer();
                return;
            }
            bool clears = false;
            foreach (var pass in _passes) clears |= pass.Clear;
            if (!clears) Raylib.ClearBackground(new RColor(0, 0, 0, 255));
            for (int p = 0; p < _passes.Count; p++)
            {
                var pass = _passes[p];
                if (p == 0 && kept != KeptUse.None)
                {
                    try { DrawFromKept(kept, in pass); }
                    catch (Exception e) { Report("3D scene", e); _keptValid = false; }
                    continue;
                }
                if (pass.Clear) Raylib.ClearBackground(pass.ClearColor);
                if (pass.Mesh3D >= 0)
                {
                    try { _meshes.Draw(pass.Mesh3D, VirtualViewport(), FullViewport()); }
                    catch (Exception e) { Report("3D scene", e); }
                    continue;
                }
                try { DrawScene(in pass); }
                catch (Exception e) { Report("scene", e); }
            }
            try { DrawInterface(); }
            catch (Exception e) { Report("interface", e); }
        }
        finally
        {
            Raylib.EndBlendMode();
            ApplyClip(null, force: false);
            if (_clipActive) { Raylib.EndScissorMode(); _clipActive = false; }
            if (toTarget) Raylib.EndTextureMode();
            else Raylib.EndMode2D();
        }
    }

    // The 3D room under the interface changes far less often than the interface on it (a
    // breathing button, a counter), and most of the room holds still while a cat breathes or
    // walks. When the first camera draws a cleared 3D view, the renderers that held still for a
    // while are kept in a picture with its depth (KeptView), drawn again only when that portion
    // changes; each frame the picture is put back, depth and all, and what moves is drawn over it.
    // See-through things write no depth, so one that holds still does not cover what moves behind
    // it, and a moving blob lands on top of it (the room's only one is the sun patch on the floor).
    private readonly KeptView _kept = new();
    private bool _keptValid, _keptStillOnly, _keptWarm;
    private ulong _keptDigest, _lastStill;

    private enum KeptUse : byte
    {
        /// <summary>The first pass is drawn as it is.</summary>
        None,
        /// <summary>The kept picture is the whole pass: its colour is all that is drawn.</summary>
        Colour,
        /// <summary>The kept picture is the still portion: restored with its depth, then the moving portion over it.</summary>
        StillAndMoving,
    }

    /// <summary>The renderer of this process's window (raylib opens one window per process), for checks.</summary>
    internal static RaylibRenderer Current { get; private set; }

    /// <summary>
    /// When true (the default) the kept 3D view holds only what held still, and what moves is
    /// drawn over it each frame; when false it holds the whole view, drawn again whenever
    /// anything in it changes.
    /// </summary>
    public bool KeepStillApart { get; set; } = true;

    /// <summary>
    /// When true (the default) a 3D view whose still portion changed since the frame before (the
    /// camera moves) is drawn straight into the frame instead of through the kept picture.
    /// </summary>
    public bool DrawFlightStraight { get; set; } = true;

    /// <summary>
    /// When true (the default) the kept view of a camera that has just come to rest is drawn after
    /// the frame is shown (<see cref="AfterShown"/>), the frame itself straight; when false, before
    /// the frame, which is drawn from it (as it always is when the camera has been still a while).
    /// </summary>
    public bool KeepAfterShown { get; set; } = true;

    // Frames in a row the 3D view's camera has not moved.
    private Matrix4x4 _lastView;
    private int _viewStillFrames;

    private (int mesh, RColor clear, ulong digest)? _pending;

    /// <summary>
    /// Called once the frame is shown: draws the kept view held over from the frame (see
    /// <see cref="KeepAfterShown"/>). The rasteriser fills it on its own threads while the frame
    /// waits for its time; the next frame puts it back.
    /// </summary>
    public void AfterShown()
    {
        if (_pending is not { } pending) return;
        _pending = null;
        var (m, clear, digest) = pending;
        if (_passes.Count == 0 || _passes[0].Mesh3D != m || _kept.Width == 0) return;
        try { DrawKeptView(m, clear, stillOnly: true, digest); }
        catch (Exception e) { Report("3D scene", e); _keptValid = false; }
    }

    /// <summary>Times the kept 3D view was drawn again.</summary>
    public int KeptViewDraws { get; private set; }

    /// <summary>Whether the last frame drawn put the kept still portion back and drew the moving portion over it.</summary>
    public bool LastFrameDrewMovingApart { get; private set; }

    /// <summary>Forgets the kept 3D view (textures it may show were baked again).</summary>
    public void InvalidateSceneCache() { _keptValid = false; _layerValid = false; }

    /// <summary>
    /// Brings the kept 3D view up to date when the frame starts with one, and says how the first
    /// pass is to be drawn from it. Runs before the frame's target is bound.
    /// </summary>
    private KeptUse RenderCachedScene()
    {
        if (_passes.Count == 0 || _passes[0].Mesh3D < 0 || !_passes[0].Clear) return KeptUse.None;
        var vp = VirtualViewport();
        if (vp.w <= 0 || vp.h <= 0) return KeptUse.None;
        if (_kept.EnsureSize(vp.w, vp.h)) _keptValid = false;
        int m = _passes[0].Mesh3D;
        var clear = _passes[0].ClearColor;
        ulong clearBits = (ulong)clear.R << 40 ^ (ulong)clear.G << 48 ^ (ulong)clear.B << 56;
        ulong whole = _meshes.Digest(m) ^ clearBits, still = _meshes.StillDigest(m) ^ clearBits;
        bool apart = KeepStillApart && _kept.HasDepth;
        bool stillSteady = still == _lastStill;
        _lastStill = still;
        var view = _meshes.ViewProjection(m);
        _viewStillFrames = view == _lastView ? _viewStillFrames + 1 : 0;
        _lastView = view;
        // The first drawing into the kept picture, and the first restore of its depth, cost the
        // software rasteriser 20-30 ms of shader building. That is paid once, in the first frames
        // of the first 3D view (not the window's very first frame), where it is hidden in the
        // scene's opening, rather than when a camera flight comes to rest before the player's eyes.
        // The frame looks the same either way.
        bool warming = !_keptWarm && _drewBefore && apart;
        if (warming)
        {
            _keptWarm = true;
            stillSteady = true;
        }
        bool moving = _meshes.HasMoving(m);
        if (_keptValid && (_keptStillOnly ? apart && _keptDigest == still : _keptDigest == whole))
        {
            _meshes.KeepUploads(m);
            return _keptStillOnly && moving ? KeptUse.StillAndMoving : KeptUse.Colour;
        }
        // While the still portion changes from one drawn frame to the next as well (the camera flies),
        // a picture of it would not be used again: the pass is drawn straight into the frame, which
        // spares a full-screen copy and a change of target per frame.
        if (!stillSteady && DrawFlightStraight)
        {
            _keptValid = false;
            return KeptUse.None;
        }
        bool stillOnly = apart && stillSteady;
        // The camera has just come to rest: this frame is drawn straight, as the flight's were, and
        // the picture of the still portion after it is shown, while the frame waits for its time.
        // Made now, the frame would wait for the rasteriser to fill the picture before it could put
        // it back: at the end of a camera flight, among frames busy already, that made one frame of
        // 20-28 ms. Under a camera that has been still (a cat starts or stops moving) the picture is
        // made here: there a frame has time for it, and drawing it straight as well would cost more.
        if (stillOnly && KeepAfterShown && !warming && _viewStillFrames <= 3)
        {
            _keptValid = false;
            _pending = (m, clear, still);
            return KeptUse.None;
        }
        DrawKeptView(m, clear, stillOnly, stillOnly ? still : whole);
        return stillOnly && moving ? KeptUse.StillAndMoving : KeptUse.Colour;
    }

    /// <summary>Draws mesh pass <paramref name="m"/> (its still portion, or all of it) into the kept view, which then stands for <paramref name="digest"/>.</summary>
    private void DrawKeptView(int m, RColor clear, bool stillOnly, ulong digest)
    {
        _kept.Begin(clear);
        try
        {
            BeginStraightAlphaBlend();
            var whole = (0, 0, _kept.Width, _kept.Height);
            _meshes.Draw(m, whole, whole, stillOnly ? MeshDrawer.Portion.Still : MeshDrawer.Portion.All);
            Raylib.EndBlendMode();
        }
        finally { _kept.End(); }
        _keptValid = true;
        _keptStillOnly = stillOnly;
        _keptDigest = digest;
        KeptViewDraws++;
    }

    /// <summary>The first pass from the kept view: its colour, or its still portion with depth and the moving portion over it.</summary>
    private void DrawFromKept(KeptUse use, in Pass pass)
    {
        if (use == KeptUse.Colour)
        {
            _kept.DrawColour(W, H);
            return;
        }
        // The restored depth must land on the far value everywhere; the render texture keeps the last frame's.
        Rlgl.DrawRenderBatchActive();
        Raylib.ClearBackground(pass.ClearColor);
        var vp = VirtualViewport();
        _kept.Restore(vp, FullViewport());
        _meshes.Draw(pass.Mesh3D, vp, FullViewport(), MeshDrawer.Portion.Moving);
        LastFrameDrewMovingApart = true;
    }

    // Each kept picture holds two full-screen buffers (colour and depth), which software GL keeps
    // in memory: the room's 3D view is of no use in the puzzle, the 2D layer of none in the room.
    // One that was not used for a few seconds is freed, and made again when its kind of frame comes back.
    private long _view3DUsed, _layer2DUsed;

    /// <summary>Seconds a kept picture may go unused before it is freed.</summary>
    public double IdleViewSeconds { get; set; } = 3;

    /// <summary>Whether the kept 3D view's textures exist.</summary>
    public bool HasKeptView => _kept.Width > 0;

    /// <summary>Whether the kept 2D layer's texture exists.</summary>
    public bool HasKeptLayer => _layer.Id != 0;

    private void ReleaseIdleViews(bool view3D, bool layer2D)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (view3D) _view3DUsed = now;
        else if (HasKeptView && System.Diagnostics.Stopwatch.GetElapsedTime(_view3DUsed, now).TotalSeconds >= IdleViewSeconds)
        {
            _kept.Release();
            _keptValid = false;
        }
        if (layer2D) _layer2DUsed = now;
        else if (HasKeptLayer && System.Diagnostics.Stopwatch.GetElapsedTime(_layer2DUsed, now).TotalSeconds >= IdleViewSeconds) FreeLayer();
    }

    /// <summary>
    /// Lets go of the renderers and meshes of scenes no longer shown (not drawn for
    /// <paramref name="frames"/> frames), and of the entries of longer frames before, so a closed
    /// scene's objects can be collected. Call between frames.
    /// </summary>
    public void ForgetUnseen(int frames)
    {
        _meshes.Forget(frames);
        Array.Clear(_entries, _entryCount, _entries.Length - _entryCount);
    }

    /// <summary>
    /// A render texture with colour only: 2D frames test no depth, and a depth buffer beside the
    /// colour would cost as much again (a render texture's usual depth buffer). Falls back to
    /// the usual render texture where the GL refuses a framebuffer without one.
    /// </summary>
    private static RenderTexture2D ColourTarget(int w, int h)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return Raylib.LoadRenderTexture(w, h);
        uint colour = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(colour);
            return Raylib.LoadRenderTexture(w, h);
        }
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = colour, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    /// <summary>Colours blend over what is there; alpha adds up so the target stays opaque.</summary>
    private static void BeginStraightAlphaBlend()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>The virtual screen in GL viewport coordinates (bottom-left origin) of the current target.</summary>
    private (int x, int y, int w, int h) VirtualViewport()
    {
        if (_toTarget) return (0, 0, W, H);
        int w = (int)MathF.Round(W * _box.Scale), h = (int)MathF.Round(H * _box.Scale);
        int x = (int)_box.OffsetX, top = (int)_box.OffsetY;
        return (x, Raylib.GetRenderHeight() - top - h, w, h);
    }

    /// <summary>The whole current target, as raylib set it up.</summary>
    private (int x, int y, int w, int h) FullViewport() =>
        _toTarget ? (0, 0, W, H) : (0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>Finishes the frame in the back buffer: blits the render texture letterboxed (texture mode). The caller swaps (EndDrawing).</summary>
    public void Present(bool fromTarget, Letterbox box, bool drew, string windowShot = null)
    {
        if (fromTarget || !drew)
        {
            if (!fromTarget) { Raylib.BeginDrawing(); Raylib.ClearBackground(Bars); }
            else
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Bars);
                // The frame is opaque: blending it would only cost time.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
                Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, W, -H),
                    new Rectangle(box.OffsetX, box.OffsetY, W * box.Scale, H * box.Scale), Vector2.Zero, 0f, RColor.White);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
            }
        }
        else if (_clipActive) { Raylib.EndScissorMode(); _clipActive = false; }
        if (windowShot != null) SaveWindow(windowShot);
    }

    /// <summary>Writes the back buffer as it will be shown (letterbox bars included), before the swap.</summary>
    private static void SaveWindow(string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
    }

    /// <summary>Writes the last frame drawn into the render texture as a 540×960 PNG.</summary>
    public bool SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var img = Raylib.LoadImageFromTexture(_target.Texture);
        Raylib.ImageFlipVertical(ref img);
        bool ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        return ok && File.Exists(full);
    }

    private void Report(string what, Exception e)
    {
        // A drawing fault shows once in the log instead of every frame.
        if (_reported.Add(what + e.GetType().Name + e.Message))
            Log.Error($"Drawing the {what} failed: {e.GetType().Name}: {e.Message} {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}");
    }

    // ---- scene ----

    private void Collect(World world)
    {
        _sprites.Clear(); _lines.Clear(); _particles.Clear(); _texts.Clear(); _meshRenderers.Clear();
        var sm = world.SceneManager;
        // By index and into kept lists: the frame's walk makes no garbage.
        var loaded = sm.LoadedScenes;
        for (int i = 0; i < loaded.Count; i++) Walk(loaded[i]);
        if (sm.PersistentScene != null) Walk(sm.PersistentScene);
    }

    private readonly List<Camera> _cameras = new();
    private readonly List<SceneObject> _roots = new();

    private void Walk(Scene scene)
    {
        scene.GetRootObjects(_roots);
        foreach (var root in _roots)
        {
            _walk.Push(root.Transform);
            while (_walk.Count > 0)
            {
                var t = _walk.Pop();
                var o = t.GameObject;
                if (!o || !o.ActiveSelf) continue;
                var comps = o.Components;
                for (int i = 0; i < comps.Count; i++)
                {
                    var c = comps[i];
                    if (!c.Enabled || c.IsDestroyed) continue;
                    switch (c)
                    {
                        case SpriteRenderer sr: _sprites.Add(sr); break;
                        case LineRenderer lr: _lines.Add(lr); break;
                        case ParticleSystem ps: _particles.Add(ps); break;
                        case TextRenderer tr: _texts.Add(tr); break;
                        case MeshRenderer mr: _meshRenderers.Add(mr); break;
                    }
                }
                var children = t.Children;
                for (int i = children.Count - 1; i >= 0; i--) _walk.Push(children[i]);
            }
        }
    }

    private void BuildScene(Camera cam, ref Pass pass)
    {
        var view = cam.Transform.WorldToLocal;
        float ppu = H / (2f * cam.orthographicSize);
        pass.View = view;
        pass.Ppu = ppu;
        int mask = cam.cullingMask;
        int seq = 0;

        for (int i = 0; i < _sprites.Count; i++)
        {
            var sr = _sprites[i];
            if ((mask & (1 << sr.GameObject.Layer)) == 0 || sr.sprite == null) continue;
            if (!_textures.TryGet(sr.sprite, out var tex)) continue;
            var size = sr.WorldSize;
            var world = sr.Transform.LocalToWorld;
            float hw = size.X / 2f, hh = size.Y / 2f;
            ref var it = ref NextItem();
            it.P0 = ToScreen(new Vector3(-hw, hh, 0), world, view, ppu, out float z0);
            it.P1 = ToScreen(new Vector3(-hw, -hh, 0), world, view, ppu, out _);
            it.P2 = ToScreen(new Vector3(hw, -hh, 0), world, view, ppu, out _);
            it.P3 = ToScreen(new Vector3(hw, hh, 0), world, view, ppu, out _);
            if (Offscreen(it.P0, it.P1, it.P2, it.P3)) { _itemCount--; continue; }
            var r = sr.sprite.Region;
            it.U0 = sr.flipX ? r.X + r.Z : r.X; it.U1 = sr.flipX ? r.X : r.X + r.Z;
            it.V0 = sr.flipY ? r.Y + r.W : r.Y; it.V1 = sr.flipY ? r.Y : r.Y + r.W;
            it.Tint = ToRaylib(sr.color, 1f);
            it.Kind = Kind.Sprite; it.Index = i; it.Texture = tex.Id; it.Seq = seq++;
            it.Rank = SortingLayers.Rank(sr.sortingLayerName); it.Order = sr.sortingOrder; it.Depth = z0;
            _seen.Add(sr);
        }
        for (int i = 0; i < _lines.Count; i++)
        {
            var lr = _lines[i];
            if ((mask & (1 << lr.GameObject.Layer)) == 0 || lr.positionCount < 2) continue;
            ref var it = ref NextItem();
            it.Kind = Kind.Line; it.Index = i; it.Texture = _textures.White.Id; it.Seq = seq++;
            it.Rank = SortingLayers.Rank(lr.sortingLayerName); it.Order = lr.sortingOrder;
            it.Depth = Vector3.Transform(lr.Transform.Position, view).Z;
        }
        for (int i = 0; i < _particles.Count; i++)
        {
            var ps = _particles[i];
            if ((mask & (1 << ps.GameObject.Layer)) == 0 || ps.Particles.Count == 0) continue;
            Texture2D tex = _textures.SoftDot;
            if (ps.sprite != null && _textures.TryGet(ps.sprite, out var st)) tex = st;
            ref var it = ref NextItem();
            it.Kind = Kind.Particles; it.Index = i; it.Texture = tex.Id; it.Seq = seq++;
            it.Rank = SortingLayers.Rank(ps.sortingLayerName); it.Order = ps.sortingOrder;
            it.Depth = Vector3.Transform(ps.Transform.Position, view).Z;
        }

        for (int i = 0; i < _texts.Count; i++)
        {
            var tr = _texts[i];
            if ((mask & (1 << tr.GameObject.Layer)) == 0 || string.IsNullOrEmpty(tr.text) || tr.color.a <= 0) continue;
            ref var it = ref NextItem();
            it.Kind = Kind.Text; it.Index = i; it.Texture = 0; it.Seq = seq++;
            it.P0 = WorldToScreen(tr.Transform.Position, view, ppu);
            it.Rank = SortingLayers.Rank(tr.sortingLayerName); it.Order = tr.sortingOrder;
            it.Depth = Vector3.Transform(tr.Transform.Position, view).Z;
        }

        _items.AsSpan(pass.Start, _itemCount - pass.Start).Sort(OrderComparison);
    }

    /// <summary>Adds a camera's sorted draw list to the signature.</summary>
    private void HashScene(in Pass pass, int passIndex)
    {
        var ps0 = new FrameSignature();
        ps0.Reset();
        ps0.Add(pass.View);
        ps0.Add(pass.Ppu);
        ulong passHash = ps0.Value;
        _sig.Add(passHash);
        if (pass.Clear) AddClearEntry(passIndex, pass.ClearColor);
        for (int i = pass.Start; i < pass.Start + pass.Count; i++)
        {
            ref var it = ref _items[i];
            var s = new FrameSignature();
            s.Reset();
            s.Add(passHash);
            switch (it.Kind)
            {
                case Kind.Sprite:
                    s.AddQuad(it.Texture, it.P0, it.P1, it.P2, it.P3, it.U0, it.V0, it.U1, it.V1, it.Tint);
                    break;
                case Kind.Line:
                {
                    var lr = _lines[it.Index];
                    s.Add(0x4C000000UL | (uint)lr.positionCount);
                    s.Add(lr.useWorldSpace);
                    if (!lr.useWorldSpace) s.Add(lr.Transform.LocalToWorld);
                    for (int k = 0; k < lr.positionCount; k++) s.Add(lr.GetPosition(k));
                    s.Add(lr.startWidth, lr.endWidth);
                    s.Add(lr.startColor); s.Add(lr.endColor);
                    break;
                }
                case Kind.Text:
                {
                    var tr = _texts[it.Index];
                    s.Add(0x54000000UL | (uint)tr.text.Length);
                    s.Add(tr.text);
                    s.Add(it.P0.X, it.P0.Y);
                    s.Add(tr.size, pass.Ppu);
                    s.Add(tr.color); s.Add(tr.outlineColor);
                    break;
                }
                case Kind.Particles:
                {
                    var ps = _particles[it.Index];
                    var list = ps.Particles;
                    s.Add(0x50000000UL | (uint)list.Count);
                    s.Add(it.Texture);
                    s.Add(ps.sprite?.Region ?? new Vector4(0, 0, 1, 1));
                    for (int k = 0; k < list.Count; k++)
                    {
                        var p = list[k];
                        s.Add(p.Position);
                        s.Add(ps.SizeOf(p), p.Rotation);
                        s.Add(p.Color);
                    }
                    break;
                }
            }
            _sig.Add(s.Value);
            AddSceneEntry(passIndex, i, s.Value, in pass);
        }
    }

    private void DrawScene(in Pass pass)
    {
        int drawn = 0;
        for (int i = pass.Start; i < pass.Start + pass.Count; i++)
        {
            ref var it = ref _items[i];
            DrawSceneItem(in it, pass.View, pass.Ppu);
            if (it.Kind == Kind.Sprite) drawn++;
        }
        LastSpriteCount = drawn;
    }

    private void DrawSceneItem(in DrawItem it, in Matrix4x4 view, float ppu)
    {
        switch (it.Kind)
        {
            case Kind.Sprite: Quad(it.Texture, it.P0, it.P1, it.P2, it.P3, it.U0, it.V0, it.U1, it.V1, it.Tint); break;
            case Kind.Line: DrawLine(_lines[it.Index], view, ppu); break;
            case Kind.Particles: DrawParticles(_particles[it.Index], it.Texture, view, ppu); break;
            case Kind.Text: DrawWorldText(_texts[it.Index], it.P0, ppu); break;
        }
    }

    private ref DrawItem NextItem()
    {
        if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        return ref _items[_itemCount++];
    }

    /// <summary>A point local to an object, to virtual screen pixels with raylib's top-left origin.</summary>
    private static Vector2 ToScreen(Vector3 local, in Matrix4x4 world, in Matrix4x4 view, float ppu, out float depth)
    {
        var p = Vector3.Transform(Vector3.Transform(local, world), view);
        depth = p.Z;
        return new Vector2(W / 2f + p.X * ppu, H - (H / 2f + p.Y * ppu));
    }

    private static Vector2 WorldToScreen(Vector3 world, in Matrix4x4 view, float ppu)
    {
        var p = Vector3.Transform(world, view);
        return new Vector2(W / 2f + p.X * ppu, H - (H / 2f + p.Y * ppu));
    }

    private static bool Offscreen(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return maxX < 0 || minX > W || maxY < 0 || minY > H;
    }

    /// <summary>A textured quad: corners top-left, bottom-left, bottom-right, top-right of the picture.</summary>
    private static void Quad(uint texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float u0, float v0, float u1, float v1, RColor c)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(p3.X, p3.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawLine(LineRenderer lr, in Matrix4x4 view, float ppu)
    {
        _linePoints.Clear();
        if (lr.useWorldSpace) for (int i = 0; i < lr.positionCount; i++) _linePoints.Add(lr.GetPosition(i));
        else
        {
            var m = lr.Transform.LocalToWorld;
            for (int i = 0; i < lr.positionCount; i++) _linePoints.Add(Vector3.Transform(lr.GetPosition(i), m));
        }
        int n = _linePoints.Count;
        float total = 0;
        for (int i = 1; i < n; i++) total += Vector3.Distance(_linePoints[i - 1], _linePoints[i]);
        if (total <= 0) return;
        float along = 0;
        Rlgl.SetTexture(_textures.White.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 1; i < n; i++)
        {
            var a = WorldToScreen(_linePoints[i - 1], view, ppu);
            var b = WorldToScreen(_linePoints[i], view, ppu);
            float seg = Vector3.Distance(_linePoints[i - 1], _linePoints[i]);
            float t0 = along / total, t1 = (along + seg) / total;
            along += seg;
            var dir = b - a;
            if (dir.LengthSquared() < 1e-8f) continue;
            dir = Vector2.Normalize(dir);
            var nrm = new Vector2(-dir.Y, dir.X);
            float w0 = (lr.startWidth + (lr.endWidth - lr.startWidth) * t0) * ppu / 2f;
            float w1 = (lr.startWidth + (lr.endWidth - lr.startWidth) * t1) * ppu / 2f;
            var c0 = ToRaylib(EColor.Lerp(lr.startColor, lr.endColor, t0), 1f);
            var c1 = ToRaylib(EColor.Lerp(lr.startColor, lr.endColor, t1), 1f);
            Vertex(a + nrm * w0, c0); Vertex(a - nrm * w0, c0);
            Vertex(b - nrm * w1, c1); Vertex(b + nrm * w1, c1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, RColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void DrawParticles(ParticleSystem ps, uint texture, in Matrix4x4 view, float ppu)
    {
        var list = ps.Particles;
        var r = ps.sprite?.Region ?? new Vector4(0, 0, 1, 1);
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            var c = WorldToScreen(p.Position, view, ppu);
            float half = ps.SizeOf(p) * ppu / 2f;
            if (c.X + half < 0 || c.X - half > W || c.Y + half < 0 || c.Y - half > H) continue;
            // Screen y points down, so a counter-clockwise world rotation turns the other way here.
            float ang = -p.Rotation * MathF.PI / 180f;
            var ax = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * half;
            var ay = new Vector2(-ax.Y, ax.X);
            Quad(texture, c - ax - ay, c - ax + ay, c + ax + ay, c + ax - ay, r.X, r.Y, r.X + r.Z, r.Y + r.W, ToRaylib(p.Color, 1f));
        }
    }

    private void FinishVisibility()
    {
        foreach (var sr in _seenBefore)
            if (!_seen.Contains(sr) && sr) sr.SetVisible(false);
        foreach (var sr in _seen)
            if (sr) sr.SetVisible(true);
        for (int i = 0; i < _sprites.Count; i++)
            if (!_seen.Contains(_sprites[i]) && _sprites[i]) _sprites[i].SetVisible(false);
        (_seenBefore, _seen) = (_seen, _seenBefore);
        _seen.Clear();
    }

    // ---- interface ----

    private static bool Shown(in UIDrawItem item)
    {
        if (item.Clip is RectangleF clip && (clip.Width <= 0 || clip.Height <= 0)) return false;
        if (item.Rect.Width <= 0 || item.Rect.Height <= 0) return false;
        return item.Alpha * item.Graphic.color.a > 0.001f;
    }

    /// <summary>Adds the interface items that will be drawn to the signature.</summary>
    private void HashInterface()
    {
        for (int i = 0; i < _ui.Count; i++)
        {
            var item = _ui[i].item;
            if (!Shown(item)) continue;
            var s = new FrameSignature();
            s.Reset();
            switch (item.Graphic)
            {
                case RImage img:
                {
                    uint tex = _textures.White.Id;
                    if (img.sprite != null)
                    {
                        if (!_textures.TryGet(img.sprite, out var t)) continue;
                        tex = t.Id;
                    }
                    s.Add(0x1A000000UL | (uint)img.type | (uint)img.fillMethod << 4 | (img.preserveAspect ? 1u << 8 : 0u));
                    s.Add(tex);
                    if (img.sprite != null)
                    {
                        s.Add(img.sprite.Region);
                        s.Add(img.sprite.Size);
                        var b = img.sprite.Border;
                        s.Add(b.Left, b.Top); s.Add(b.Right, b.Bottom);
                    }
                    if (img.type == ImageType.Filled) { s.Add(img.fillAmount); s.Add(img.fillOrigin); }
                    if (img.type == ImageType.Simple && TurnDegrees(img) is var turn && turn != 0f) s.Add(turn);
                    s.Add(item.Rect);
                    s.Add(ToRaylib(img.color, item.Alpha));
                    s.Add(item.Clip);
                    break;
                }
                case Label label:
                    if (string.IsNullOrEmpty(label.text)) continue;
                    s.AddText(label.text, label.fontSize * item.Scale, item.Rect, ToRaylib(label.color, item.Alpha), (int)label.alignment,
                        label.bestFit, ToRaylib(label.outlineColor, item.Alpha * label.color.a), label.outlineWidth * item.Scale, item.Clip);
                    break;
            }
            _sig.Add(s.Value);
            AddInterfaceEntry(i, s.Value, in item);
        }
    }

    private void DrawInterface()
    {
        if (_ui == null) return;
        for (int i = 0; i < _ui.Count; i++)
        {
            var item = _ui[i].item;
            if (!Shown(item)) continue;
            ApplyClip(item.Clip, force: false);
            switch (item.Graphic)
            {
                case RImage img: DrawImage(img, item); break;
                case Label label: DrawLabel(label, item); break;
            }
        }
        ApplyClip(null, force: false);
    }

    /// <summary>How far a simple picture is turned about the screen's facing axis, in degrees counter-clockwise (0 for most).</summary>
    private static float TurnDegrees(RImage img)
    {
        var q = img.Transform.Rotation;
        if (MathF.Abs(q.Z) < 1e-6f) return 0f;
        return 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
    }

    private static Rectangle ToTopLeft(RectangleF r) => new(r.X, H - (r.Y + r.Height), r.Width, r.Height);

    private void DrawImage(RImage img, in UIDrawItem item)
    {
        var tint = ToRaylib(img.color, item.Alpha);
        var dest = ToTopLeft(item.Rect);
        Texture2D tex = _textures.White;
        var src = new Rectangle(0, 0, 1, 1);
        if (img.sprite != null)
        {
            if (!_textures.TryGet(img.sprite, out tex)) return;
            var rg = img.sprite.Region;
            src = new Rectangle(rg.X * tex.Width, rg.Y * tex.Height, rg.Z * tex.Width, rg.W * tex.Height);
            if (img.preserveAspect && img.type != ImageType.Sliced && img.sprite.Size.Y > 0)
            {
                float aspect = img.sprite.Size.X / img.sprite.Size.Y;
                float w = dest.Width, h = dest.Height;
                if (w / h > aspect) w = h * aspect; else h = w / aspect;
                dest = new Rectangle(dest.X + (dest.Width - w) / 2, dest.Y + (dest.Height - h) / 2, w, h);
            }
        }
        switch (img.type)
        {
            case ImageType.Sliced when img.sprite != null && !img.sprite.Border.IsZero:
                var b = img.sprite.Border;
                var info = new NPatchInfo
                {
                    Source = src, Left = (int)b.Left, Top = (int)b.Top, Right = (int)b.Right, Bottom = (int)b.Bottom,
                    Layout = NPatchLayout.NinePatch,
                };
                Raylib.DrawTextureNPatch(tex, info, dest, Vector2.Zero, 0f, tint);
                break;
            case ImageType.Filled:
                DrawFilled(img, tex, src, dest, tint);
                break;
            default:
                float turn = TurnDegrees(img);
                // A turned picture (the spin wheel) turns about its centre; y points down here, so the sense flips.
                if (turn != 0f)
                    Raylib.DrawTexturePro(tex, src, new Rectangle(dest.X + dest.Width / 2, dest.Y + dest.Height / 2, dest.Width, dest.Height),
                        new Vector2(dest.Width / 2, dest.Height / 2), -turn, tint);
                else if (tint.A == 255 && _textures.IsOpaque(tex.Id) && dest.Width * dest.Height >= W * H / 4f) DrawOpaque(tex, src, dest, tint);
                else Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, tint);
                break;
        }
    }

    /// <summary>
    /// A large opaque picture (a backdrop): drawn with blending off, which costs the software
    /// rasteriser much less per pixel, and without filtering when it lands pixel for pixel.
    /// </summary>
    private void DrawOpaque(Texture2D tex, Rectangle src, Rectangle dest, RColor tint)
    {
        float s = _toTarget ? 1f : _box.Scale;
        bool exact = MathF.Abs(dest.Width * s - src.Width) < 0.01f && MathF.Abs(dest.Height * s - src.Height) < 0.01f
            && IsWhole(dest.X * s + OffsetX) && IsWhole(dest.Y * s + OffsetY)
            && IsWhole(src.X) && IsWhole(src.Y);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (exact) Raylib.SetTextureFilter(tex, TextureFilter.Point);
        Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, tint);
        Rlgl.DrawRenderBatchActive();
        if (exact) Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Rlgl.EnableColorBlend();
    }

    /// <summary>Where the virtual screen's corner sits in the current target, in its pixels (0 in a render texture).</summary>
    private float OffsetX => _toTarget || _intoLayer ? 0 : _box.OffsetX;
    private float OffsetY => _toTarget || _intoLayer ? 0 : _box.OffsetY;

    private static bool IsWhole(float v) => MathF.Abs(v - MathF.Round(v)) < 0.01f;

    private static void DrawFilled(RImage img, Texture2D tex, Rectangle src, Rectangle dest, RColor tint)
    {
        float a = Math.Clamp(img.fillAmount, 0f, 1f);
        if (a <= 0) return;
        switch (img.fillMethod)
        {
            case FillMethod.Horizontal:
                if (img.fillOrigin == 1)
                {
                    src.X += src.Width * (1 - a); dest.X += dest.Width * (1 - a);
                }
                src.Width *= a; dest.Width *= a;
                Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, tint);
                break;
            case FillMethod.Vertical:
                if (img.fillOrigin != 1)
                {
                    // From the bottom: the lower part of the picture (textures are stored top row first).
                    src.Y += src.Height * (1 - a); dest.Y += dest.Height * (1 - a);
                }
                src.Height *= a; dest.Height *= a;
                Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, tint);
                break;
            case FillMethod.Radial360:
                DrawRadial(tex, src, dest, a, img.fillOrigin, tint);
                break;
        }
    }

    /// <summary>
    /// A clockwise pie of the rectangle starting at the origin side (0 bottom, 1 right, 2 top,
    /// 3 left): a fan from the centre through the rectangle's edge, with the corners as vertices, so it is exact.
    /// </summary>
    private static void DrawRadial(Texture2D tex, Rectangle src, Rectangle dest, float amount, int origin, RColor tint)
    {
        if (amount >= 1f) { Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, tint); return; }
        // Angles in a y-up frame, degrees; clockwise means decreasing.
        float start = (origin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float end = start - 360f * amount;
        float hw = dest.Width / 2f, hh = dest.Height / 2f;
        float cornerDeg = MathF.Atan2(hh, hw) * 180f / MathF.PI;
        Span<float> corners = stackalloc float[] { cornerDeg, 180f - cornerDeg, 180f + cornerDeg, 360f - cornerDeg };
        Span<float> angles = stackalloc float[16];
        int n = 0;
        angles[n++] = start;
        // Every corner the sweep passes becomes a vertex (a sweep is at most one turn).
        for (int k = 0; k < 4; k++)
        {
            float c = corners[k];
            while (c >= start) c -= 360f;
            while (c < start - 360f) c += 360f;
            if (c > end && !Contains(angles, n, c)) angles[n++] = c;
        }
        angles[n++] = end;
        angles[1..(n - 1)].Sort((x, y) => y.CompareTo(x));

        float cx = dest.X + hw, cy = dest.Y + hh;
        float tw = tex.Width, th = tex.Height;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i + 1 < n; i++)
        {
            FanVertex(cx, cy, 0, 0, hw, hh, src, tw, th, dest);
            var (ax, ay) = EdgePoint(angles[i], hw, hh);
            var (bx, by) = EdgePoint(angles[i + 1], hw, hh);
            FanVertex(cx, cy, ax, ay, hw, hh, src, tw, th, dest);
            FanVertex(cx, cy, bx, by, hw, hh, src, tw, th, dest);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static bool Contains(Span<float> a, int n, float v)
    {
        for (int i = 0; i < n; i++) if (MathF.Abs(a[i] - v) < 1e-4f) return true;
        return false;
    }

    /// <summary>Where a ray from the centre at <paramref name="deg"/> (y up) leaves the rectangle.</summary>
    private static (float x, float y) EdgePoint(float deg, float hw, float hh)
    {
        float r = deg * MathF.PI / 180f;
        float dx = MathF.Cos(r), dy = MathF.Sin(r);
        float t = 1f / MathF.Max(MathF.Abs(dx) / MathF.Max(hw, 1e-4f), MathF.Abs(dy) / MathF.Max(hh, 1e-4f));
        return (dx * t, dy * t);
    }

    private static void FanVertex(float cx, float cy, float ox, float oy, float hw, float hh, Rectangle src, float tw, float th, Rectangle dest)
    {
        // ox, oy are y-up offsets from the centre; screen y runs down.
        float fx = (ox + hw) / dest.Width, fy = (hh - oy) / dest.Height;
        Rlgl.TexCoord2f((src.X + fx * src.Width) / tw, (src.Y + fy * src.Height) / th);
        Rlgl.Vertex2f(cx + ox, cy - oy);
    }

    /// <summary>Text in the scene, centred on its object (score pop-ups), with a soft dark edge.</summary>
    private void DrawWorldText(TextRenderer tr, Vector2 centre, float ppu)
    {
        float size = MathF.Max(8f, tr.size * ppu);
        Raylib.SetTextLineSpacing((int)MathF.Round(size * 0.2f));
        var measured = _fonts.Measure(tr.text, size);
        var font = _fonts.For(size);
        var pos = new Vector2(MathF.Round(centre.X - measured.X / 2f), MathF.Round(centre.Y - measured.Y / 2f));
        if (tr.outlineColor.a > 0)
        {
            var oc = ToRaylib(tr.outlineColor, tr.color.a);
            float w = MathF.Max(1f, size / 14f);
            for (int k = 0; k < 4; k++)
            {
                float ang = (k * 2 + 1) * MathF.PI / 4f;
                Raylib.DrawTextEx(font, tr.text, pos + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * w, size, 0, oc);
            }
        }
        Raylib.DrawTextEx(font, tr.text, pos, size, 0, ToRaylib(tr.color, 1f));
        Rlgl.SetTexture(0);
    }

    private void DrawLabel(Label label, in UIDrawItem item)
    {
        string text = label.text;
        if (string.IsNullOrEmpty(text)) return;
        float size = MathF.Max(1f, label.fontSize * item.Scale);
        var rect = ToTopLeft(item.Rect);
        Raylib.SetTextLineSpacing((int)MathF.Round(size * 0.2f));
        var measured = _fonts.Measure(text, size);
        if (label.bestFit && measured.X > 0)
        {
            float k = MathF.Min(1f, MathF.Min(rect.Width / measured.X, rect.Height / MathF.Max(1f, measured.Y)));
            if (k < 1f)
            {
                size = MathF.Max(6f, size * k);
                Raylib.SetTextLineSpacing((int)MathF.Round(size * 0.2f));
                measured = _fonts.Measure(text, size);
            }
        }
        var font = _fonts.For(size);
        int col = (int)label.alignment % 3, row = (int)label.alignment / 3;
        float y = row switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - measured.Y) / 2f, _ => rect.Y + rect.Height - measured.Y };
        var colour = ToRaylib(label.color, item.Alpha);
        var oc = ToRaylib(label.outlineColor, item.Alpha * label.color.a);
        bool outline = label.outlineWidth > 0 && label.outlineColor.a > 0;
        float w = label.outlineWidth * item.Scale;
        // Each line is placed on its own, so centred and right-aligned text stays aligned line by line.
        int lineCount = 1;
        foreach (char ch in text) if (ch == '\n') lineCount++;
        float lineStep = lineCount > 1 ? measured.Y / lineCount : measured.Y;
        int startIndex = 0;
        for (int n = 0; n < lineCount; n++)
        {
            int stop = text.IndexOf('\n', startIndex);
            if (stop < 0) stop = text.Length;
            string line = lineCount == 1 ? text : text.Substring(startIndex, stop - startIndex);
            startIndex = stop + 1;
            float lw = lineCount == 1 ? measured.X : _fonts.Measure(line, size).X;
            float x = col switch { 0 => rect.X, 1 => rect.X + (rect.Width - lw) / 2f, _ => rect.X + rect.Width - lw };
            var pos = new Vector2(MathF.Round(x), MathF.Round(y + n * lineStep));
            if (outline)
                for (int k = 0; k < 4; k++)
                {
                    float ang = (k * 2 + 1) * MathF.PI / 4f;
                    Raylib.DrawTextEx(font, line, pos + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * w, size, 0, oc);
                }
            Raylib.DrawTextEx(font, line, pos, size, 0, colour);
        }
    }

    /// <summary>Sets the scissor to a virtual rectangle (bottom-left origin), or to the whole frame for null.</summary>
    private void ApplyClip(RectangleF? clip, bool force)
    {
        if (!force && Nullable.Equals(clip, _clip)) return;
        _clip = clip;
        if (_clipActive) { Raylib.EndScissorMode(); _clipActive = false; }
        RectangleF r;
        if (clip is RectangleF c) r = c;
        else if ((!_toTarget && !_intoLayer) || _dirtyClip != null) r = new RectangleF(0, 0, W, H); // the letterbox itself
        else return;
        if (_dirtyClip is RectangleF d)
        {
            // Drawing a dirty rectangle of the kept layer again: nothing reaches past it.
            float left = MathF.Max(r.X, d.X), bottom = MathF.Max(r.Y, d.Y);
            float right = MathF.Min(r.X + r.Width, d.X + d.Width), top = MathF.Min(r.Y + r.Height, d.Y + d.Height);
            r = new RectangleF(left, bottom, MathF.Max(0, right - left), MathF.Max(0, top - bottom));
        }
        var tl = ToTopLeft(r);
        float s = _toTarget ? 1f : _box.Scale, ox = OffsetX, oy = OffsetY;
        int x0 = (int)MathF.Floor(ox + tl.X * s), y0 = (int)MathF.Floor(oy + tl.Y * s);
        int x1 = (int)MathF.Ceiling(ox + (tl.X + tl.Width) * s), y1 = (int)MathF.Ceiling(oy + (tl.Y + tl.Height) * s);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _clipActive = true;
    }

    private static RColor ToRaylib(EColor c, float alpha)
    {
        static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
        return new RColor(B(c.r), B(c.g), B(c.b), B(c.a * alpha));
    }

    public void Dispose()
    {
        _fonts.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        if (_haveTarget) Raylib.UnloadRenderTexture(_targetTexture);
        _haveTarget = false;
        _kept.Dispose();
        FreeLayer();
        if (Current == this) Current = null;
    }
}
