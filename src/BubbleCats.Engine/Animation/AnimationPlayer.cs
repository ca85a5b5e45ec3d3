using BubbleCats.Engine.Core;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Engine.Animation;

/// <summary>
/// Plays one clip on its object: switching the component on starts the clip from the top,
/// each frame sets the object's local position and rotation and the clip's free tracks, and
/// every event whose moment has passed is handed to the receivers on the same object, in
/// time order, once. The clip's values are first applied in the frame's update, so whatever
/// reads the object's placement when the scene starts still sees its scene placement.
/// </summary>
public sealed class AnimationPlayer : Component
{
    public AnimationClip clip;
    public float speed = 1f;

    /// <summary>Starts the clip again from the top when it reaches its end (its events come again each round).</summary>
    public bool loop;

    /// <summary>Seconds into the clip.</summary>
    public float time { get; private set; }

    public bool isPlaying { get; private set; }

    /// <summary>Raised once when the clip reaches its end.</summary>
    public event Action Finished;

    private int _nextEvent;
    private bool _playOnUpdate;

    /// <summary>Switching on asks for the clip from the top; it starts with the next update, so a clip set just after is played too.</summary>
    protected internal override void OnEnable() => _playOnUpdate = true;

    protected internal override void OnDisable()
    {
        isPlaying = false;
        _playOnUpdate = false;
    }

    public void Play()
    {
        _playOnUpdate = false;
        time = 0;
        _nextEvent = 0;
        isPlaying = clip != null;
    }

    /// <summary>Plays the clip from a point of it: 0 is the top, 1 the end.</summary>
    public void Play(float normalizedTime)
    {
        Play();
        if (clip == null) return;
        time = Math.Clamp(normalizedTime, 0f, 1f) * clip.length;
        while (_nextEvent < clip.events.Count && clip.events[_nextEvent].time < time) _nextEvent++;
        Apply(time);
    }

    /// <summary>How far into the clip it is: 0 at the top, 1 at the end.</summary>
    public float normalizedTime => clip == null || clip.length <= 0 ? 0f : time / clip.length;

    public void Stop()
    {
        isPlaying = false;
        _playOnUpdate = false;
    }

    /// <summary>Jumps to the end: the last pose is set and every event not yet made is made.</summary>
    public void Finish()
    {
        if (_playOnUpdate) Play();
        if (!isPlaying) return;
        Advance(clip.length - time);
    }

    protected internal override void Update()
    {
        if (_playOnUpdate && clip != null) Play();
        if (!isPlaying) return;
        Advance(Time.deltaTime * speed);
    }

    private void Advance(float dt)
    {
        float length = clip.length;
        time = MathF.Min(time + MathF.Max(0, dt), length);
        Apply(time);
        var events = clip.events;
        while (_nextEvent < events.Count && events[_nextEvent].time <= time)
        {
            var e = events[_nextEvent++];
            foreach (var r in GetComponents<IAnimationEventReceiver>()) r.OnAnimationEvent(e);
            if (!isPlaying) return; // a receiver stopped or restarted the clip
        }
        if (time >= length)
        {
            if (loop && length > 0)
            {
                time = 0;
                _nextEvent = 0;
                return;
            }
            isPlaying = false;
            Finished?.Invoke();
        }
    }

    /// <summary>Sets the clip's pose for a moment without playing it.</summary>
    public void Apply(float at)
    {
        if (clip == null) return;
        if (clip.localPosition is { Count: > 0 } p) Transform.LocalPosition = p.Evaluate(at);
        if (clip.localEulerAngles is { Count: > 0 } r) Transform.LocalEulerAngles = r.Evaluate(at);
        foreach (var (curve, apply) in clip.tracks)
            if (curve.Count > 0) apply(curve.Evaluate(at));
    }
}
