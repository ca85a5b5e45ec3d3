using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Core;
using BubbleCats.Game.Puzzle;
using BubbleCats.Game.Puzzle.Character;
using BubbleCats.Game.Tests.Puzzle;

namespace BubbleCats.Game.Tests.Character;

/// <summary>The puzzle scene on a small pet level, with its cat, sound bank and backdrop at hand.</summary>
public abstract class CharacterTestBase : PuzzleTestBase
{
    protected const string Row = "1 1 2 2 3 3 1 1 2 2 3";

    protected void PlaySmallLevel() => Play(Level(20, Row, "2 2 3 3 1 1 2 2 3 8 0"));

    protected CharAnim Cat => Find<CharAnim>("CharAnim");
    protected SoundBase Bank => SoundBase.Instance;
    protected RecordingAudioBackend Audio => (RecordingAudioBackend)Host.World.GetService<IAudioBackend>();

    /// <summary>Names of the clips played from index <paramref name="from"/> on.</summary>
    protected List<string> PlayedSince(int from) => Audio.Played.Skip(from).Select(p => p.clip).ToList();
}
