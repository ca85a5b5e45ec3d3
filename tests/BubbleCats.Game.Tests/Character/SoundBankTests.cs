/*
 * Checks the game's sound bank: that its slots are filled with audible clips, that the music loops
 * smoothly, and that the burst ladder and the limited clips follow their playing rules. Most tests
 * open a small level, take the length of the recorded play list as a starting mark, call the bank
 * and compare the names recorded after that mark. The samples of the clips are examined directly
 * for loudness and for the loop seam.
 */
using System.Reflection;
using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Core;
using BubbleCats.Game.Puzzle;
using BubbleCats.Game.Sound;

namespace BubbleCats.Game.Tests.Character;

public sealed class SoundBankTests : CharacterTestBase
{
    [Fact]
    public void Every_clip_slot_holds_a_sound()
    {
        PlaySmallLevel();
        var bank = Bank;
        // Slots are found by reflection, so a newly added public clip field is checked too, but
        // the two counts below must then be raised.
        var fields = typeof(SoundBase).GetFields(BindingFlags.Public | BindingFlags.Instance);
        var clips = fields.Where(f => f.FieldType == typeof(AudioClip)).ToList();
        var lists = fields.Where(f => f.FieldType == typeof(AudioClip[])).ToList();
        Assert.Equal(17, clips.Count);
        Assert.Equal(6, lists.Count);
        foreach (var f in clips) AssertAudible((AudioClip)f.GetValue(bank), f.Name);
        foreach (var f in lists)
        {
            var list = (AudioClip[])f.GetValue(bank);
            Assert.True(list.Length > 0, f.Name + " is empty");
            foreach (var c in list) AssertAudible(c, f.Name);
        }
    }

    private static void AssertAudible(AudioClip clip, string slot)
    {
        Assert.True(clip != null, slot + " has no clip");
        Assert.InRange(clip.length, 0.03f, 3f);
        // Widening to int first matters for a 16-bit sample of -32768, whose absolute value does
        // not fit in a short and would make Abs throw.
        Assert.True(clip.Samples.Max(s => Math.Abs((int)s)) > 3000, slot + " is silent");
    }

    [Fact]
    public void The_music_loops_on_the_music_source_without_a_seam()
    {
        PlaySmallLevel();
        var music = Bank.musicSource;
        Assert.True(music.loop);
        Assert.True(music.isPlaying);
        var pcm = music.clip.Samples;
        Assert.True(music.clip.length > 8);
        int peak = pcm.Max(s => Math.Abs((int)s));
        // the step from the last sample back to the first is no bigger than an ordinary step inside the clip
        int seam = Math.Abs(pcm[^1] - pcm[0]);
        // Sorts the steps between neighbouring samples and takes the one at 99 percent: with 1000
        // samples there are 999 steps and index 990 is read. Using the largest step instead would
        // let one sharp jump in the clip excuse an audible seam.
        int typical = (int)Enumerable.Range(1, pcm.Length - 1).Select(i => Math.Abs(pcm[i] - pcm[i - 1])).OrderBy(v => v).ElementAt(pcm.Length * 99 / 100);
        Assert.True(seam <= typical, $"seam {seam}, 99th percentile step {typical}, peak {peak}");
        Assert.Contains(Audio.Played, p => p.clip == PuzzleSounds.MusicName && p.loop);
    }

    /// <summary>The n-th burst of a shot plays ladder entry min(n, count − 1) after n × 0.05 s.</summary>
    [Theory]
    [InlineData(3)]
    [InlineData(PuzzleSounds.LadderSteps + 3)]
    public void The_burst_ladder_climbs_one_step_a_burst_and_stays_on_its_top(int bursts)
    {
        PlaySmallLevel();
        var bank = Bank;
        // Playing starts from the bottom of the ladder, whatever was played while the level
        // opened.
        bank.ResetBurstLadder();
        int from = Audio.Played.Count;
        for (int i = 0; i < bursts; i++) bank.PlayBallBombSound();
        var ladder = bank.ballbo.Select(c => c.name).ToList();
        // Distinct names are needed because the play list is matched by name.
        Assert.Equal(ladder.Count, ladder.Distinct().Count());
        // Bursts count from 1, so three bursts play entries 1, 2 and 3 and entry 0 is not heard.
        // Beyond the last entry the index stays at the top.
        var expected = Enumerable.Range(1, bursts).Select(n => ladder[Math.Min(n, ladder.Count - 1)]).ToList();
        // burst n is due n × 0.05 s after the calls: look 0.015 s before and after, counted in whole frames
        int frame = 0;
        void RunTo(float seconds)
        {
            // Works out the frame from the start, not from the last stop, so rounding does not add
            // up. At 60 frames a second 0.035 s is frame 2 and 0.065 s is frame 3.
            int target = (int)MathF.Floor(seconds / Host.FrameTime);
            Host.Step(target - frame);
            frame = target;
        }
        for (int n = 1; n <= bursts; n++)
        {
            RunTo(n * 0.05f - 0.015f);
            Assert.Equal(expected.Take(n - 1), PlayedSince(from).Where(ladder.Contains));
            RunTo(n * 0.05f + 0.015f);
            Assert.Equal(expected.Take(n), PlayedSince(from).Where(ladder.Contains));
        }
        Assert.DoesNotContain(ladder[0], PlayedSince(from));
        // The ladder position stops at the last index while the sound count goes on with every
        // burst.
        Assert.Equal(Math.Min(bursts, ladder.Count - 1), bank.ballDesCount);
        Assert.Equal(bursts, bank.ballSoundCount);
    }

    [Fact]
    public void The_ladder_pitches_rise()
    {
        var sb = new SceneObject("bank").AddComponent<SoundBase>();
        PuzzleSounds.Fill(sb);
        var notes = Enumerable.Range(0, PuzzleSounds.LadderSteps).Select(PuzzleSounds.ScaleNote).ToList();
        // Equal to its sorted copy and, on the next line, free of duplicates: together that means
        // strictly rising.
        Assert.Equal(notes.OrderBy(n => n), notes);
        Assert.Equal(notes.Count, notes.Distinct().Count());
        Assert.Equal(PuzzleSounds.LadderSteps, sb.ballbo.Length);
    }

    [Fact]
    public void A_limited_clip_asked_twice_in_one_frame_plays_once_and_may_play_again_later()
    {
        PlaySmallLevel();
        var bank = Bank;
        int from = Audio.Played.Count;
        bank.PlayLimitSound(bank.spark);
        bank.PlayLimitSound(bank.spark);
        Assert.Single(PlayedSince(from), bank.spark.name);
        // Two frames later the list of limited clips is empty again, which is what allows the next
        // request to play.
        Host.Step(2);
        Assert.Empty(bank.clipsPlaying);
        bank.PlayLimitSound(bank.spark);
        Assert.Equal(2, PlayedSince(from).Count(n => n == bank.spark.name));
    }

    [Fact]
    public void A_second_bank_removes_itself()
    {
        PlaySmallLevel();
        var first = Bank;
        var second = new SceneObject("SoundBase2").AddComponent<SoundBase>();
        Host.Step(1);
        Assert.Same(first, SoundBase.Instance);
        // The engine's comparison treats a destroyed object as null, although the variable still
        // holds a reference.
        Assert.True(second == null);
    }
}
