namespace BubbleCats.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("BubbleCats: the game window is not built yet; nothing to show.");
        return 0;
    }
}
