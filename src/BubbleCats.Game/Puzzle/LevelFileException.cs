namespace BubbleCats.Game.Puzzle;

/// <summary>A level file that cannot be read: names the level, the line (1-based) and the token at fault.</summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string level, int line, string token, string problem)
        : base(line > 0
            ? $"Level file '{level}' line {line}: {problem}" + (token != null ? $" (token '{token}')" : "")
            : $"Level file '{level}': {problem}")
    {
        Level = level;
        Line = line;
        Token = token;
        Problem = problem;
    }

    public string Level { get; }
    public int Line { get; }
    public string Token { get; }
    public string Problem { get; }
}
