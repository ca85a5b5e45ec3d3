using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;
using BubbleCats.Game.Ads;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Puzzle;
using BubbleCats.Game.Tests.Puzzle;

namespace BubbleCats.Game.Tests.Menus;

/// <summary>The puzzle scene with its menus, on a level given as text and a level number of choice.</summary>
public abstract class MenuTestBase : PuzzleTestBase
{
    /// <summary>One red row with a kitten in it; freeing the kitten wins.</summary>
    protected static string OnePet(int shots) => Level(shots, "2 2 2 2 3 8 2 2 2 2 2");

    protected MenuManager Menus => MenuManager.Instance;

    protected GameDataManager Profile => Singleton<GameDataManager>.Instance;

    protected RecordingAudioBackend Audio => (RecordingAudioBackend)Host.World.GetService<IAudioBackend>();

    protected int Plays(AudioClip clip) => Audio.Played.Count(p => p.clip == clip.name);

    /// <summary>Opens level <paramref name="level"/> and runs until the first shot may be fired (help page left open).</summary>
    protected void PlayLevel(int level, string text)
    {
        UseLevels((level, text));
        Boot(GameScenes.Game, level: level);
        Assert.True(Host.RunUntil(() => GameEvent.GameStatus == GameState.Playing && CatapultBall && CatapultBall.newBall
                                        && !SceneObject.Find("Canvas/PrePlayBanner"), 600), $"never ready to shoot: {GameEvent.GameStatus}");
    }

    /// <summary>Frees the level's only kitten, which completes the target (a win once a star is earned).</summary>
    protected void FreeThePet()
    {
        // the points of the shots that led here (a kitten alone scores nothing)
        mainscript.Score += 150;
        var pet = BallAt(0, 5);
        Assert.Equal(ItemTypes.Cub, pet.itemKind.itemType);
        pet.destroy(false, null, null);
    }

    protected void RunUntilState(GameState state, int maxFrames = 60 * 30) =>
        Assert.True(Host.RunUntil(() => GameEvent.GameStatus == state, maxFrames), $"still {GameEvent.GameStatus}, waiting for {state}");

    protected void RunUntilShowing(SceneObject panel, int maxFrames = 600) =>
        Assert.True(Host.RunUntil(() => Panels.IsShowing(panel), maxFrames), $"{panel?.Name} never opened");

    /// <summary>Puts an ad manager with the local networks into the game and lets its ads load.</summary>
    protected MobileAdsManager StartAds()
    {
        var ads = new SceneObject("AdsManager").AddComponent<MobileAdsManager>();
        Host.StepSeconds(3);
        return ads;
    }

    protected AdCard Card => SceneObject.Find("AdCard")?.GetComponent<AdCard>();

    /// <summary>Watches the ad on screen to its end.</summary>
    protected void WatchAd()
    {
        Assert.True(Host.RunUntil(() => Card, 60), "no ad came up");
        Host.StepSeconds(Card.SecondsLeft + 1);
        Assert.Null(Card);
        Host.Step(3);
    }

    protected static int Coins => KeyValueStore.ReadInt(ProfileKeys.GameCoins, 10);
}
