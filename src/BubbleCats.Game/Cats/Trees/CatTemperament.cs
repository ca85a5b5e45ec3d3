namespace BubbleCats.Game.Cats.Trees;

/// <summary>The constants that make one cat unlike another: when it gets sleepy or hungry, how playful and how sociable it is.</summary>
public sealed record CatTemperament
{
    /// <summary>Energy at or below which the cat heads for the nest.</summary>
    public float SleepBelow { get; init; } = 40f;
    /// <summary>Strength at or below which the cat heads for the pot.</summary>
    public float HungryBelow { get; init; } = 50f;
    /// <summary>Energy from which the ball tempts the cat.</summary>
    public float PlayAbove { get; init; } = 55f;
    /// <summary>Energy and strength a walk costs.</summary>
    public float WalkEnergy { get; init; } = -3f;
    public float WalkStrength { get; init; } = -2f;
    /// <summary>Energy and strength a game with the ball costs.</summary>
    public float PlayEnergy { get; init; } = -5f;
    public float PlayStrength { get; init; } = -3f;
    /// <summary>One chance in this many that a leisure turn is a greeting.</summary>
    public int GreetOdds { get; init; } = 4;
    /// <summary>One chance in this many that the cat tries for the nest when it is full (and may pick a quarrel).</summary>
    public int QuarrelOdds { get; init; } = 3;
    /// <summary>Seconds a rest lasts.</summary>
    public float RestMin { get; init; } = 2f;
    public float RestMax { get; init; } = 6f;
    /// <summary>How hard the cat pats the ball (a change of the ball's speed).</summary>
    public float PushSpeed { get; init; } = 1.6f;

    /// <summary>The temperament of cat <paramref name="catId"/>: the same cat always behaves alike.</summary>
    public static CatTemperament For(int catId) => new()
    {
        SleepBelow = 32f + (catId % 4) * 5f,
        HungryBelow = 42f + (catId % 3) * 7f,
        PlayAbove = 45f + (catId % 5) * 6f,
        WalkEnergy = -2.5f - (catId % 3) * 0.5f,
        WalkStrength = -1.5f - (catId % 2) * 1f,
        GreetOdds = 3 + catId % 3,
        QuarrelOdds = 2 + catId % 3,
        RestMin = 1.5f + (catId % 4) * 0.5f,
        RestMax = 4f + (catId % 5),
        PushSpeed = 1.2f + (catId % 4) * 0.25f,
    };
}
