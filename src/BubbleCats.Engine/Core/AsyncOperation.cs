namespace BubbleCats.Engine.Core;

/// <summary>
/// An asynchronous scene load. <see cref="Progress"/> rises from 0 to 0.9 while the scene
/// loads; it stays at 0.9 while <see cref="AllowSceneActivation"/> is false, then the scene
/// activates at the end of a frame and the operation is done (progress 1).
/// </summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string sceneName, LoadSceneMode mode)
    {
        SceneName = sceneName;
        Mode = mode;
    }

    public string SceneName { get; }

    public LoadSceneMode Mode { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false, the loaded scene waits at progress 0.9 instead of replacing the current one.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once the scene has activated.</summary>
    public event Action<AsyncOperation> Completed;

    internal float Elapsed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
