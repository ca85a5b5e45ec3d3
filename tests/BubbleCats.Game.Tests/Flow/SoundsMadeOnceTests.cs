/*
 * Guards against sound clips being synthesized more than once. The first test visits the puzzle
 * and the room, remembers their clips and the global count in AudioClip.Made, then revisits both
 * scenes and expects neither to change. The second builds a clip whose samples come from a blocked
 * delegate, to show that only reading the samples waits for the work.
 */
using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Storage;
using BubbleCats.Game.Puzzle;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Tests.Flow;

public class SoundsMadeOnceTests : FlowTestBase
{
    [Fact]
    public void Another_level_and_the_room_visited_again_make_no_sound_again_and_keep_the_same_clips()
    {
        KeyValueStore.WriteInt("FirstInDoor", 3);
        Boot(GameScenes.Game, level: 1);
        Host.Step(10);
        var puzzleClips = SoundBase.Instance.ballbo.Append(SoundBase.Instance.click).Append(SoundBase.Instance.winSound).ToArray();
        Host.LoadScene(GameScenes.InDoor);
        Host.Step(10);
        var roomClips = new[] { UIInDoor.Instance.ButtonSound, UIInDoor.Instance.PanelCloseSound }.Concat(UIInDoor.Instance.MusicRand).ToArray();
        // Read only after both scenes have been shown once, so the first synthesis is inside the
        // baseline and any later rise is a repeat.
        int made = AudioClip.Made;

        // Each step a scene the run has shown before: nothing is synthesized for it.
        foreach (var (scene, level) in new[] { (GameScenes.Game, 2), (GameScenes.InDoor, 0), (GameScenes.Game, 1), (GameScenes.InDoor, 0) })
        {
            // Level 0 marks a room visit, which leaves the stored OpenLevel alone.
            if (level > 0) KeyValueStore.WriteInt("OpenLevel", level);
            Host.LoadScene(scene);
            Host.Step(10);
            Assert.Equal(scene, ActiveScene);
            Assert.True(made == AudioClip.Made, $"{scene} (level {level}) made {AudioClip.Made - made} clips again");
        }
        Assert.Equal(puzzleClips, SoundBase.Instance.ballbo.Append(SoundBase.Instance.click).Append(SoundBase.Instance.winSound).ToArray());
        Assert.Equal(roomClips, new[] { UIInDoor.Instance.ButtonSound, UIInDoor.Instance.PanelCloseSound }.Concat(UIInDoor.Instance.MusicRand).ToArray());
    }

    [Fact]
    public async Task A_clip_made_on_a_worker_thread_is_there_at_once_and_its_samples_wait_for_the_work()
    {
        using var gate = new ManualResetEventSlim(false);
        var clip = new AudioClip("slow", () => { gate.Wait(); return new short[] { 1, 2, 3 }; });
        Assert.False(clip.IsReady);
        Assert.Equal("slow", clip.name);
        var reader = Task.Run(() => clip.Samples);
        // The reader is held by the closed gate, so the 50 ms delay must finish first.
        Assert.NotSame(reader, await Task.WhenAny(reader, Task.Delay(50)));
        gate.Set();
        Assert.Equal(new short[] { 1, 2, 3 }, await reader);
        Assert.True(clip.IsReady);
        // Length is samples over the 44100 rate: 3 samples last about 0.00007 seconds.
        Assert.Equal(3 / 44100f, clip.length);
    }
}
