using System.Numerics;
using Raylib_cs;

namespace BubbleCats.Desktop;

/// <summary>
/// A small window telling the player that the profile is already open in another copy of the
/// game; it closes by itself after a few seconds, or at once on a click, a key or its close box.
/// </summary>
internal static class ProfileInUseNotice
{
    /// <summary>How long the notice stays up.</summary>
    public const double Seconds = 6;

    private const int Width = 540, Height = 300;

    public static void Show(string profilePath)
    {
        RaylibLog.Install();
        Raylib.InitWindow(Width, Height, "BubbleCats");
        if (!Raylib.IsWindowReady()) return;
        try
        {
            Raylib.SetTargetFPS(30);
            Raylib.SetExitKey(KeyboardKey.Null);
            var fontPath = Path.Combine(AppContext.BaseDirectory, "Content", "Fonts", "Comfortaa-Bold.ttf");
            var font = File.Exists(fontPath) ? Raylib.LoadFontEx(fontPath, 48, null, 0) : Raylib.GetFontDefault();
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            double start = Raylib.GetTime();
            var folder = Path.GetDirectoryName(profilePath) ?? "";
            while (!Raylib.WindowShouldClose())
            {
                double left = Seconds - (Raylib.GetTime() - start);
                if (left <= 0 || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.GetKeyPressed() != 0) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(255, 236, 242, 255));
                Centered(font, "BubbleCats is already open", 70, 34, new Color(176, 62, 110, 255));
                Centered(font, "Your cats and levels are in use by the", 130, 20, new Color(70, 52, 64, 255));
                Centered(font, "other copy of the game. Close it to play here.", 156, 20, new Color(70, 52, 64, 255));
                Centered(font, Shorten(font, folder, 15, Width - 40), 196, 15, new Color(130, 110, 122, 255));
                Centered(font, $"This window closes in {Math.Ceiling(left):0} s", 246, 17, new Color(130, 110, 122, 255));
                Raylib.EndDrawing();
            }
            if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void Centered(Font font, string text, float y, float size, Color color)
    {
        var w = Raylib.MeasureTextEx(font, text, size, 1).X;
        Raylib.DrawTextEx(font, text, new Vector2((Width - w) / 2, y), size, 1, color);
    }

    /// <summary>The end of a long path, led by "…", so that the folder's own name stays readable.</summary>
    private static string Shorten(Font font, string text, float size, float width)
    {
        if (Raylib.MeasureTextEx(font, text, size, 1).X <= width) return text;
        for (int cut = 1; cut < text.Length; cut++)
        {
            var s = "..." + text[cut..];
            if (Raylib.MeasureTextEx(font, s, size, 1).X <= width) return s;
        }
        return text;
    }
}
