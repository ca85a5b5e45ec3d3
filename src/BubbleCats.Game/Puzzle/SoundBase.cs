using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Timing;
using BubbleCats.Game.Profile;

namespace BubbleCats.Game.Puzzle;

/// <summary>The puzzle's sound bank: every puzzle sound is played through it.</summary>
public class SoundBase : Component
{
    public static SoundBase Instance;

    public AudioSource audioSource, musicSource;
    public List<AudioClip> clipsPlaying = new();
    public int ballDesCount, ballSoundCount;

    public AudioClip click, powerup_fill, pops, hit, kreakWheel, spark, winSound, aplauds, gameOver, scoring, alert,
        OutOfMoves, black_hole, bubble_cannon, leaf, wave, CoinsReward;
    public AudioClip[] powerup_click = Array.Empty<AudioClip>(), combo = Array.Empty<AudioClip>(), ballbo = Array.Empty<AudioClip>(),
        swish = Array.Empty<AudioClip>(), baby = Array.Empty<AudioClip>(), babyLandAudio = Array.Empty<AudioClip>();

    /// <summary>Runs when the bank is created: it becomes <see cref="Instance"/> unless a live bank holds it already.</summary>
    protected override void Awake()
    {
        if (Instance && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
    }

    /// <summary>Runs before the first frame (the scene has wired the sources by then): profile volumes, then the music loop.</summary>
    protected override void Start()
    {
        var profile = Singleton<GameDataManager>.Instance;
        if (profile != null)
        {
            if (audioSource) audioSource.volume = profile.GameSoundValue;
            if (musicSource) musicSource.volume = profile.GameMusicValue;
        }
        if (musicSource && musicSource.clip != null && !musicSource.isPlaying) musicSource.Play();
    }

    public void PlaySound(AudioClip clip)
    {
        if (clip != null && audioSource) audioSource.PlayOneShot(clip);
    }

    /// <summary>Plays a clip unless the same clip started less than 0.01 s ago.</summary>
    public void PlayLimitSound(AudioClip clip)
    {
        if (clip == null || clipsPlaying.Contains(clip)) return;
        clipsPlaying.Add(clip);
        PlaySound(clip);
        StartCoroutine(ReleaseOldest());
    }

    private IEnumerator<Wait> ReleaseOldest()
    {
        yield return Wait.Seconds(0.01f);
        if (clipsPlaying.Count > 0) clipsPlaying.RemoveAt(0);
    }

    public void PlaySoundDelay(AudioClip clip, float time) => StartCoroutine(Delayed(clip, time));

    private IEnumerator<Wait> Delayed(AudioClip clip, float time)
    {
        yield return Wait.Seconds(time);
        PlaySound(clip);
    }

    /// <summary>The next step of the burst ladder: each burst of a shot plays a higher note.</summary>
    public void PlayBallBombSound()
    {
        if (ballbo.Length == 0) return;
        int k = ++ballDesCount;
        int s = ++ballSoundCount;
        if (k >= ballbo.Length) { k = ballbo.Length - 1; ballDesCount = k; }
        PlaySoundDelay(ballbo[k], s * 0.05f);
    }

    /// <summary>A new shot starts the ladder again.</summary>
    public void ResetBurstLadder()
    {
        ballDesCount = 0;
        ballSoundCount = 0;
    }

    public void PlayBabyLand() => PlaySoundsRandom(babyLandAudio);

    public void PlaySoundsRandom(AudioClip[] clips)
    {
        if (clips == null || clips.Length == 0) return;
        PlaySound(clips[Rng.Range(0, clips.Length)]);
    }

    public void PlaySwish(int i)
    {
        if (i >= 0 && i < swish.Length) PlaySound(swish[i]);
    }

    public void PlayCombo(int i)
    {
        if (i >= 0 && i < combo.Length) PlaySound(combo[i]);
    }
}
