using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Storage;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Cats;

/// <summary>The room's speaker: it plays a little tune when pressed, and once by itself on the very first visit.</summary>
public class SpeakerControl : Component
{
    /// <summary>Notes rising from the speaker.</summary>
    public ParticleSystem SoundParticle;
    /// <summary>The tune.</summary>
    public AudioClip AudioSound;

    private static GameDataManager Profile => Singleton<GameDataManager>.Instance;

    protected override void Start()
    {
        if (KeyValueStore.ReadInt(ProfileKeys.SpeakerFirstLoad, 0) != 0) return;
        Play();
        KeyValueStore.WriteInt(ProfileKeys.SpeakerFirstLoad, 1);
    }

    /// <summary>A press on the speaker, unless a room panel is open.</summary>
    protected override void OnMouseDown()
    {
        if (Profile.IndoorUIShow) return;
        Play();
    }

    private void Play()
    {
        if (SoundParticle) SoundParticle.Play();
        var room = UIInDoor.Instance;
        if (room && room.AudioSounds && AudioSound != null) room.AudioSounds.PlayOneShot(AudioSound);
    }
}
