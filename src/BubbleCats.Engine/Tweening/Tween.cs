using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Engine.Tweening;

/// <summary>Runs the tweens of one object; added to the object on its first tween, so they stop with it.</summary>
public sealed class TweenHost : Component { }

/// <summary>
/// Moves, turns, scales or drives a value over a time with an easing, then calls back. A tween
/// runs as a timed sequence on its target object and ends with it.
/// </summary>
public static class Tween
{
    private static TweenHost HostOf(SceneObject target) =>
        target.GetComponent<TweenHost>() ?? target.AddComponent<TweenHost>();

    /// <summary>Drives a value from <paramref name="from"/> to <paramref name="to"/>; <paramref name="unscaled"/> ignores the time scale.</summary>
    public static Coroutine Value(SceneObject target, float from, float to, float duration, Ease ease, Action<float> onUpdate,
        Action onComplete = null, float delay = 0f, bool unscaled = false)
    {
        if (!target || !target.ActiveInHierarchy)
        {
            onUpdate?.Invoke(to);
            onComplete?.Invoke();
            return null;
        }
        return HostOf(target).StartCoroutine(Run(from, to, duration, ease, onUpdate, onComplete, delay, unscaled));
    }

    private static IEnumerator<Wait> Run(float from, float to, float duration, Ease ease, Action<float> onUpdate, Action onComplete, float delay, bool unscaled)
    {
        if (delay > 0) yield return unscaled ? Wait.SecondsRealtime(delay) : Wait.Seconds(delay);
        float t = 0;
        while (duration > 0 && t < duration)
        {
            onUpdate?.Invoke(from + (to - from) * Easing.Evaluate(ease, t / duration));
            yield return Wait.Frame;
            t += unscaled ? Time.unscaledDeltaTime : Time.deltaTime;
        }
        onUpdate?.Invoke(to);
        onComplete?.Invoke();
    }

    public static Coroutine MoveTo(Transform t, Vector3 target, float duration, Ease ease = Ease.OutQuad, Action onComplete = null, bool local = false)
    {
        var start = local ? t.LocalPosition : t.Position;
        return Value(t.GameObject, 0, 1, duration, ease, k =>
        {
            var p = Vector3.Lerp(start, target, k);
            if (local) t.LocalPosition = p; else t.Position = p;
        }, onComplete);
    }

    /// <summary>
    /// Moves <paramref name="t"/> to height <paramref name="y"/> over <paramref name="duration"/>, ending
    /// any tween already on its object; x and z stay free for others to change meanwhile.
    /// </summary>
    public static Coroutine MoveHeightTo(Transform t, float y, float duration, Ease ease = Ease.OutQuad, Action onComplete = null)
    {
        Kill(t.GameObject);
        return Value(t.GameObject, t.Position.Y, y, duration, ease, h =>
        {
            var p = t.Position;
            t.Position = new Vector3(p.X, h, p.Z);
        }, onComplete);
    }

    public static Coroutine ScaleTo(Transform t, Vector3 target, float duration, Ease ease = Ease.OutQuad, Action onComplete = null, bool unscaled = false)
    {
        var start = t.LocalScale;
        return Value(t.GameObject, 0, 1, duration, ease, k => t.LocalScale = Vector3.Lerp(start, target, k), onComplete, 0, unscaled);
    }

    public static Coroutine RotateTo(Transform t, Vector3 eulerTarget, float duration, Ease ease = Ease.OutQuad, Action onComplete = null)
    {
        var start = t.LocalRotation;
        var end = Transform.EulerToQuaternion(eulerTarget);
        return Value(t.GameObject, 0, 1, duration, ease, k => t.LocalRotation = Quaternion.Slerp(start, end, k), onComplete);
    }

    /// <summary>Stops every tween running on the object.</summary>
    public static void Kill(SceneObject target)
    {
        if (!target) return;
        target.GetComponent<TweenHost>()?.StopAllCoroutines();
    }
}
