using System.Numerics;
using BubbleCats.Engine.Core;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace BubbleCats.Desktop;

/// <summary>
/// A picture of the 3D view kept between frames: a colour texture and a depth texture of the
/// virtual screen's size in pixels. It is drawn back either as colour only (nothing is drawn
/// over it) or with its depth restored (<see cref="Restore"/>), so what moves can be drawn over
/// it depth tested as if the whole room had been drawn in that frame.
/// </summary>
internal sealed unsafe class KeptView : IDisposable
{
    private RenderTexture2D _target;
    private uint _depth;
    private Shader _restore;
    private bool _shaderTried;
    private int _locDepth, _locOrigin;

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Whether the depth is kept too (a depth texture the shader can read); without it only colour is.</summary>
    public bool HasDepth { get; private set; }

    /// <summary>
    /// Makes the textures <paramref name="w"/>×<paramref name="h"/>; true when they were made
    /// again (whatever they held is gone).
    /// </summary>
    public bool EnsureSize(int w, int h)
    {
        if (Width == w && Height == h && _target.Id != 0) return false;
        Free();
        uint fbo = Rlgl.LoadFramebuffer();
        uint colour = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        _depth = Rlgl.LoadTextureDepth(w, h, false);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        var tex = new Texture2D { Id = colour, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (complete)
        {
            _target = new RenderTexture2D { Id = fbo, Texture = tex, Depth = new Texture2D { Id = _depth, Width = w, Height = h, Mipmaps = 1 } };
            HasDepth = EnsureShader();
        }
        else
        {
            // No depth texture to render into: a plain render texture, colour only.
            Log.Warning("The kept 3D view has no depth texture: the room is drawn whole whenever anything in it moves");
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(colour);
            _depth = 0;
            _target = Raylib.LoadRenderTexture(w, h);
            HasDepth = false;
        }
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        (Width, Height) = (w, h);
        return true;
    }

    /// <summary>Starts drawing into the kept picture, cleared to <paramref name="clear"/> and the far depth.</summary>
    public void Begin(RColor clear)
    {
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(clear);
    }

    public void End() => Raylib.EndTextureMode();

    /// <summary>Draws the kept colour over the whole virtual screen (current 2D transform), opaque.</summary>
    public void DrawColour(int virtualWidth, int virtualHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, Width, -Height),
            new Rectangle(0, 0, virtualWidth, virtualHeight), Vector2.Zero, 0f, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// Writes the kept colour and depth, pixel for pixel, into <paramref name="viewport"/> of the
    /// current target (GL coordinates, bottom-left origin, the kept size), whose depth must be
    /// cleared to the far value: rlgl tests depth with "less or equal", so the background's
    /// depth of exactly 1 is written too. <paramref name="restore"/> is the viewport to go back to.
    /// </summary>
    public void Restore((int x, int y, int w, int h) viewport, (int x, int y, int w, int h) restore)
    {
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(viewport.x, viewport.y, viewport.w, viewport.h);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        // Depth is written only while the test is on.
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        try
        {
            Raylib.BeginShaderMode(_restore);
            var origin = new Vector2(viewport.x, viewport.y);
            Raylib.SetShaderValue(_restore, _locOrigin, origin, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValueTexture(_restore, _locDepth, new Texture2D { Id = _depth, Width = Width, Height = Height, Mipmaps = 1 });
            Rlgl.SetTexture(_target.Texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(-1, -1, 0);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(1, -1, 0);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(1, 1, 0);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(-1, 1, 0);
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Raylib.EndShaderMode();
        }
        finally
        {
            Rlgl.DisableDepthTest();
            Rlgl.EnableColorBlend();
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelview);
            Rlgl.Viewport(restore.x, restore.y, restore.w, restore.h);
        }
    }

    private bool EnsureShader()
    {
        if (_shaderTried) return _restore.Id != 0;
        _shaderTried = true;
        _restore = Raylib.LoadShaderFromMemory(RestoreVertex, RestoreFragment);
        if (_restore.Id == 0 || _restore.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error("The depth restore shader did not compile: the room is drawn whole whenever anything in it moves");
            _restore = default;
            return false;
        }
        _locDepth = Raylib.GetShaderLocation(_restore, "keptDepth");
        _locOrigin = Raylib.GetShaderLocation(_restore, "origin");
        if (_locDepth < 0 || _locOrigin < 0)
        {
            Log.Error("The depth restore shader lacks its inputs: the room is drawn whole whenever anything in it moves");
            Raylib.UnloadShader(_restore);
            _restore = default;
            return false;
        }
        return true;
    }

    private const string RestoreVertex = @"#version 330
in vec3 vertexPosition;
uniform mat4 mvp;
void main()
{
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    // Texels are fetched at the pixel's own position in the viewport, so nothing is filtered and
    // each pixel gets back exactly the colour and depth it had in the kept picture.
    private const string RestoreFragment = @"#version 330
uniform sampler2D texture0;
uniform sampler2D keptDepth;
uniform vec2 origin;
out vec4 finalColor;
void main()
{
    ivec2 p = ivec2(gl_FragCoord.xy - origin);
    finalColor = texelFetch(texture0, p, 0);
    gl_FragDepth = texelFetch(keptDepth, p, 0).r;
}
";

    /// <summary>Frees the textures (the shader stays); <see cref="EnsureSize"/> makes them again.</summary>
    public void Release() => Free();

    private void Free()
    {
        // Unloading the framebuffer also frees the depth attachment, texture or renderbuffer.
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        _depth = 0;
        Width = Height = 0;
        HasDepth = false;
    }

    public void Dispose()
    {
        Free();
        if (_restore.Id != 0) Raylib.UnloadShader(_restore);
        _restore = default;
    }
}
