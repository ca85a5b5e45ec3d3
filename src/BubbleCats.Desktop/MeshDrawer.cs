using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using Raylib_cs;
using EColor = BubbleCats.Engine.Rendering.Color;
using EMesh = BubbleCats.Engine.Rendering.Mesh;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace BubbleCats.Desktop;

/// <summary>
/// The 3D view of a camera (<see cref="Camera.Draws3D"/>): shadow blobs on the floor, then the
/// meshes, opaque ones front to back and see-through ones back to front, lit by one key light
/// and the ambient with a small shader (Lambert with a soft wrap, a hemisphere ambient, an
/// optional rim, lit per vertex), depth tested and back-face culled, then the camera's sprites as quads in
/// the world. Transforms come from the engine's <see cref="Camera.ViewProjection"/>, so what is
/// drawn agrees with <see cref="Camera.ScreenPointToRay"/>. Meshes are uploaded once per
/// <see cref="EMesh.Version"/>. Lines, particles and world text are drawn by 2D cameras only.
/// Each renderer's look (mesh, transform, material, shadow) is followed from frame to frame: what
/// changed in the last <see cref="MovingFrames"/> frames counts as moving, the rest as still, so a
/// pass can be drawn in two portions (<see cref="Portion"/>) and its still portion kept in a texture.
/// </summary>
internal sealed unsafe partial class MeshDrawer : IDisposable
{
    // rlgl's cull face modes. Engine meshes wind clockwise on screen (see Mesh), so GL's
    // counter-clockwise "front" is their back.
    private const int CullGlFront = 0, CullGlBack = 1;

    /// <summary>Which portion of a pass <see cref="Draw"/> draws.</summary>
    public enum Portion
    {
        /// <summary>Everything, as one picture.</summary>
        All,
        /// <summary>The renderers that held still, with their blobs: the picture that is kept.</summary>
        Still,
        /// <summary>The moving renderers, their blobs and the sprites, over the kept picture and its depth.</summary>
        Moving,
    }

    /// <summary>
    /// Frames a renderer still counts as moving after its last change: half a second at 60
    /// frames a second, so a cat that breathes or walks stays out of the kept picture, and a
    /// thing that was moved once goes back into it soon after.
    /// </summary>
    public const int MovingFrames = 30;

    private struct Item
    {
        public EMesh Mesh;
        public Matrix4x4 World;
        public Vector4 Color;
        public Vector3 Emission;
        public bool Unlit, Lit, Mirrored, SeeThrough;
        /// <summary>0: opaque, under the blobs (floors, walls); 1: opaque shadow casters; 2: see-through.</summary>
        public int Group;
        public uint Texture;
        public float Depth;
        public bool Moving;
        public int Renderer;
    }

    private struct Blob
    {
        public ShadowBlob Shape;
        public bool Moving;
    }

    /// <summary>What a renderer looked like when last seen, and when that last changed (frames of <see cref="Begin"/>).</summary>
    private sealed class Track
    {
        public ulong Look;
        public int Changed, Seen, Id;
    }

    private struct Quad3
    {
        public Vector3 P0, P1, P2, P3;
        public float U0, V0, U1, V1;
        public RColor Tint;
        public uint Texture;
        public int Rank, Order, Seq;
        public float Depth;
    }

    private struct Pass
    {
        public Matrix4x4 ViewProjection;
        public Vector3 Position, Forward;
        public bool Orthographic;
        public int ItemStart, ItemCount, BlobStart, BlobCount, QuadStart, QuadCount;
        public int MovingItems, MovingBlobs;
        public ulong Digest, StillDigest;
    }

    private sealed class Upload
    {
        public RMesh Gpu;
        public int Version;
        public int LastFrame;
    }

    private static readonly Comparison<Item> FrontToBack = (a, b) => a.Depth.CompareTo(b.Depth);
    private static readonly Comparison<Item> BackToFront = (a, b) => b.Depth.CompareTo(a.Depth);
    private static readonly Comparison<Quad3> QuadOrder = (a, b) =>
        a.Rank != b.Rank ? a.Rank.CompareTo(b.Rank) : a.Order != b.Order ? a.Order.CompareTo(b.Order)
        : a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Seq.CompareTo(b.Seq);

    private readonly TextureCache _textures;
    private readonly List<Item> _items = new();
    private readonly List<Blob> _blobs = new();
    private readonly Dictionary<MeshRenderer, Track> _tracks = new(ReferenceEqualityComparer.Instance);
    private int _nextTrack;
    private readonly List<Quad3> _quads = new();
    private readonly List<Pass> _passes = new();
    private readonly Dictionary<EMesh, Upload> _uploads = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _reported = new();
    private readonly Texture2D _shadow;
    // Most of the room is plain colour (its meshes take the white picture): those are drawn by a
    // program that samples no picture, which costs the software rasteriser about a quarter less per
    // pixel and gives the very same colours (a white texel is exactly 1 in every channel).
    private Lighting _textured, _plain;
    private bool _ready;
    private int _frame;
    // The frame's lighting, read once in Begin.
    private Vector3 _lightDir, _lightColor, _sky, _ground, _rimColor;
    private float _wrap, _rimPower;

    public MeshDrawer(TextureCache textures)
    {
        _textures = textures;
        _shadow = TextureCache.UploadImage(PaintShadow(64));
    }

    /// <summary>Meshes drawn in the last frame, over all 3D cameras.</summary>
    public int LastMeshCount { get; private set; }

    public int Uploaded => _uploads.Count;

    /// <summary>Starts a frame: forgets the last one's passes and reads the lights (into the signature).</summary>
    public void Begin(ref FrameSignature sig)
    {
        _items.Clear(); _blobs.Clear(); _quads.Clear(); _passes.Clear();
        _frame++;
        // Renderers gone for a while (destroyed, or switched off) are forgotten; coming back they count as changed.
        if (_frame % 300 == 0) ForgetRenderers(300);
        var key = Light.main;
        _lightDir = key != null ? key.Direction : -Vector3.UnitY;
        _lightColor = key != null ? key.Radiance : Vector3.Zero;
        float amb = RenderSettings.ambientIntensity;
        _sky = Rgb(RenderSettings.ambientColor) * amb;
        _ground = Rgb(RenderSettings.ambientGroundColor) * amb;
        _wrap = Math.Clamp(RenderSettings.lightWrap, 0f, 1f);
        _rimColor = Rgb(RenderSettings.rimColor) * RenderSettings.rimIntensity;
        _rimPower = MathF.Max(0.1f, RenderSettings.rimPower);
    }

    private static Vector3 Rgb(EColor c) => new(c.r, c.g, c.b);

    /// <summary>Collects what a 3D camera draws and adds its still portion to the signature; returns the pass's index.</summary>
    public int Build(Camera cam, List<MeshRenderer> renderers, List<SpriteRenderer> sprites, HashSet<SpriteRenderer> seen, ref FrameSignature sig)
    {
        var pass = new Pass
        {
            ViewProjection = cam.ViewProjection, Position = cam.Transform.Position, Forward = Vector3.Normalize(cam.Transform.Forward),
            Orthographic = cam.orthographic, ItemStart = _items.Count, BlobStart = _blobs.Count, QuadStart = _quads.Count,
        };
        int mask = cam.cullingMask;
        float floor = RenderSettings.floorHeight;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.mesh;
            if (mesh == null || mesh.triangleCount == 0 || (mask & (1 << r.GameObject.Layer)) == 0) continue;
            var mat = r.sharedMaterial;
            var world = r.Transform.LocalToWorld;
            var bounds = mesh.bounds.Transformed(world);
            var track = Follow(r, mesh, mat, in world);
            bool moving = _frame - track.Changed < MovingFrames;
            var item = new Item
            {
                Mesh = mesh, World = world, Lit = r.receivesLight, Mirrored = world.GetDeterminant() < 0,
                Depth = Vector3.Dot(bounds.center - pass.Position, pass.Forward),
                Texture = _textures.White.Id, Moving = moving, Renderer = track.Id,
            };
            if (mat != null)
            {
                item.Color = new Vector4(mat.color.r, mat.color.g, mat.color.b, mat.Opacity);
                item.Emission = Rgb(mat.emission);
                item.Unlit = mat.unlit;
                if (mat.texture != null)
                {
                    var sprite = TextureLibrary.Get(mat.texture);
                    if (sprite == null || !_textures.TryGet(sprite, out var tex)) continue;
                    item.Texture = tex.Id;
                }
            }
            else item.Color = Vector4.One;
            if (item.Color.W <= 0.001f) continue;
            item.SeeThrough = item.Color.W < 0.999f;
            item.Group = item.SeeThrough ? 2 : r.castsShadow ? 1 : 0;
            _items.Add(item);
            if (moving) pass.MovingItems++;
            if (r.castsShadow && ShadowBlob.TryGet(bounds, r.shadowStrength, r.shadowScale, floor, out var blob))
            {
                _blobs.Add(new Blob { Shape = blob, Moving = moving });
                if (moving) pass.MovingBlobs++;
            }
        }
        for (int i = 0; i < sprites.Count; i++)
        {
            var sr = sprites[i];
            if ((mask & (1 << sr.GameObject.Layer)) == 0 || sr.sprite == null) continue;
            if (!_textures.TryGet(sr.sprite, out var tex)) continue;
            var size = sr.WorldSize;
            var world = sr.Transform.LocalToWorld;
            float hw = size.X / 2f, hh = size.Y / 2f;
            var r = sr.sprite.Region;
            var q = new Quad3
            {
                P0 = Vector3.Transform(new Vector3(-hw, hh, 0), world), P1 = Vector3.Transform(new Vector3(-hw, -hh, 0), world),
                P2 = Vector3.Transform(new Vector3(hw, -hh, 0), world), P3 = Vector3.Transform(new Vector3(hw, hh, 0), world),
                U0 = sr.flipX ? r.X + r.Z : r.X, U1 = sr.flipX ? r.X : r.X + r.Z,
                V0 = sr.flipY ? r.Y + r.W : r.Y, V1 = sr.flipY ? r.Y : r.Y + r.W,
                Tint = Rl(sr.color), Texture = tex.Id, Rank = SortingLayers.Rank(sr.sortingLayerName), Order = sr.sortingOrder, Seq = i,
                Depth = Vector3.Dot(world.Translation - pass.Position, pass.Forward),
            };
            _quads.Add(q);
            seen.Add(sr);
        }
        pass.ItemCount = _items.Count - pass.ItemStart;
        pass.BlobCount = _blobs.Count - pass.BlobStart;
        pass.QuadCount = _quads.Count - pass.QuadStart;
        // Opaque surfaces that take shadows, then the casters over their blobs, each nearest first (the
        // rasteriser skips hidden pixels); then see-through ones, farthest first.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items).Slice(pass.ItemStart, pass.ItemCount);
        span.Sort((a, b) => a.Group != b.Group ? a.Group.CompareTo(b.Group) : a.SeeThrough ? BackToFront(a, b) : FrontToBack(a, b));
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_quads).Slice(pass.QuadStart, pass.QuadCount).Sort(QuadOrder);
        var own = new FrameSignature();
        own.Reset();
        Hash(in pass, ref own, stillOnly: false);
        pass.Digest = own.Value;
        own.Reset();
        Hash(in pass, ref own, stillOnly: true);
        pass.StillDigest = own.Value;
        // The frame's signature takes the still portion; the caller adds the whole digest apart
        // (see RaylibRenderer.LastSceneSignature), so a frame that differs only in what moves can be told.
        sig.Add(pass.StillDigest);
        _passes.Add(pass);
        return _passes.Count - 1;
    }

    /// <summary>
    /// Marks a pass's meshes as shown this frame without drawing them (the picture was kept),
    /// so <see cref="Trim"/> does not free meshes that are still on screen.
    /// </summary>
    public void KeepUploads(int index)
    {
        var pass = _passes[index];
        for (int i = pass.ItemStart; i < pass.ItemStart + pass.ItemCount; i++)
            if (_uploads.TryGetValue(_items[i].Mesh, out var up)) up.LastFrame = _frame;
    }

    /// <summary>The digest of one pass: equal digests draw the same 3D picture.</summary>
    public ulong Digest(int index) => _passes[index].Digest;

    /// <summary>
    /// The digest of a pass's still portion: its camera, lights, still renderers and their blobs, and
    /// which renderers move. Equal digests draw the same <see cref="Portion.Still"/> picture.
    /// </summary>
    public ulong StillDigest(int index) => _passes[index].StillDigest;

    /// <summary>The camera's view and projection of a pass.</summary>
    public Matrix4x4 ViewProjection(int index) => _passes[index].ViewProjection;

    /// <summary>Whether the pass has anything to draw over its still portion (moving renderers, their blobs, sprites).</summary>
    public bool HasMoving(int index)
    {
        var p = _passes[index];
        return p.MovingItems > 0 || p.MovingBlobs > 0 || p.QuadCount > 0;
    }

    /// <summary>
    /// Brings a renderer's track up to date (once a frame, whichever camera sees it first): a
    /// new look, or a renderer that was not seen in the frame before, marks it as changed now.
    /// </summary>
    private Track Follow(MeshRenderer r, EMesh mesh, BubbleCats.Engine.Rendering.Material mat, in Matrix4x4 world)
    {
        if (!_tracks.TryGetValue(r, out var t))
        {
            t = new Track { Id = ++_nextTrack, Changed = _frame, Seen = _frame - 2 };
            _tracks[r] = t;
        }
        if (t.Seen == _frame) return t;
        var look = new FrameSignature();
        look.Reset();
        look.Add((ulong)mesh.Id);
        look.Add(mesh.Version);
        look.Add(world);
        if (mat != null)
        {
            look.Add(mat.color);
            look.Add(mat.alpha, mat.unlit ? 1f : 0f);
            look.Add(mat.emission);
            look.Add(mat.texture);
        }
        else look.Add(0xFFUL);
        look.Add((r.receivesLight ? 1UL : 0UL) | (r.castsShadow ? 2UL : 0UL));
        look.Add(r.shadowStrength, r.shadowScale);
        ulong v = look.Value;
        if (v != t.Look || t.Seen != _frame - 1) t.Changed = _frame;
        t.Look = v;
        t.Seen = _frame;
        return t;
    }

    /// <summary>
    /// Adds a pass's picture to <paramref name="sig"/>: camera, lights, renderers, blobs and sprites;
    /// with <paramref name="stillOnly"/> only its still renderers and blobs, and which renderers move.
    /// </summary>
    private void Hash(in Pass pass, ref FrameSignature sig, bool stillOnly)
    {
        sig.Add((stillOnly ? 0x5711000000UL : 0x3D000000UL) | (uint)(pass.ItemCount - (stillOnly ? pass.MovingItems : 0)));
        sig.Add(pass.ViewProjection);
        sig.Add(pass.Position);
        sig.Add(pass.Orthographic);
        sig.Add(_lightDir); sig.Add(_lightColor); sig.Add(_sky); sig.Add(_ground); sig.Add(_rimColor);
        sig.Add(_wrap, _rimPower);
        ulong set = 0;
        for (int i = pass.ItemStart; i < pass.ItemStart + pass.ItemCount; i++)
        {
            var it = _items[i];
            if (stillOnly && it.Moving)
            {
                // Summed, so the moving set counts and not its order (moving things pass each other in depth).
                set += Mix((ulong)it.Renderer);
                continue;
            }
            sig.Add((ulong)it.Mesh.Id);
            sig.Add(it.Mesh.Version);
            sig.Add(it.World);
            sig.Add(it.Color);
            sig.Add(it.Emission);
            sig.Add((it.Unlit ? 1u : 0u) | (it.Lit ? 2u : 0u) | it.Texture << 2);
        }
        sig.Add(0xB10B0000UL | (uint)(pass.BlobCount - (stillOnly ? pass.MovingBlobs : 0)));
        sig.Add(RenderSettings.shadowColor);
        for (int i = pass.BlobStart; i < pass.BlobStart + pass.BlobCount; i++)
        {
            if (stillOnly && _blobs[i].Moving) continue;
            var b = _blobs[i].Shape;
            sig.Add(b.Center); sig.Add(b.Radii); sig.Add(b.Alpha);
        }
        if (stillOnly)
        {
            // A renderer that starts or stops moving changes what the still picture holds.
            sig.Add(0x30F1000000UL | (uint)pass.MovingItems);
            sig.Add(set);
            return;
        }
        sig.Add(0x5B000000UL | (uint)pass.QuadCount);
        for (int i = pass.QuadStart; i < pass.QuadStart + pass.QuadCount; i++)
        {
            var q = _quads[i];
            sig.Add(q.Texture); sig.Add(q.P0); sig.Add(q.P1); sig.Add(q.P2); sig.Add(q.P3);
            sig.Add(q.U0, q.V0); sig.Add(q.U1, q.V1); sig.Add(q.Tint);
        }
    }

    /// <summary>Spreads the bits of a small number over all 64 (splitmix64's finaliser).</summary>
    private static ulong Mix(ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    /// <summary>
    /// Draws a pass, or one portion of it, into the virtual screen's rectangle of the current target
    /// (GL viewport coordinates, bottom-left origin); <paramref name="restore"/> is the viewport to
    /// go back to. The moving portion is drawn over a picture of the still portion whose depth is in the
    /// target already, with the same viewport size and matrices, so the two meet pixel for pixel.
    /// </summary>
    public void Draw(int index, (int x, int y, int w, int h) viewport, (int x, int y, int w, int h) restore, Portion portion = Portion.All)
    {
        var pass = _passes[index];
        if (pass.ItemCount == 0 && pass.BlobCount == 0 && pass.QuadCount == 0) return;
        if (portion == Portion.Moving && !HasMoving(index)) return;
        if (!EnsureShader()) return;
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(viewport.x, viewport.y, viewport.w, viewport.h);
        // raylib's matrices are the transposes of System.Numerics ones; the products keep their order.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(pass.ViewProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        try
        {
            // The floor first, then the blobs on it, then what casts them (which covers its own blob's middle).
            int casters = pass.ItemStart;
            while (casters < pass.ItemStart + pass.ItemCount && _items[casters].Group == 0) casters++;
            // Drawn over the still picture, a moving blob is tested against the still depth, so
            // furniture in front of it hides it as it would cover it when drawn after.
            DrawItems(in pass, pass.ItemStart, casters, portion);
            // The moving portion alone is a few meshes over the kept picture: nothing to overlap there.
            if (portion != Portion.Moving && casters > pass.ItemStart && casters < pass.ItemStart + pass.ItemCount) HandOverToRasteriser();
            DrawBlobs(in pass, portion);
            DrawItems(in pass, casters, pass.ItemStart + pass.ItemCount, portion);
            if (portion != Portion.Still) DrawQuads(in pass);
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(CullGlBack);
            Rlgl.DisableBackfaceCulling();
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
            Rlgl.EnableColorBlend();
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelview);
            Rlgl.Viewport(restore.x, restore.y, restore.w, restore.h);
        }
    }

    private static bool InPortion(bool moving, Portion portion) =>
        portion == Portion.All || (portion == Portion.Moving) == moving;

    private void DrawBlobs(in Pass pass, Portion portion)
    {
        int count = portion switch { Portion.All => pass.BlobCount, Portion.Moving => pass.MovingBlobs, _ => pass.BlobCount - pass.MovingBlobs };
        if (count == 0) return;
        // On the floor, under everything, softly blended, writing no depth.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var (sr, sg, sb, _) = RenderSettings.shadowColor.ToBytes();
        // Lifted by a hair over the floor along its normal so the blob does not fight with it.
        float lift = 0.004f;
        Rlgl.SetTexture(_shadow.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = pass.BlobStart; i < pass.BlobStart + pass.BlobCount; i++)
        {
            if (!InPortion(_blobs[i].Moving, portion)) continue;
            var b = _blobs[i].Shape;
            Rlgl.Color4ub(sr, sg, sb, (byte)Math.Clamp((int)(b.Alpha * 255f + 0.5f), 0, 255));
            float y = b.Center.Y + lift, x0 = b.Center.X - b.Radii.X, x1 = b.Center.X + b.Radii.X, z0 = b.Center.Z - b.Radii.Y, z1 = b.Center.Z + b.Radii.Y;
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(x0, y, z0);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(x0, y, z1);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(x1, y, z1);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(x1, y, z0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawItems(in Pass pass, int from, int to, Portion portion)
    {
        if (from >= to) return;
        Rlgl.EnableBackfaceCulling();
        _textured.SetFrame(this, in pass);
        _plain?.SetFrame(this, in pass);
        uint white = _textures.White.Id;
        int drawn = 0;
        Rlgl.DisableColorBlend();
        bool blending = false;
        for (int i = from; i < to; i++)
        {
            var it = _items[i];
            if (!InPortion(it.Moving, portion) || !TryUpload(it.Mesh, out var gpu)) continue;
            // Opaque surfaces need no blending, which costs the software rasteriser per pixel.
            if (it.SeeThrough != blending)
            {
                blending = it.SeeThrough;
                if (blending) { Rlgl.EnableColorBlend(); Rlgl.DisableDepthMask(); }
                else { Rlgl.DisableColorBlend(); Rlgl.EnableDepthMask(); }
            }
            Rlgl.SetCullFace(it.Mirrored ? CullGlBack : CullGlFront);
            var program = it.Texture == white && _plain != null && UsePlainProgram ? _plain : _textured;
            if (program == _plain) LastPlainCount++;
            program.SetItem(in it);
            Raylib.DrawMesh(gpu, program.Material, Matrix4x4.Transpose(it.World));
            drawn++;
        }
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        LastMeshCount += drawn;
    }

    private void DrawQuads(in Pass pass)
    {
        if (pass.QuadCount == 0) return;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = pass.QuadStart; i < pass.QuadStart + pass.QuadCount; i++)
        {
            var q = _quads[i];
            Rlgl.SetTexture(q.Texture);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(q.Tint.R, q.Tint.G, q.Tint.B, q.Tint.A);
            Rlgl.TexCoord2f(q.U0, q.V0); Rlgl.Vertex3f(q.P0.X, q.P0.Y, q.P0.Z);
            Rlgl.TexCoord2f(q.U0, q.V1); Rlgl.Vertex3f(q.P1.X, q.P1.Y, q.P1.Z);
            Rlgl.TexCoord2f(q.U1, q.V1); Rlgl.Vertex3f(q.P2.X, q.P2.Y, q.P2.Z);
            Rlgl.TexCoord2f(q.U1, q.V0); Rlgl.Vertex3f(q.P3.X, q.P3.Y, q.P3.Z);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Starts counting the meshes of a new frame.</summary>
    public void BeginDraw() => LastMeshCount = LastPlainCount = 0;

    /// <summary>Meshes of the last frame drawn by the plain-colour program.</summary>
    public int LastPlainCount { get; private set; }

    /// <summary>When false, every mesh takes the textured program (to compare the two; the picture is the same).</summary>
    public bool UsePlainProgram { get; set; } = true;

    private bool TryUpload(EMesh mesh, out RMesh gpu)
    {
        gpu = default;
        if (_uploads.TryGetValue(mesh, out var up))
        {
            if (up.Version == mesh.Version) { up.LastFrame = _frame; gpu = up.Gpu; return true; }
            Raylib.UnloadMesh(up.Gpu);
            _uploads.Remove(mesh);
        }
        string problem = mesh.Problem();
        if (problem == null && mesh.vertexCount > ushort.MaxValue) problem = $"{mesh.vertexCount} vertices (at most {ushort.MaxValue} per mesh)";
        if (problem != null)
        {
            if (_reported.Add(mesh.Id + problem)) Log.Error($"Mesh '{mesh.name}' cannot be drawn: {problem}");
            return false;
        }
        var m = new RMesh(mesh.vertexCount, mesh.triangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocIndices();
        var pos = m.VerticesAs<Vector3>();
        var nrm = m.NormalsAs<Vector3>();
        for (int i = 0; i < mesh.vertexCount; i++) { pos[i] = mesh.vertices[i]; nrm[i] = mesh.normals[i]; }
        var idx = m.IndicesAs<ushort>();
        var tris = mesh.triangles;
        for (int i = 0; i < tris.Length; i++) idx[i] = (ushort)tris[i];
        if (mesh.uv != null)
        {
            m.AllocTexCoords();
            var uv = m.TexCoordsAs<Vector2>();
            for (int i = 0; i < mesh.vertexCount; i++) uv[i] = mesh.uv[i];
        }
        if (mesh.colors != null)
        {
            m.AllocColors();
            var col = m.ColorsAs<RColor>();
            for (int i = 0; i < mesh.vertexCount; i++) col[i] = Rl(mesh.colors[i]);
        }
        Raylib.UploadMesh(ref m, false);
        // The GL keeps the vertices in its buffers, and the engine mesh keeps its own: raylib's copies can go.
        FreeCpuCopies(ref m);
        _uploads[mesh] = new Upload { Gpu = m, Version = mesh.Version, LastFrame = _frame };
        gpu = m;
        return true;
    }

    private static void FreeCpuCopies(ref RMesh m)
    {
        if (m.VaoId == 0) return; // not uploaded: DrawMesh would need them
        // The indices stay: DrawMesh draws indexed only while the mesh has them (they are the smallest part).
        Raylib.MemFree(m.Vertices); m.Vertices = null;
        Raylib.MemFree(m.Normals); m.Normals = null;
        Raylib.MemFree(m.TexCoords); m.TexCoords = null;
        Raylib.MemFree(m.Colors); m.Colors = null;
    }

    private void ForgetRenderers(int frames)
    {
        List<MeshRenderer> gone = null;
        foreach (var (r, t) in _tracks)
            if (_frame - t.Seen > frames) (gone ??= new()).Add(r);
        if (gone != null) foreach (var r in gone) _tracks.Remove(r);
    }

    /// <summary>
    /// Lets go of what the scenes shown before left behind: renderers not seen and meshes not drawn
    /// for <paramref name="frames"/> frames. A renderer followed here holds its whole scene, so
    /// forgetting it lets a scene that was closed be collected.
    /// </summary>
    public void Forget(int frames)
    {
        ForgetRenderers(frames);
        Trim(frames);
    }

    /// <summary>Frees meshes not drawn for <paramref name="frames"/> frames (all of them with 0).</summary>
    public void Trim(int frames = 0)
    {
        List<EMesh> drop = null;
        foreach (var (mesh, up) in _uploads)
            if (frames == 0 || _frame - up.LastFrame > frames) (drop ??= new()).Add(mesh);
        if (drop == null) return;
        foreach (var mesh in drop)
        {
            Raylib.UnloadMesh(_uploads[mesh].Gpu);
            _uploads.Remove(mesh);
        }
    }

    // Software GL fills pixels on its own threads, but only from the moment it is told to (a flush or
    // the swap): without that, those threads wait while this one sets up every mesh of the room,
    // and this one waits while they fill. Handed over once the floor and walls are set up (most of
    // the pixels, few meshes), they fill those while this one sets up the furniture and the cats
    // (most of the meshes): about a millisecond less for each frame of a camera flight, the picture
    // the same. Once only: each hand-over makes the rasteriser keep another frame's worth of bins,
    // a few megabytes.
    private static bool _canFlush = true;

    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void GlFlush();

    private static void HandOverToRasteriser()
    {
        if (!_canFlush) return;
        Rlgl.DrawRenderBatchActive();
        try { GlFlush(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _canFlush = false; }
    }

    private bool EnsureShader()
    {
        if (_ready) return _textured != null;
        _ready = true;
        _textured = Lighting.Load(VertexShader, FragmentShader, textured: true);
        if (_textured == null)
        {
            Log.Error("The 3D shader did not compile: meshes are not drawn");
            return false;
        }
        // Without the plain program every mesh takes the textured one, which draws the same.
        _plain = Lighting.Load(VertexShader, PlainFragmentShader, textured: false);
        if (_plain == null) Log.Warning("The plain-colour 3D shader did not compile: plain meshes take the textured one");
        return true;
    }

    /// <summary>One compiled lighting program, the material that draws with it and its uniforms' places.</summary>
    private sealed class Lighting
    {
        public Shader Shader;
        public RMaterial Material;
        private bool _textured;
        private int _locBase, _locEmission, _locUnlit, _locLit, _locLightDir, _locLightColor, _locSky, _locGround, _locWrap,
            _locRimColor, _locRimPower, _locViewPos, _locViewDir, _locOrtho;

        public static Lighting Load(string vertex, string fragment, bool textured)
        {
            var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return null;
            var l = new Lighting { Shader = shader, _textured = textured };
            l._locBase = Raylib.GetShaderLocation(shader, "baseColor");
            l._locEmission = Raylib.GetShaderLocation(shader, "emission");
            l._locUnlit = Raylib.GetShaderLocation(shader, "unlit");
            l._locLit = Raylib.GetShaderLocation(shader, "lit");
            l._locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
            l._locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
            l._locSky = Raylib.GetShaderLocation(shader, "ambientSky");
            l._locGround = Raylib.GetShaderLocation(shader, "ambientGround");
            l._locWrap = Raylib.GetShaderLocation(shader, "wrap");
            l._locRimColor = Raylib.GetShaderLocation(shader, "rimColor");
            l._locRimPower = Raylib.GetShaderLocation(shader, "rimPower");
            l._locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
            l._locViewDir = Raylib.GetShaderLocation(shader, "viewDir");
            l._locOrtho = Raylib.GetShaderLocation(shader, "ortho");
            l.Material = Raylib.LoadMaterialDefault();
            l.Material.Shader = shader;
            // The plain program samples nothing: no picture is bound for it.
            if (!textured) l.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
            return l;
        }

        /// <summary>The frame's lights and the camera, the same for every mesh of a pass.</summary>
        public void SetFrame(MeshDrawer d, in Pass pass)
        {
            SetVec3(_locLightDir, d._lightDir);
            SetVec3(_locLightColor, d._lightColor);
            SetVec3(_locSky, d._sky);
            SetVec3(_locGround, d._ground);
            SetVec3(_locRimColor, d._rimColor);
            SetFloat(_locWrap, d._wrap);
            SetFloat(_locRimPower, d._rimPower);
            SetVec3(_locViewPos, pass.Position);
            SetVec3(_locViewDir, pass.Forward);
            SetFloat(_locOrtho, pass.Orthographic ? 1f : 0f);
        }

        public void SetItem(in Item it)
        {
            SetVec4(_locBase, it.Color);
            SetVec3(_locEmission, it.Emission);
            SetFloat(_locUnlit, it.Unlit ? 1f : 0f);
            SetFloat(_locLit, it.Lit ? 1f : 0f);
            if (_textured)
                Material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = it.Texture, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }

        private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
        private void SetVec4(int loc, Vector4 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);
        private void SetFloat(int loc, float v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);

        public void Unload()
        {
            // The material's maps only; the shader is ours and its texture belongs to the cache.
            Raylib.MemFree(Material.Maps);
            Raylib.UnloadShader(Shader);
        }
    }

    private static RColor Rl(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    /// <summary>A soft round shadow: dark in the middle, fading smoothly to nothing at the rim.</summary>
    private static ImageData PaintShadow(int size)
    {
        var img = new ImageData(size, size);
        float c = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f - c) / c, dy = (y + 0.5f - c) / c;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            // Full in the middle, easing smoothly to nothing at the rim.
            float a = Math.Clamp((1f - d) / 0.55f, 0f, 1f);
            a = a * a * (3 - 2 * a);
            img.SetPixel(x, y, new EColor(1, 1, 1, a));
        }
        return img;
    }

    // Lit per vertex: under the software rasteriser each pixel of a full-screen room costs, and the
    // light of one directional key light and a hemisphere ambient varies slowly over the surfaces.
    private const string VertexShader = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 baseColor;
uniform vec3 emission;
uniform float unlit;
uniform float lit;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambientSky;
uniform vec3 ambientGround;
uniform float wrap;
uniform vec3 rimColor;
uniform float rimPower;
uniform vec3 viewPos;
uniform vec3 viewDir;
uniform float ortho;
out vec2 fragTexCoord;
out vec4 fragColor;
out vec3 fragEmission;
void main()
{
    vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
    vec3 n = normalize(mat3(matNormal) * vertexNormal);
    vec4 albedo = baseColor * vertexColor;
    vec3 light = vec3(1.0);
    if (unlit < 0.5)
    {
        // Lambert wrapped round the terminator, so rounded shapes fade softly into shade.
        float diffuse = clamp((dot(n, -lightDir) + wrap) / (1.0 + wrap), 0.0, 1.0);
        vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
        vec3 toEye = ortho > 0.5 ? -viewDir : normalize(viewPos - position);
        float rim = pow(1.0 - clamp(dot(n, toEye), 0.0, 1.0), rimPower);
        light = ambient + (lightColor * diffuse + rimColor * rim) * lit;
    }
    fragColor = vec4(albedo.rgb * light, albedo.a);
    fragEmission = emission;
    fragTexCoord = vertexTexCoord;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    private const string FragmentShader = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragEmission;
uniform sampler2D texture0;
out vec4 finalColor;
void main()
{
    vec4 t = texture(texture0, fragTexCoord);
    finalColor = vec4(fragColor.rgb * t.rgb + fragEmission, fragColor.a * t.a);
}
";

    // The same colour for meshes that take the white picture, without sampling it.
    private const string PlainFragmentShader = @"#version 330
in vec4 fragColor;
in vec3 fragEmission;
out vec4 finalColor;
void main()
{
    finalColor = vec4(fragColor.rgb + fragEmission, fragColor.a);
}
";

    public void Dispose()
    {
        Trim();
        _textured?.Unload();
        _plain?.Unload();
        _textured = _plain = null;
        Raylib.UnloadTexture(_shadow);
    }
}
