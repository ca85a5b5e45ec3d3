/*
 * Pins down the rules for starting a run from options: the last level that may be opened, the
 * scene a run begins in, and the scenes in which the built-in player may play.
 */
using BubbleCats.Game.Profile;
using BubbleCats.Game.Puzzle;

namespace BubbleCats.Game.Tests.Flow;

public class BootOptionsTests : FlowTestBase
{
    [Fact]
    public void The_last_level_a_run_may_open_is_the_profiles_last_playable_level_and_its_file_exists()
    {
        Boot(GameScenes.Start);
        // The same limit is kept in two places, and this line holds them together. Loading one
        // level beyond it has to fail, so adding a level file means raising both.
        Assert.Equal(BootOptions.LastLevel, Singleton<GameDataManager>.Instance.MaxLevel);
        Assert.True(LevelData.LoadDataFromLocal(BootOptions.LastLevel));
        Assert.False(LevelData.LoadDataFromLocal(BootOptions.LastLevel + 1));
    }

    /// <summary>
    /// A named scene wins over a level, as the last row shows. Without one, a level or the built-in
    /// player leads to the puzzle, and with neither the result stays null.
    /// </summary>
    [Theory]
    [InlineData(null, null, false, null)]
    [InlineData(null, 7, false, GameScenes.Game)]
    [InlineData(null, null, true, GameScenes.Game)]
    [InlineData(GameScenes.InDoor, 7, false, GameScenes.InDoor)]
    public void A_level_asked_for_without_a_scene_opens_the_puzzle(string scene, int? level, bool autoPlay, string first)
    {
        Assert.Equal(first, BootOptions.FirstSceneFor(scene, level, autoPlay));
    }

    /// <summary>
    /// A null scene is allowed because FirstSceneFor turns it into the puzzle when the built-in
    /// player is asked for.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(GameScenes.Game, true)]
    [InlineData(GameScenes.InDoor, false)]
    [InlineData(GameScenes.Start, false)]
    [InlineData(GameScenes.Loading, false)]
    public void The_built_in_player_plays_in_the_puzzle_only(string scene, bool can)
    {
        Assert.Equal(can, AutoPlay.CanPlayIn(scene));
    }
}
