using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Puzzle;

/// <summary>
/// The item catalogue of the puzzle (<see cref="items"/>: item number n of a level grid is
/// entry n) and game-wide puzzle settings. Reached through <see cref="THIS"/>.
/// </summary>
public class LevelEditorBase : Component
{
    /// <summary>The catalogue component of the running game.</summary>
    public static LevelEditorBase THIS;

    public List<ItemKind> items = new();
    /// <summary>Whether destroyed bubbles show their points.</summary>
    public bool showPopupScores = false;
    public int CapOfLife = 5;
    public float TotalTimeForRestLifeHours = 0;
    public float TotalTimeForRestLifeMin = 15;
    public float TotalTimeForRestLifeSec = 60;
    /// <summary>Shown by the shot counter.</summary>
    public int CostIfRefill = 12;
    /// <summary>Shots added by the continue offer.</summary>
    public int ExtraFailedMoves = 5;
    /// <summary>Coins asked by the paid continue.</summary>
    public int FailedCost = 0;

    protected override void Awake()
    {
        THIS = this;
    }

    /// <summary>The catalogue in use: that of <see cref="THIS"/>, or the game's own when no component is loaded.</summary>
    public static IReadOnlyList<ItemKind> Catalogue => THIS ? THIS.items : ItemCatalogue.Shared;

    /// <summary>Entry i: the name of entry i's base picture (empty where it has none).</summary>
    public string[] GetItemsName() => items.Select(i => i.sprite?.Name ?? "").ToArray();
}
