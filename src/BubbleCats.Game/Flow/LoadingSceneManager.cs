using BubbleCats.Engine.Core;
using BubbleCats.Engine.Timing;
using BubbleCats.Engine.UI;

namespace BubbleCats.Game;

/// <summary>
/// A loading screen: loads its target scene in the background while a bar fills at a steady
/// speed; the new scene takes over half a second after the bar is full.
/// </summary>
public class LoadingSceneManager : Component
{
    public bool autoLoading;
    public Image LoadingProgressBar;
    /// <summary>Fill units per second.</summary>
    public float ProgressBarSpeed = 2f;
    /// <summary>Seconds between a full bar and the new scene.</summary>
    public float LoadCompleteDelay = 0.5f;
    public AsyncOperation operation;
    public string sceneToLoad = GameScenes.Start;
    public float fillTarget;

    protected override void Start()
    {
        if (autoLoading && !string.IsNullOrEmpty(sceneToLoad)) StartCoroutine(LoadAsynchronously());
    }

    protected virtual void LoadingSetup()
    {
        if (LoadingProgressBar) LoadingProgressBar.fillAmount = 0;
    }

    protected virtual IEnumerator<Wait> LoadAsynchronously()
    {
        LoadingSetup();
        operation = World.Current.SceneManager.LoadSceneAsync(sceneToLoad, LoadSceneMode.Single);
        if (operation == null) yield break;
        operation.AllowSceneActivation = false;
        while (operation.Progress < 0.9f)
        {
            fillTarget = operation.Progress;
            yield return Wait.Frame;
        }
        fillTarget = 1f;
        while (LoadingProgressBar && LoadingProgressBar.fillAmount != fillTarget) yield return Wait.Frame;
        yield return Wait.Seconds(LoadCompleteDelay);
        operation.AllowSceneActivation = true;
    }

    protected override void Update()
    {
        if (!autoLoading || !LoadingProgressBar) return;
        LoadingProgressBar.fillAmount = Approach(LoadingProgressBar.fillAmount, fillTarget, ProgressBarSpeed * Time.deltaTime);
    }

    /// <summary>One step from <paramref name="from"/> toward <paramref name="to"/> by <paramref name="amount"/>, never past it.</summary>
    public static float Approach(float from, float to, float amount) =>
        from < to ? MathF.Min(from + amount, to) : MathF.Max(from - amount, to);
}
