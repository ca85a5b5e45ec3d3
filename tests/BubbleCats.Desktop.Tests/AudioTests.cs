using BubbleCats.Engine.Audio;
using Raylib_cs;

namespace BubbleCats.Desktop.Tests;

/// <summary>
/// The sound backend on a real miniaudio device. Machines without a sound card get ALSA's
/// "null" output through a config file of the test's own, so the device still opens.
/// </summary>
[Collection("raylib")]
public class AudioTests
{
    [SkippableFact]
    public void Clips_become_one_sound_each_voices_start_stop_and_loop_and_a_clip_still_being_made_sounds_when_ready()
    {
        using var tmp = new TempFolder();
        string conf = tmp.File("alsa-null.conf");
        File.WriteAllText(conf, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        if (File.Exists("/usr/share/alsa/alsa.conf")) NativeEnvironment.SetDefault("ALSA_CONFIG_PATH", "/usr/share/alsa/alsa.conf:" + conf);

        Raylib.InitAudioDevice();
        try
        {
            Skip.IfNot(Raylib.IsAudioDeviceReady(), "No sound device could be opened, not even ALSA's null output (libasound2 missing?).");
            var samples = new short[22050];
            for (int i = 0; i < samples.Length; i++) samples[i] = (short)(8000 * Math.Sin(i * 2 * Math.PI * 440 / 44100));
            var clip = new AudioClip("tone", samples);
            using var backend = new RaylibAudioBackend();

            int a = backend.Play(clip, 0.5f, loop: false);
            Assert.True(a > 0);
            Assert.IsType<Sound>(clip.BackendHandle);
            var first = (Sound)clip.BackendHandle;
            Assert.True(Raylib.IsSoundValid(first));
            // Converted to the device's rate, still half a second long.
            Assert.InRange(first.FrameCount / (double)first.Stream.SampleRate, 0.49, 0.51);

            int music = backend.Play(clip, 1f, loop: true);
            Assert.NotEqual(a, music);
            Assert.Equal(first.Stream.Buffer, ((Sound)clip.BackendHandle).Stream.Buffer);
            for (int i = 0; i < 5; i++) backend.Update();
            Assert.True(backend.IsPlaying(music));
            backend.SetVolume(music, 0.2f);
            backend.Stop(music);
            Assert.False(backend.IsPlaying(music));
            Assert.Equal(-1, backend.Play(new AudioClip("empty", Array.Empty<short>()), 1f, false));

            // A clip still being made gets its voice at once and sounds once its samples are there.
            using var gate = new ManualResetEventSlim(false);
            var slow = new AudioClip("slow", () =>
            {
                gate.Wait();
                var pcm = new short[44100];
                for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(8000 * Math.Sin(i * 2 * Math.PI * 440 / 44100));
                return pcm;
            });
            var broken = new AudioClip("broken", () => throw new InvalidOperationException("no"));

            int voice = backend.Play(slow, 0.5f, loop: false);
            Assert.True(voice > 0);
            Assert.Null(slow.BackendHandle);
            Assert.True(backend.IsPlaying(voice));
            Assert.Equal(1, backend.WaitingVoices);
            backend.SetVolume(voice, 0.3f);
            backend.Update();
            Assert.Equal(1, backend.WaitingVoices);

            gate.Set();
            SpinWait.SpinUntil(() => slow.IsReady, 5000);
            backend.Update();
            Assert.Equal(0, backend.WaitingVoices);
            Assert.IsType<Sound>(slow.BackendHandle);
            Assert.True(backend.IsPlaying(voice));

            // A clip whose making failed never sounds, and its voice goes.
            int lost = backend.Play(broken, 1f, loop: true);
            SpinWait.SpinUntil(() => broken.IsReady, 5000);
            backend.Update();
            Assert.False(backend.IsPlaying(lost));
            backend.Stop(voice);
            Assert.False(backend.IsPlaying(voice));
        }
        finally { Raylib.CloseAudioDevice(); }
    }
}
