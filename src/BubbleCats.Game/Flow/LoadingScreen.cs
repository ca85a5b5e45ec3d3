using BubbleCats.Engine.Core;

namespace BubbleCats.Game;

/// <summary>Brings in a scene behind a loading screen.</summary>
public static class LoadingScreen
{
    /// <summary>
    /// Shows <paramref name="screen"/> and loads <paramref name="scene"/> behind it: through the
    /// screen's own <see cref="LoadingSceneManager"/> when it has one (its bar then follows the
    /// load and the scene takes over once the bar is full), else with a plain asynchronous load.
    /// </summary>
    public static void Open(SceneObject screen, string scene)
    {
        var loader = screen ? screen.GetComponent<LoadingSceneManager>() : null;
        if (loader)
        {
            // A screen already up is already loading.
            if (screen.ActiveSelf) return;
            loader.sceneToLoad = scene;
            loader.autoLoading = true;
            // The loader starts its load as the screen comes up.
            screen.SetActive(true);
            return;
        }
        if (screen) screen.SetActive(true);
        World.Current.SceneManager.LoadSceneAsync(scene);
    }
}
