/*
 * Covers three small components: the camera size for the map scene, the timed removal of effects,
 * and the sound hooks called from animations. The size rule is tested as a plain function and as a
 * component outside its scene; the others run in an opened puzzle level, which supplies the object
 * pool and the sound bank.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Game.Puzzle.Character;

namespace BubbleCats.Game.Tests.Character;

public sealed class SmallComponentsTests : CharacterTestBase
{
    /// <summary>
    /// Narrower screens get a larger size: 800 x 1000 (ratio 0.8) gives 9.5 and 500 x 1030 (about
    /// 0.485) gives 15.7.
    /// </summary>
    [Theory]
    [InlineData(800, 1000, 9.5f)]
    [InlineData(750, 1000, 10.16f)]
    [InlineData(640, 960, 11.46f)]
    [InlineData(600, 960, 12.23f)]
    [InlineData(600, 1000, 12.68f)]
    [InlineData(540, 960, 13.6f)]
    [InlineData(500, 1030, 15.7f)]
    public void The_map_camera_size_follows_the_screen_ratio(int width, int height, float size) =>
        Assert.Equal(size, CameraSize.SizeFor(width, height));

    /// <summary>
    /// Ratio 0.5 has no size although 0.485 and 0.5625 do, so the rule matches certain ratios and
    /// does not pick the nearest.
    /// </summary>
    [Theory]
    [InlineData(500, 1000)]
    [InlineData(1000, 1000)]
    public void Other_ratios_leave_the_map_camera_alone(int width, int height) =>
        Assert.Null(CameraSize.SizeFor(width, height));

    [Fact]
    public void Outside_the_map_scene_the_camera_is_left_alone()
    {
        PlaySmallLevel();
        var cam = Camera.main;
        float before = cam.orthographicSize;
        cam.GameObject.AddComponent<CameraSize>();
        Host.Step(2);
        Assert.Equal(before, cam.orthographicSize);
    }

    [Fact]
    public void A_pooled_effect_goes_back_to_the_pool_after_its_seconds()
    {
        PlaySmallLevel();
        var fx = new SceneObject("fx");
        var a = fx.AddComponent<AutoDestroy>();
        a.UsePool = true;
        a.sec = 0.5f;
        // Switching the object off and on enables the component again with the pooling flag and
        // delay already set.
        fx.SetActive(false);
        fx.SetActive(true);
        Host.StepSeconds(0.4f);
        Assert.True(fx.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.False(fx.ActiveSelf);
        Assert.True(fx, "returned, not destroyed");
        // The pool hands objects out by name, so asking for "fx" must return this same instance.
        var again = Main.GamePool.Take("fx", System.Numerics.Vector3.Zero);
        Assert.Same(fx, again);
    }

    [Fact]
    public void An_unpooled_effect_is_destroyed_after_its_seconds()
    {
        PlaySmallLevel();
        var fx = new SceneObject("fx2");
        fx.SetActive(false);
        // The component is added while the object is off, so its delay is set before it first
        // becomes active.
        fx.AddComponent<AutoDestroy>().sec = 0.5f;
        fx.SetActive(true);
        Host.StepSeconds(0.4f);
        Assert.True(fx);
        Host.StepSeconds(0.2f);
        Assert.False(fx);
    }

    [Theory]
    [InlineData(nameof(SoundParticle.Stop))]
    [InlineData(nameof(SoundParticle.Hit))]
    public void Animation_sound_hooks_play_their_clip(string hook)
    {
        PlaySmallLevel();
        var sp = new SceneObject("sp").AddComponent<SoundParticle>();
        int from = Audio.Played.Count;
        // The hook is called by name and without arguments, as an animation event would call it.
        typeof(SoundParticle).GetMethod(hook)!.Invoke(sp, null);
        var expected = hook == nameof(SoundParticle.Stop) ? Bank.swish[0] : Bank.hit;
        Assert.Equal(new[] { expected.name }, PlayedSince(from));
    }
}
