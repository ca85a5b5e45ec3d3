using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Platform;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.Timing;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Scenes;

namespace BubbleCats.Game;

/// <summary>
/// Puts the game into a world: profile store, content (pictures, sounds, templates), scenes and
/// default platform services; then opens the first scene. Hosts install their own services
/// (sound device, clipboard, address opener) before calling it.
/// </summary>
public static class GameBootstrap
{
    /// <summary>Registers everything; does not open a scene.</summary>
    public static void Install(World world, BootOptions options)
    {
        World.Current = world;
        KeyValueStore.Backend = options.Store ?? ProfileStore.Open(options.ProfilePath);
        if (options.Seed is int seed) Rng.Seed(seed);
        if (world.GetService<IAudioBackend>() == null) world.SetService<IAudioBackend>(new RecordingAudioBackend());
        if (world.GetService<IClipboard>() == null) world.SetService<IClipboard>(new MemoryClipboard());
        if (world.GetService<IUrlOpener>() == null) world.SetService<IUrlOpener>(new RecordingUrlOpener());
        if (world.GetService<Engine.Platform.Ads.IAdPresenter>() == null) world.SetService<Engine.Platform.Ads.IAdPresenter>(new Ads.AdCardPresenter());
        GameTemplates.RegisterAll();
        Art.UiArt.RegisterAll();
        Art.BackdropArt.RegisterAll();
        Art.BubbleArt.RegisterAll();
        Map.MapArt.RegisterAll();
        SceneCatalog.RegisterAll(world.SceneManager);
    }

    /// <summary>Installs the game and opens the first scene. False when that scene does not exist.</summary>
    public static bool Start(World world, BootOptions options)
    {
        Install(world, options);
        // a new run starts its levels from the room until the map starts one
        Map.LevelMap.ReturnToMap = false;
        var first = options.FirstScene ?? GameScenes.Start;
        if (!world.SceneManager.IsRegistered(first)) return false;
        if (options.Level is int level) KeyValueStore.WriteInt(ProfileKeys.OpenLevel, level);
        world.SceneManager.LoadScene(first);
        return true;
    }

    /// <summary>Names of the scenes a run may open first.</summary>
    public static IEnumerable<string> SceneNames(World world) => world.SceneManager.RegisteredScenes;
}
