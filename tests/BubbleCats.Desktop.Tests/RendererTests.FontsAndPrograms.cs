using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using Raylib_cs;
using Color = BubbleCats.Engine.Rendering.Color;

namespace BubbleCats.Desktop.Tests;

// Two ways the renderer saves work that must not show: text atlases rasterised on another
// thread, and plain-colour meshes drawn by a program that samples no picture. Both are
// compared, pixel for pixel, with the way they replace. (Part of the renderer tests: they
// share the one window.)
public partial class RendererTests
{
    [SkippableFact]
    public unsafe void Text_atlases_made_at_once_or_ahead_on_a_worker_are_the_ones_raylibs_own_font_loading_makes()
    {
        Skip.If(_window.Host == null, _window.SkipReason);
        using var fonts = new FontSet(RaylibWindow.FontPath);
        // Asked for before anything is made ahead: made at once on this thread.
        var atOnce = fonts.For(16);
        Assert.Equal(1, fonts.Loaded);
        fonts.PrepareAhead();
        Assert.True(fonts.Ahead.Wait(TimeSpan.FromSeconds(60)), "the atlases were not made ahead within a minute");
        int sizes = FontSet.AtlasSizes.Count;
        Assert.Equal(sizes - 1, fonts.Waiting);
        // Sizes are picked as before: the smallest atlas at or above the size asked for.
        var ahead = fonts.For(33.5f);
        Assert.Equal(40, ahead.BaseSize);
        Assert.Equal(sizes - 2, fonts.Waiting);
        Assert.Equal(ahead.Texture.Id, fonts.For(40).Texture.Id);

        var chars = FontSet.Characters;
        foreach (var (font, size) in new[] { (atOnce, 16), (ahead, 40) })
        {
            var own = Raylib.LoadFontEx(RaylibWindow.FontPath, size, chars, chars.Length);
            try
            {
                Assert.NotEqual(Raylib.GetFontDefault().Texture.Id, own.Texture.Id);
                Assert.Equal((own.BaseSize, own.GlyphCount, own.GlyphPadding), (font.BaseSize, font.GlyphCount, font.GlyphPadding));
                for (int i = 0; i < own.GlyphCount; i++)
                {
                    var (g, h) = (own.Glyphs[i], font.Glyphs[i]);
                    Assert.True((g.Value, g.OffsetX, g.OffsetY, g.AdvanceX) == (h.Value, h.OffsetX, h.OffsetY, h.AdvanceX), $"size {size}: glyph {i} ('{char.ConvertFromUtf32(g.Value)}') differs in its metrics");
                    Assert.True(own.Recs[i].Equals(font.Recs[i]), $"size {size}: glyph {i}'s box in the atlas differs");
                }
                var a = Raylib.LoadImageFromTexture(own.Texture);
                var b = Raylib.LoadImageFromTexture(font.Texture);
                try
                {
                    Assert.Equal((a.Width, a.Height, a.Format), (b.Width, b.Height, b.Format));
                    int bytes = Raylib.GetPixelDataSize(a.Width, a.Height, a.Format);
                    Assert.True(new ReadOnlySpan<byte>(a.Data, bytes).SequenceEqual(new ReadOnlySpan<byte>(b.Data, bytes)), $"size {size}: the atlas pictures differ");
                }
                finally { Raylib.UnloadImage(a); Raylib.UnloadImage(b); }
                Assert.Equal(Raylib.MeasureTextEx(own, "Start 1,234", size, 0), Raylib.MeasureTextEx(font, "Start 1,234", size, 0));
            }
            finally { Raylib.UnloadFont(own); }
        }
    }

    [SkippableFact]
    public void Plain_colour_meshes_drawn_without_sampling_a_picture_look_exactly_as_through_the_textured_program()
    {
        var host = OpenHost();
        var renderer = RaylibRenderer.Current;
        using var tmp = new TempFolder();
        try
        {
            CheckScene.Register(host.World);
            CheckScene3D.Register(host.World);
            host.World.SceneManager.LoadScene(CheckScene3D.Name);
            host.RunFrame();
            // A box that takes a picture (red and blue halves; without texture coordinates it samples
            // the corner, where the two meet as the picture repeats) among the plain, white-pictured
            // ones: both programs draw in one pass.
            var boxed = CheckScene3D.Put("PictureBox", MeshBuilder.Box(new Vector3(0.6f, 0.6f, 0.6f)), new Vector3(0.1f, -0.6f, -1f), Color.white);
            boxed.sharedMaterial.texture = "check-half";
            // And a plain one that glows a little: the glow is added by both programs.
            CheckScene3D.Resting.sharedMaterial.emission = new Color(0.12f, 0.05f, 0f);
            host.KeepFrames = true;
            host.SkipUnchangedFrames = false;
            for (int i = 0; i < MeshDrawer.MovingFrames + 3; i++) host.RunFrame();

            PngImage Whole(string name, out int plain, out int all)
            {
                renderer.InvalidateSceneCache();
                host.RunFrame();
                (plain, all) = (renderer.LastPlainMeshCount, renderer.LastMeshCount);
                return Shot(host, tmp, name);
            }

            var mixed = Whole("plain-and-textured.png", out int plainMixed, out int allMixed);
            Assert.True(plainMixed > 0 && plainMixed < allMixed, $"{plainMixed} of {allMixed} meshes took the plain program; both programs should have drawn");
            renderer.PlainMeshes = false;
            var textured = Whole("textured-only.png", out int plainOff, out int allOff);
            Assert.Equal((0, allMixed), (plainOff, allOff));

            Assert.Equal(0, Differing(mixed, textured, 0));

            var (x, y) = Pixel(CheckScene3D.Camera.WorldToScreenPoint(boxed.Transform.Position + new Vector3(0, 0, -0.3f)));
            var px = mixed[x, y];
            Assert.True(px.g < 40 && px.r > 40 && px.b > 40, $"the white box with a picture shows {px}, not the picture's red and blue");
        }
        finally { _window.Reset(); }
    }
}
