namespace BubbleCats.Engine.Core;

/// <summary>Application-wide switches of the running world (frame rate, sleep, quitting).</summary>
public static class Application
{
    /// <summary>Frame rate the host aims for.</summary>
    public static int targetFrameRate
    {
        get => World.Current.TargetFrameRate;
        set => World.Current.TargetFrameRate = value;
    }

    /// <summary>False keeps the display from dimming or sleeping while the game runs.</summary>
    public static bool allowScreenSleep
    {
        get => World.Current.AllowScreenSleep;
        set => World.Current.AllowScreenSleep = value;
    }

    /// <summary>Asks the host to end the game after this frame.</summary>
    public static void Quit() => World.Current.RequestQuit();

    /// <summary>Frees resources nothing refers to any more (the desktop host trims its caches).</summary>
    public static void UnloadUnusedAssets() => World.Current.UnloadUnusedAssetsHandler?.Invoke();
}

/// <summary>The game's screen, in pixels of the virtual portrait resolution.</summary>
public static class Screen
{
    public static int width => World.Current.ScreenWidth;
    public static int height => World.Current.ScreenHeight;
}
