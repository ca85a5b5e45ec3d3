using System.Text;

namespace BubbleCats.Game.Puzzle.Menus;

/// <summary>Breaks a sentence into lines of about a given number of characters, at spaces.</summary>
public static class TextWrap
{
    public static string Wrap(string text, int maxChars)
    {
        if (string.IsNullOrEmpty(text) || text.Length <= maxChars) return text;
        var sb = new StringBuilder();
        int line = 0;
        foreach (var word in text.Split(' '))
        {
            if (line > 0 && line + 1 + word.Length > maxChars)
            {
                sb.Append('\n');
                line = 0;
            }
            else if (line > 0) { sb.Append(' '); line++; }
            sb.Append(word);
            line += word.Length;
        }
        return sb.ToString();
    }
}
